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
            var m = LocalMatrix;
            for (var p = gameObject.parent; p != null; p = p.parent)
                m *= p.transform.LocalMatrix;
            return m;
        }
    }

    public virtual Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y)
        * Matrix3x2.CreateRotation(localEulerAngles.Z * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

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
