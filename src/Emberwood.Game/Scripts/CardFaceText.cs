using System.Text;
using Emberwood.Engine.UI;

/// <summary>
/// What every card face says at a glance: the cost in the icon of what it spends (the energy bolt, a heart,
/// the torch's flame; never the coin) and the use effect in a line or two, shrunk a little and then shortened until it fits.
/// </summary>
public static class CardFaceText
{
    /// <summary>Inline icons of the rich-text sheet, one per cost type.</summary>
    public const int EnergyIcon = 0, HealthIcon = 1, BrightnessIcon = 14;
    /// <summary>A face never shows more than this many cost icons; larger costs read as the icon and the number.</summary>
    public const int MaxRow = 5;
    public const int MaxEffectLines = 2;
    public const float EffectFontSize = 14;
    /// <summary>The smallest an effect line gets on a hand card (at 1280x720): below it the line is shortened instead.</summary>
    public const float MinEffectFontSize = 12;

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

    /// <summary>Sets the effect line and fits it in two lines of its box (see <see cref="Fit"/>).</summary>
    public static void ShowEffect(Text text, CardData card, float fontSize, float minFontSize = MinEffectFontSize)
    {
        text.text = EffectLine(card);
        Fit(text, fontSize, minFontSize);
    }

    /// <summary>The mark that ends a shortened effect line: the card's popup holds the whole text.</summary>
    public const string Ellipsis = "…";

    /// <summary>
    /// Shrinks the text a whole pixel at a time from <paramref name="fontSize"/>, never below
    /// <paramref name="minFontSize"/>, until it fits two lines of its box; what still does not fit is cut after
    /// the last whole word that does (a highlighted word or an icon is never split) and ends in "…".
    /// </summary>
    public static void Fit(Text text, float fontSize, float minFontSize = MinEffectFontSize)
    {
        text.fontSize = fontSize;
        var height = text.rectTransform.size.Y;
        while (text.fontSize > minFontSize && !Fits(text, height)) text.fontSize = MathF.Max(minFontSize, text.fontSize - 1f);
        if (Fits(text, height)) return;
        var full = text.text;
        var cuts = CutPoints(full);
        // The longest start of the text that fits with the ellipsis after it.
        int lo = 0, hi = cuts.Count - 1, best = 0;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            text.text = Shortened(full, cuts[mid]);
            if (Fits(text, height)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        text.text = Shortened(full, cuts[best]);
    }

    private static bool Fits(Text text, float height) => text.lineCount <= MaxEffectLines && text.preferredHeight <= height + 0.01f;

    private static string Shortened(string full, int cut)
    {
        var kept = full.AsSpan(0, cut).TrimEnd(" ，。；：、,.;:");
        return string.Concat(kept, Ellipsis);
    }

    /// <summary>Where the text may be cut: after each plain character, and only after a whole highlight, icon or tag.</summary>
    private static List<int> CutPoints(string rich)
    {
        var cuts = new List<int> { 0 };
        var depth = 0;
        var i = 0;
        while (i < rich.Length)
        {
            if (rich[i] == '<')
            {
                var close = rich.IndexOf('>', i);
                if (close > i)
                {
                    var tag = rich.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color", StringComparison.OrdinalIgnoreCase)) depth++;
                    else if (tag.StartsWith("/color", StringComparison.OrdinalIgnoreCase)) depth = Math.Max(0, depth - 1);
                    i = close + 1;
                    if (depth == 0) cuts.Add(i);
                    continue;
                }
            }
            i += char.IsHighSurrogate(rich[i]) && i + 1 < rich.Length ? 2 : 1;
            if (depth == 0) cuts.Add(i);
        }
        return cuts;
    }
}
