using System.Numerics;

namespace Emberwood.Engine;

/// <summary>
/// An interface rectangle: anchors and pivot as fractions of the parent's rectangle, a size delta and
/// an anchored position, in logical canvas units (1280x720, y up). Local space has its origin at the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchoredPosition;
    public float positionZ;

    /// <summary>The canvas rectangle that a root interface element lays out in.</summary>
    public static Rect CanvasRect = new(0, 0, 1280, 720);

    private RectTransform? ParentRect => gameObject.parent?.transform as RectTransform;

    /// <summary>The parent's rectangle in the parent's local space (the canvas for a root).</summary>
    private Rect ParentLocalRect => ParentRect?.rect ?? CanvasRect;

    /// <summary>This rectangle in its own local space (origin at the pivot).</summary>
    public Rect rect => RectOfSize(size);

    private Rect RectOfSize(Vector2 size) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Actual size: the anchored span of the parent plus the size delta.</summary>
    public Vector2 size => anchorMin == anchorMax ? sizeDelta : StretchedSize(ParentLocalRect);

    private Vector2 StretchedSize(in Rect p)
        => new Vector2(p.width * (anchorMax.X - anchorMin.X), p.height * (anchorMax.Y - anchorMin.Y)) + sizeDelta;

    /// <summary><see cref="rect"/> given the parent's rectangle (the canvas for a root), already worked out.</summary>
    internal Rect RectIn(in Rect parentRect) => RectOfSize(anchorMin == anchorMax ? sizeDelta : StretchedSize(parentRect));

    /// <summary>The pivot's position in the parent's local space given the parent's rectangle, already worked out.</summary>
    internal Vector2 LocalPointIn(in Rect parentRect) => AnchorReferenceIn(parentRect) + anchoredPosition;

    /// <summary>Sets the size along the anchored span so that the actual size becomes <paramref name="s"/>.</summary>
    public void SetSize(Vector2 s) => sizeDelta = s - (size - sizeDelta);

    private Vector2 AnchorReferenceIn(in Rect p)
    {
        var a = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return new Vector2(p.x + p.width * a.X, p.y + p.height * a.Y);
    }

    /// <summary>The pivot's position in the parent's local space.</summary>
    public override Vector3 localPosition
    {
        get { var p = LocalPointIn(ParentLocalRect); return new Vector3(p, positionZ); }
        set { anchoredPosition = new Vector2(value.X, value.Y) - AnchorReferenceIn(ParentLocalRect); positionZ = value.Z; }
    }

    /// <summary>Stretches the rectangle over the whole parent.</summary>
    public void Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors to one point of the parent (fractions), with a size and an offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        sizeDelta = size;
        anchoredPosition = position;
    }

    /// <summary>The corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var m = LocalToWorld;
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.x, r.y), m);
        corners[1] = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.y), m);
    }

    /// <summary>Converts a canvas point into this rectangle's local space; false when the transform cannot be inverted.</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToWorld, out var inv)) { local = default; return false; }
        local = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    public bool ContainsCanvasPoint(Vector2 canvasPoint)
        => CanvasToLocal(canvasPoint, out var l) && rect.Contains(l);
}

/// <summary>An axis-aligned rectangle (y up).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(xMax, yMax);
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}
