using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where the piles' control and view sit on the canvas (x from the left, y from the bottom).</summary>
public static class PileLayout
{
    /// <summary>The control: three plates under the energy bar, left of the hand.</summary>
    public static readonly Vector2 ControlCorner = new(40, 30);
    public static readonly Vector2 ButtonSize = new(92, 62);
    public const float ButtonStep = 99, ButtonFontSize = 17;

    // The view: a sheet like the backpack's, with two rows of eight cards.
    public const float DimmerAlpha = 0.78f;
    public static readonly Vector2 PaperSize = new(1060, 612);
    /// <summary>Below the centre, clear of the coin counters along the top edge.</summary>
    public static readonly Vector2 PaperPosition = new(0, -26);
    public static readonly Vector2 TitlePosition = new(0, -54);
    public static readonly Vector2 TitleSize = new(760, 44);
    public const float TitleFontSize = 30;
    public static readonly Vector2 HintPosition = new(0, -94);
    public static readonly Vector2 HintSize = new(760, 28);
    public const float HintFontSize = 20;
    public const int Slots = 16, Columns = 8;
    public const float CardScale = 0.72f;
    public static readonly Vector2 CellSize = new(108, 176);
    /// <summary>The card's face at the top of its cell, its stock under it.</summary>
    public const float FaceTop = 0, StockHeight = 22, StockFontSize = 18;
    public const float CellSpacing = 12, RowSpacing = 18;
    public static readonly Vector2 GridSize = new(948, 370);
    public static readonly Vector2 GridPosition = new(0, -124);
    public static readonly Vector2 CloseSize = new(150, 56);
    public static readonly Vector2 ClosePosition = new(0, 50);
    public const float CloseFontSize = 26;
    public const float EmptyFontSize = 26;
}
