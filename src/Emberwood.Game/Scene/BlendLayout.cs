using System.Numerics;

namespace Emberwood.Scene;

/// <summary>
/// Where the blend screen sits on the 1280x720 canvas, relative to its centred paper panel: the recipes down the
/// left, the result card in the middle, the ingredients, the number and the blend button on the right.
/// </summary>
public static class BlendLayout
{
    public static readonly Vector2 PanelSize = new(1060, 600);
    public const float DimAlpha = 0.6f;

    public static readonly Vector2 TitlePosition = new(0, -46);
    public static readonly Vector2 TitleSize = new(400, 52);
    public const float TitleFontSize = 40;
    public const float HeaderFontSize = 24;
    public static readonly Vector2 HeaderSize = new(300, 34);

    /// <summary>The recipe list: two columns of lines under their header.</summary>
    public static readonly Vector2 RecipeHeaderPosition = new(200, -104);
    public static readonly Vector2 RecipeListPosition = new(50, -128);
    public static readonly Vector2 RecipeListSize = new(330, 430);
    public static readonly Vector2 RecipeLineSize = new(160, 40);
    public const float RecipeLineSpacing = 10;
    public const float LineFontSize = 22;

    /// <summary>The result card, enlarged, with its cost under it.</summary>
    public static readonly Vector2 ResultHeaderPosition = new(0, -104);
    public static readonly Vector2 ResultCardPosition = new(10, 20);
    public const float ResultCardScale = 1.3f;
    public static readonly Vector2 ResultCostPosition = new(10, -150);
    public static readonly Vector2 ResultCostSize = new(220, 34);
    public static readonly Vector2 ResultHintPosition = new(10, -186);
    public const float ResultHintFontSize = 18;

    /// <summary>The ingredients, then the number row and the blend button, down the right.</summary>
    public static readonly Vector2 SourceHeaderPosition = new(-200, -104);
    public static readonly Vector2 SourceListPosition = new(-60, -128);
    public static readonly Vector2 SourceListSize = new(280, 250);
    public static readonly Vector2 SourceLineSize = new(280, 40);
    public const float SourceLineSpacing = 8;

    public static readonly Vector2 NumberRowPosition = new(-200, 170);
    public static readonly Vector2 StepButtonSize = new(56, 52);
    public const float StepButtonOffset = 96;
    public static readonly Vector2 NumberFieldSize = new(120, 52);
    public const float NumberFontSize = 28;
    public static readonly Vector2 SubmitPosition = new(-200, 70);
    public static readonly Vector2 SubmitSize = new(280, 64);
    public const float SubmitFontSize = 26;

    public static readonly Vector2 EmptyHintPosition = new(0, 20);
    public static readonly Vector2 EmptyHintSize = new(260, 80);
}
