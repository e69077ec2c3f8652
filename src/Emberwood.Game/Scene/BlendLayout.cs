using System.Numerics;

namespace Emberwood.Scene;

/// <summary>
/// Where the blend screen sits in the backpack's blend tab (a page of 1060x520 under the sheet's tabs): the recipes
/// down the left, the result card in the middle, the ingredients, the number and the blend button on the right.
/// </summary>
public static class BlendLayout
{
    public const float HeaderFontSize = 24;
    public static readonly Vector2 HeaderSize = new(300, 34);

    /// <summary>The recipe list: two columns of lines under their header.</summary>
    public static readonly Vector2 RecipeHeaderPosition = new(200, -24);
    public static readonly Vector2 RecipeListPosition = new(50, -48);
    public static readonly Vector2 RecipeListSize = new(330, 450);
    public static readonly Vector2 RecipeLineSize = new(160, 40);
    public const float RecipeLineSpacing = 10;
    public const float LineFontSize = 22;

    /// <summary>The result card, enlarged, with its cost under it, in a column down the middle of the page.</summary>
    public static readonly Vector2 ResultAreaSize = new(300, 520);
    public static readonly Vector2 ResultHeaderPosition = new(0, -24);
    public static readonly Vector2 ResultCardPosition = new(10, 20);
    public const float ResultCardScale = 1.3f;
    public static readonly Vector2 ResultCostPosition = new(10, -150);
    public static readonly Vector2 ResultCostSize = new(220, 34);
    public static readonly Vector2 ResultHintPosition = new(10, -186);
    public const float ResultHintFontSize = 18;

    /// <summary>The ingredients, then the number row and the blend button, down the right.</summary>
    public static readonly Vector2 SourceHeaderPosition = new(-200, -24);
    public static readonly Vector2 SourceListPosition = new(-60, -48);
    public static readonly Vector2 SourceListSize = new(280, 240);
    public static readonly Vector2 SourceLineSize = new(280, 40);
    public const float SourceLineSpacing = 8;

    public static readonly Vector2 NumberRowPosition = new(-200, 150);
    public static readonly Vector2 StepButtonSize = new(56, 52);
    public const float StepButtonOffset = 96;
    public static readonly Vector2 NumberFieldSize = new(120, 52);
    public const float NumberFontSize = 28;
    public static readonly Vector2 SubmitPosition = new(-200, 40);
    public static readonly Vector2 SubmitSize = new(280, 64);
    public const float SubmitFontSize = 26;

    public static readonly Vector2 EmptyHintPosition = new(0, 20);
    public static readonly Vector2 EmptyHintSize = new(260, 80);
}
