using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where the backpack's parts sit, in canvas units; y on the sheet is measured from its top edge.</summary>
public static class BackpackLayout
{
    public const float DimmerAlpha = 0.78f;
    public static readonly Vector2 PaperSize = new(1120, 640);

    // The tabs along the sheet's top edge (the three of what is owned, then blending), and the close control at its right.
    public static readonly string[] TabCaptions = ["动作卡", "资源卡", "遗物", "合成"];
    public static readonly Vector2 TabSize = new(150, 52);
    public const float TabStep = 164, TabLeft = 70, TabTop = -28, TabFontSize = 26;
    public static readonly Vector2 TabMarkSize = new(110, 5);
    public static readonly Vector2 CloseSize = new(130, 52);
    public static readonly Vector2 ClosePosition = new(-80, -54);
    public const float CloseFontSize = 26;
    public static readonly Vector2 RulePosition = new(0, -96);
    public static readonly Vector2 RuleSize = new(1010, 2);

    /// <summary>Each page fills the sheet below the rule.</summary>
    public static readonly Vector2 PageSize = new(1060, 520);
    public static readonly Vector2 PagePosition = new(0, -104);
    public static readonly Vector2 PageTitleSize = new(500, 40);
    public static readonly Vector2 PageTitlePosition = new(-250, -30);
    public const float PageTitleFontSize = 26;

    // The card grid of the action and resource pages: two rows of eight.
    public const int ActionSlots = 16;
    public const int ResourceSlots = 16;
    public const int GridColumns = 8;
    public static readonly Vector2 GridSize = new(980, 330);
    public static readonly Vector2 GridPosition = new(0, -62);
    public const float CardSpacing = 14, RowSpacing = 18;

    // The paging controls under the action grid.
    public static readonly Vector2 PageButtonSize = new(130, 48);
    public const float PageButtonGap = 90, PageButtonBottom = 40, PageButtonFontSize = 22;

    // The relic page: two columns of lines on the left, the chosen relic's description on the right.
    public static readonly Vector2 RelicListSize = new(620, 400);
    public static readonly Vector2 RelicListPosition = new(30, -70);
    public static readonly Vector2 RelicLineSize = new(300, 60);
    public const float RelicLineGap = 14;
    public static readonly Vector2 RelicIconSize = new(44, 44);
    public const float RelicNameFontSize = 22, RelicStackFontSize = 22;
    public static readonly Vector2 RelicDetailSize = new(360, 380);
    public static readonly Vector2 RelicDetailPosition = new(-30, -80);
    public const float RelicDetailFontSize = 22;

    // One card of the grid, y measured down from its top edge.
    public static readonly Vector2 CardSize = new(108, 154);
    // Four characters of the name fit between the frame's corner marks.
    public const float NameTop = 8, NameHeight = 24, NameFontSize = 15, NameInset = 20;
    public const float PictureTop = 34, PictureHeight = 38, PictureInset = 10;
    // The stock keeps clear of the frame's inner line on the right.
    public const float TagTop = 75, TagInset = 9, StockInset = 12;
    public static readonly Vector2 TypeChipSize = new(36, 20);
    public static readonly Vector2 StockBadgeSize = new(48, 20);
    public const float TagFontSize = 12;
    public const float CostTop = 97, CostHeight = 18, CostFontSize = 14, CostInset = 16;
    /// <summary>The use effect in a line or two along the foot, between the frame's lower corner marks.</summary>
    public const float EffectTop = 111, EffectHeight = 28, EffectFontSize = 12, EffectMinFontSize = 11, EffectInset = 16;
    public static readonly Vector2 DealtChipSize = new(46, 20);
    public const float DealtFontSize = 13;
    public const float EmptyFontSize = 18;
}
