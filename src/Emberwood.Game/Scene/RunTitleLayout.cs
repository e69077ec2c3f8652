using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where the title's controls for walks sit, all relative to the start control so they show with it.</summary>
public static class RunTitleLayout
{
    public static readonly Vector2 SeedSize = new(220, 60);
    /// <summary>Right of the compendium's control, on its row.</summary>
    public static readonly Vector2 SeedPosition = new(230, -44);
    public const float SeedLabelWidth = 64;
    public const float SeedFontSize = 24;
    public static readonly Vector2 SeedNoteSize = new(240, 28);
    public static readonly Vector2 SeedNotePosition = new(0, -22);
    public const float SeedNoteFontSize = 18;

    public static readonly Vector2 HistoryButtonSize = new(200, 60);
    /// <summary>Left of the compendium's control, on its row.</summary>
    public static readonly Vector2 HistoryButtonPosition = new(-230, -44);
    public const float ButtonFontSize = 28;

    public static readonly Vector2 ContinueSize = new(220, 84);
    /// <summary>Beside the start control, on its left.</summary>
    public static readonly Vector2 ContinuePosition = new(-130, 0);
    public const float ContinueFontSize = 32;
}
