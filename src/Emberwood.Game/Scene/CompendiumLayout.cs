using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where the compendium's parts sit on its sheet (canvas units), and its control under the start control.</summary>
public static class CompendiumLayout
{
    public static readonly Vector2 ButtonSize = new(200, 60);
    /// <summary>Below the start control, from its bottom edge.</summary>
    public static readonly Vector2 ButtonPosition = new(0, -44);
    public const float ButtonFontSize = 28;

    public static readonly Vector2 SheetSize = new(1180, 660);
    public static readonly Vector2 TitlePosition = new(110, -52);
    public static readonly Vector2 TitleSize = new(160, 56);
    public const float TitleFontSize = 38;
    public static readonly Vector2 TabSize = new(150, 56);
    public const float TabGap = 166;
    public const float TabY = -52;
    public const float TabFontSize = 28;
    public static readonly Vector2 TabMarkSize = new(110, 5);
    public static readonly Vector2 ClosePosition = new(-100, -52);
    public static readonly Vector2 CloseSize = new(130, 56);
    public static readonly Vector2 CountPosition = new(-300, -52);
    public static readonly Vector2 CountSize = new(220, 40);
    public const float CountFontSize = 22;

    public const int Columns = 4;
    public const int RowsPerPage = 2;
    public static readonly Vector2 CellSize = new(262, 236);
    public const float CellGapX = 14, CellGapY = 12;
    /// <summary>The grid's width, whatever the number of columns.</summary>
    public const float GridWidth = Columns * 262 + (Columns - 1) * CellGapX;
    /// <summary>The name and the text keep this much of the cell's width clear at its sides.</summary>
    public const float NameSideRoom = 22, TextSideRoom = 20;

    /// <summary>Larger text sizes give each entry a wider cell: three columns instead of four.</summary>
    public static int ColumnsAt(float textFactor) => textFactor > 1.01f ? Columns - 1 : Columns;

    /// <summary>Where cell <paramref name="index"/> of a page sits on the sheet (its centre from the sheet's top) and its size.</summary>
    public static (Vector2 position, Vector2 size) CellPlace(int index, int columns)
    {
        var width = (GridWidth - (columns - 1) * CellGapX) / columns;
        var col = index % columns;
        var row = index / columns;
        var x = (col - (columns - 1) / 2f) * (width + CellGapX);
        var y = GridTop - row * (CellSize.Y + CellGapY) - CellSize.Y / 2;
        return (new Vector2(MathF.Round(x), y), new Vector2(MathF.Floor(width), CellSize.Y));
    }
    /// <summary>The top of the grid, from the sheet's top edge.</summary>
    public const float GridTop = -100;
    public static readonly Vector2 PictureSize = new(80, 80);
    public const float PictureY = -50;
    public static readonly Vector2 NameSize = new(240, 30);
    public const float NameY = -108;
    public const float NameFontSize = 24;
    /// <summary>From just under the name to the cell's foot.</summary>
    public static readonly Vector2 TextSize = new(242, 104);
    public const float TextY = -178;
    public const float TextFontSize = 17;
    public const float SmallestTextFontSize = 14;

    public static readonly Vector2 PageButtonSize = new(150, 54);
    public const float PageButtonX = 170;
    public const float PageY = 46;
    public const float PageFontSize = 24;
}
