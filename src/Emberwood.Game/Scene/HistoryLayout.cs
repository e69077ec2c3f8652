/*
 * Holds the fixed measurements HistoryBuilder uses to place the history screen, with vertical
 * offsets negative downward from a top anchor and positive upward from a bottom one.
 */
using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where the history screen's parts sit on its sheet (canvas units), and its control under the start control.</summary>
public static class HistoryLayout
{
    /// <summary>
    /// Taken from RunTitleLayout, so the control's size and place are changed there.
    /// </summary>
    public static readonly Vector2 OpenSize = RunTitleLayout.HistoryButtonSize;
    public static readonly Vector2 OpenPosition = RunTitleLayout.HistoryButtonPosition;
    public const float ButtonFontSize = 28;

    public static readonly Vector2 SheetSize = new(1180, 660);
    public static readonly Vector2 TitlePosition = new(110, -52);
    public static readonly Vector2 TitleSize = new(160, 56);
    public const float TitleFontSize = 38;
    public static readonly Vector2 ClosePosition = new(-100, -52);
    public static readonly Vector2 CloseSize = new(130, 56);
    public static readonly Vector2 TotalsPosition = new(0, -112);
    public static readonly Vector2 TotalsSize = new(1080, 40);
    public const float TotalsFontSize = 24;

    /// <summary>
    /// Five rows end at -136 - 5 * 80 - 4 * 6 = -560, above the page buttons' top edge at -593; a
    /// sixth would run into them.
    /// </summary>
    public const int RowsPerPage = 5;
    public static readonly Vector2 RowSize = new(1080, 80);
    public const float RowGap = 6;
    /// <summary>The top of the rows, from the sheet's top edge.</summary>
    public const float RowsTop = -136;
    public const float RowPadding = 5;
    /// <summary>
    /// Three lines and both paddings take 3 * 23 + 2 * 5 = 79 of the row's 80 units.
    /// </summary>
    public const float LineHeight = 23;
    public const float HeadFontSize = 21;
    public const float LineFontSize = 19;

    public static readonly Vector2 PageButtonSize = new(150, 54);
    public const float PageButtonX = 170;
    public const float PageY = 40;
    public const float PageFontSize = 24;
}
