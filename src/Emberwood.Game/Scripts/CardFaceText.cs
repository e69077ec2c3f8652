using System.Text;
using Emberwood.Engine.UI;

/// <summary>
/// What every card face says at a glance: the cost in the icon of what it spends (the energy bolt, a heart,
/// the torch's flame; never the coin) and the use effect in a line or two, shrunk until it fits.
/// </summary>
public static class CardFaceText
{
    /// <summary>Inline icons of the rich-text sheet, one per cost type.</summary>
    public const int EnergyIcon = 0, HealthIcon = 1, BrightnessIcon = 14;
    /// <summary>A face never shows more than this many cost icons; larger costs read as the icon and the number.</summary>
    public const int MaxRow = 5;
    public const int MaxEffectLines = 2;
    public const float EffectFontSize = 14;
    public const float MinEffectFontSize = 9;

    private static readonly string[][] s_rows = new string[3][];

    public static int CostIconIndex(CardCostType type) => type switch
    {
        CardCostType.Energy => EnergyIcon,
        CardCostType.Health => HealthIcon,
        CardCostType.Vitality => BrightnessIcon,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown cost type"),
    };

    /// <summary>The sheet's sprite name of a cost type's icon, as the atlas names it.</summary>
    public static string CostSpriteName(CardCostType type) => "icons/" + CostIconIndex(type);

    /// <summary>One inline icon per point of <paramref name="cost"/>, or the icon and "×N" past a row; built once per pair.</summary>
    public static string CostTags(CardCostType type, int cost)
    {
        if (cost <= 0) return "";
        var rows = s_rows[(int)type] ??= new string[MaxRow + 1];
        if (cost <= MaxRow) return rows[cost] ??= Repeat(CostIconIndex(type), cost);
        return "<sprite index=" + CostIconIndex(type) + ">×" + cost;
    }

    private static string Repeat(int icon, int n)
    {
        var sb = new StringBuilder(n * 18);
        for (var i = 0; i < n; i++) sb.Append("<sprite index=").Append(icon).Append('>');
        return sb.ToString();
    }

    /// <summary>
    /// The use effect as the face prints it: the use text with its highlights; a card that cannot be used
    /// tells what burning it does instead.
    /// </summary>
    public static string EffectLine(CardData card)
    {
        if (card.useable && card.throwDescription.Length > 0) return NumberTool.AddColorTags(card.throwDescription);
        if (card.fireable && card.fireDescription.Length > 0) return "燃烧：" + NumberTool.AddColorTags(card.fireDescription);
        return "";
    }

    /// <summary>Sets the effect line and shrinks its size, from <paramref name="fontSize"/> down, until it fits two lines of its box.</summary>
    public static void ShowEffect(Text text, CardData card, float fontSize, float minFontSize = MinEffectFontSize)
    {
        text.text = EffectLine(card);
        Fit(text, fontSize, minFontSize);
    }

    public static void Fit(Text text, float fontSize, float minFontSize = MinEffectFontSize)
    {
        text.fontSize = fontSize;
        var height = text.rectTransform.size.Y;
        while (text.fontSize > minFontSize && (text.lineCount > MaxEffectLines || text.preferredHeight > height))
            text.fontSize -= 0.5f;
    }
}
