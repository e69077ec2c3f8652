using System.Numerics;

namespace Emberwood.Engine;

/// <summary>Position, rotation (Euler degrees) and scale of a scene object relative to its parent.</summary>
public class Transform
{
    internal Transform(SceneObject owner) => gameObject = owner;

    public readonly SceneObject gameObject;
    private Vector3 _localPosition;

    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 localEulerAngles;
    public Vector3 localScale = Vector3.One;

    public Transform? parent => gameObject.parent?.transform;

    /// <summary>2D world matrix (rotation about z only) of this object, built up through its parents.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (gameObject.parent == null) return LocalMatrix;
            // An interface element's place needs its parent's rectangle, which needs the grandparent's, and so on:
            // asked level by level that walk repeats for every level. Here the chain is walked down from its root
            // once, each rectangle worked out once, and the matrices multiplied in the same order as before.
            var chain = s_chain ??= new Transform[16];
            var n = 0;
            for (Transform? t = this; t != null; t = t.gameObject.parent?.transform)
            {
                if (n == chain.Length) Array.Resize(ref s_chain, n * 2);
                chain = s_chain;
                chain[n++] = t;
            }
            var mats = s_matrices is { } kept && kept.Length >= n ? kept : s_matrices = new Matrix3x2[chain.Length];
            var rectAbove = RectTransform.CanvasRect;
            for (var i = n - 1; i >= 0; i--)
            {
                var t = chain[i];
                if (t is RectTransform r)
                {
                    var parentRect = i < n - 1 && chain[i + 1] is RectTransform ? rectAbove : RectTransform.CanvasRect;
                    var p = r.LocalPointIn(parentRect);
                    mats[i] = Compose(r.localScale, r.localEulerAngles.Z, p.X, p.Y);
                    rectAbove = r.RectIn(parentRect);
                }
                else
                {
                    var p = t.localPosition;
                    mats[i] = Compose(t.localScale, t.localEulerAngles.Z, p.X, p.Y);
                }
            }
            var m = mats[0];
            for (var i = 1; i < n; i++) m *= mats[i];
            Array.Clear(chain, 0, n);
            return m;
        }
    }

    [ThreadStatic] private static Transform[]? s_chain;
    [ThreadStatic] private static Matrix3x2[]? s_matrices;

    public virtual Matrix3x2 LocalMatrix
    {
        get
        {
            var p = localPosition;
            return Compose(localScale, localEulerAngles.Z, p.X, p.Y);
        }
    }

    private static Matrix3x2 Compose(Vector3 scale, float degrees, float x, float y)
    {
        // Unturned (nearly every object): the same matrix the product below gives, without its rotation's sine and
        // cosine and its two multiplications.
        if (degrees == 0f) return new Matrix3x2(scale.X, 0, 0, scale.Y, x, y);
        return Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(x, y);
    }

    public Vector3 position
    {
        get
        {
            var p = gameObject.parent == null ? new Vector2(localPosition.X, localPosition.Y)
                : Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), gameObject.parent.transform.LocalToWorld);
            return new Vector3(p, localPosition.Z);
        }
        set
        {
            if (gameObject.parent == null) { localPosition = value; return; }

            Matrix3x2.Invert(gameObject.parent.transform.LocalToWorld, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            localPosition = new Vector3(p, value.Z);
        }
    }
}
