namespace Emberwood.Engine.UI;

/// <summary>Where the laid-out block sits inside the container's padded rectangle.</summary>
public enum LayoutAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
