using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where the paths ahead sit: a sheet standing on each crossing button, as wide as the button.</summary>
public static class PathAheadLayout
{
    /// <summary>Lines per path: three steps, with room for the scenes forward may pick among.</summary>
    public const int Rows = 7;
    public const float RowHeight = 34;
    public const float Padding = 8;
    /// <summary>Between the button's top edge and the sheet.</summary>
    public const float Gap = 10;
    public const float Width = 250;
    public static readonly Vector2 StepSize = new(26, 30);
    public const float StepX = 10;
    public static readonly Vector2 IconSize = new(28, 28);
    public const float IconX = 40;
    public const float LabelX = 74;
    public const float LabelWidth = Width - LabelX - 8;
    public const float StepFontSize = 20;
    public const float LabelFontSize = 20;
    /// <summary>The fork drawn for a crossing: a stem and two branches.</summary>
    public static readonly Vector2 ForkStem = new(4, 12);
    public static readonly Vector2 ForkBranch = new(4, 14);
    public const float ForkAngle = 34;
}
