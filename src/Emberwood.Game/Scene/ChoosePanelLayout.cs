using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where the card choice panel's parts sit, in canvas units.</summary>
public static class ChoosePanelLayout
{
    public static readonly Vector2 PaperSize = new(900, 520);
    public const float DimmerAlpha = 0.72f;

    public static readonly Vector2 TitlePosition = new(0, -46);
    public static readonly Vector2 TitleSize = new(700, 50);
    public const float TitleFontSize = 34;
    public static readonly Vector2 TipPosition = new(0, -86);
    public static readonly Vector2 TipSize = new(700, 30);
    public const float TipFontSize = 20;
    public static readonly Vector2 RulePosition = new(0, -106);
    public static readonly Vector2 RuleSize = new(760, 2);

    /// <summary>The grid of cards, between the rule and the confirm control, inside the sheet's border.</summary>
    public static readonly Vector2 GridPosition = new(0, -15);
    public static readonly Vector2 GridSize = new(800, 314);
    public const float CardSpacing = 16;

    public static readonly Vector2 ConfirmPosition = new(0, 46);
    public static readonly Vector2 ConfirmSize = new(190, 58);
    public const float ConfirmFontSize = 28;

    // One card on the panel, y measured down from its top edge.
    public static readonly Vector2 CardSize = new(108, 154);
    public const float NameTop = 8, NameHeight = 24, NameFontSize = 17, NameInset = 24;
    public const float PictureTop = 34, PictureHeight = 38, PictureInset = 10;
    /// <summary>The row of tags (the kind left, a material's stock right) between the picture and the cost.</summary>
    public const float TagTop = 75, TagInset = 10;
    public static readonly Vector2 StockBadgeSize = new(34, 20);
    public const float StockFontSize = 15;
    public static readonly Vector2 TypeChipSize = new(36, 20);
    public const float TypeFontSize = 13;
    public const float CostTop = 97, CostHeight = 18, CostFontSize = 14, CostInset = 16;
    /// <summary>The use effect in a line or two along the foot, between the frame's lower corner marks.</summary>
    public const float EffectTop = 111, EffectHeight = 28, EffectFontSize = 12, EffectMinFontSize = 11, EffectInset = 16;
    public const float HighlightThickness = 4, HighlightGap = 3;
    public static readonly Vector2 ChosenChipSize = new(46, 20);
    public const float ChosenFontSize = 13;

    // The copy counter along the card's foot (number mode).
    public const float CounterHeight = 34;
    public const float CounterButtonWidth = 34;
    public const float CounterFontSize = 22;
    public static readonly Vector2 ClearButtonSize = new(26, 26);
}
