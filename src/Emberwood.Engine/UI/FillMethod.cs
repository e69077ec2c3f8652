namespace Emberwood.Engine.UI;

public enum FillMethod
{
    /// <summary>Fills from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>Fills from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>Fills around the centre from <c>fillOrigin</c> (0 bottom, 1 right, 2 top, 3 left); simple images only.</summary>
    Radial360,
}
