namespace Emberwood.Engine.UI;

public enum LayoutDirection
{
    /// <summary>Left to right.</summary>
    Horizontal,
    /// <summary>Top to bottom.</summary>
    Vertical,
    /// <summary>Rows of equal cells, left to right then top to bottom.</summary>
    Grid,
}
