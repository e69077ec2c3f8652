using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.UI;

/// <summary>What a graphic needs to add its quads: the list, its local-to-canvas matrix and the alpha inherited from fading groups.</summary>
public struct UiDrawContext
{
    public DrawList list;
    /// <summary>Local space (origin at the pivot, y up) to canvas space (y up).</summary>
    public Matrix3x2 toCanvas;
    public float alpha;
    public int clip;
    /// <summary>The element's own rectangle in local space, computed by the canvas walk (cheaper than asking the transform).</summary>
    public Rect rect;

    /// <summary>
    /// Adds a quad given in local space (y up): <paramref name="min"/> is the bottom-left corner. The UV
    /// rectangle is in texture space (y down), so uvMin is the texture's top-left of the picture.
    /// </summary>
    public readonly void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color, TexturePage? texture, int material = -1)
    {
        ref var q = ref list.Add(DrawLayer.Interface);
        q.p0 = ToScreen(new Vector2(min.X, max.Y));
        q.p1 = ToScreen(max);
        q.p2 = ToScreen(new Vector2(max.X, min.Y));
        q.p3 = ToScreen(min);
        q.uv0 = uvMin;
        q.uv1 = new Vector2(uvMax.X, uvMin.Y);
        q.uv2 = uvMax;
        q.uv3 = new Vector2(uvMin.X, uvMax.Y);
        q.color = color;
        q.texture = texture;
        q.material = material;
        q.clip = clip;
    }

    /// <summary>
    /// Adds a general quad given in local space (y up), corners in order top-left, top-right, bottom-right,
    /// bottom-left (a triangle repeats a corner); UVs in texture space.
    /// </summary>
    public readonly void AddQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD,
        Color32 color, TexturePage? texture, int material = -1)
    {
        ref var q = ref list.Add(DrawLayer.Interface);
        q.p0 = ToScreen(a);
        q.p1 = ToScreen(b);
        q.p2 = ToScreen(c);
        q.p3 = ToScreen(d);
        q.uv0 = uvA;
        q.uv1 = uvB;
        q.uv2 = uvC;
        q.uv3 = uvD;
        q.color = color;
        q.texture = texture;
        q.material = material;
        q.clip = clip;
    }

    /// <summary>Canvas is y up; the draw list is y down from the canvas's top.</summary>
    public readonly Vector2 ToScreen(Vector2 local)
    {
        var c = Vector2.Transform(local, toCanvas);
        return new Vector2(c.X, RectTransform.CanvasRect.height - c.Y);
    }
}
