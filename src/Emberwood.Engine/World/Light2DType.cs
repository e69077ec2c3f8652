namespace Emberwood.Engine.World;

public enum Light2DType
{
    /// <summary>Lights a disc of <see cref="Light2D.radius"/> around the object, fading to its edge.</summary>
    Point,
    /// <summary>Lights the whole world evenly.</summary>
    Global,
}
