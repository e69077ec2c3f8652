namespace Emberwood.Engine.World;

/// <summary>
/// A 2D light added onto the camera's ambient light and multiplied onto the world. Intensity 1 shows the
/// sprites as painted, 0.1 is near darkness, 2 is a bright glow.
/// </summary>
public sealed class Light2D : Behaviour
{
    public Light2DType lightType = Light2DType.Point;
    public float intensity = 1f;
    /// <summary>Radius of a point light in world units.</summary>
    public float radius = 4f;
    public Color color = Color.white;
}
