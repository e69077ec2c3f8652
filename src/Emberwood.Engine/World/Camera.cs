using System.Numerics;

namespace Emberwood.Engine.World;

/// <summary>
/// The world's view: centred on its object's position (so a position shake moves the view), showing
/// <see cref="orthographicSize"/> world units above and below the centre.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the visible height in world units; 5 matches the 720-unit canvas at 72 units per world unit.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = new(8 / 255f, 10 / 255f, 18 / 255f);
    /// <summary>Light every lit world pixel gets before any 2D light adds to it.</summary>
    public Color ambientLight = new(40 / 255f, 48 / 255f, 70 / 255f);

    /// <summary>The first enabled camera of the current runtime, or null.</summary>
    public static Camera? main => For(Runtime.Current);

    /// <summary>The first enabled camera of <paramref name="rt"/>, or null.</summary>
    public static Camera? For(Runtime rt)
    {
        var cams = WorldState.For(rt).cameras;
        return cams.Count > 0 ? cams[0] : null;
    }

    public Vector2 center
    {
        get { var p = transform.position; return new Vector2(p.X, p.Y); }
    }

    protected internal override void OnEnable()
    {
        var cams = WorldState.For(runtime).cameras;
        if (!cams.Contains(this)) cams.Add(this);
    }

    protected internal override void OnDisable() => WorldState.For(runtime).cameras.Remove(this);
}
