namespace Emberwood.Engine.Fonts;

/// <summary>
/// Where a line may break: anywhere around CJK characters and icons, at spaces between Latin words,
/// never before closing punctuation and never after opening punctuation (Chinese typesetting keeps
/// "，" or "」" on the line of the character before it).
/// </summary>
public static class LineBreakRules
{
    private const string NoStart = "!%),.:;?]}¢°’”“、。〃〉》」』】〕〗〙〛〞〟，．：；？！）］｝～…‥—–·・ー々";
    private const string NoEnd = "([{£¥‘“（［｛「『【〈《〔〖〘〚〝＄￥";

    /// <summary>Characters that break anywhere, as ideographs do.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x11FF
            or >= 0x2E80 and <= 0x9FFF
            or >= 0xA000 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7AF
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x3FFFF;

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0xA0;

    /// <summary>Closing punctuation: never the first character of a wrapped line.</summary>
    public static bool IsNoStart(int cp) => cp <= 0xFFFF && NoStart.Contains((char)cp);

    /// <summary>Opening punctuation: never the last character of a line that wraps.</summary>
    public static bool IsNoEnd(int cp) => cp <= 0xFFFF && NoEnd.Contains((char)cp);

    /// <summary>
    /// Whether a wrapped line may end between <paramref name="before"/> and <paramref name="after"/>;
    /// -1 stands for an icon, which breaks like an ideograph.
    /// </summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (after >= 0 && (IsNoStart(after) || IsSpace(after))) return false;
        if (before >= 0 && IsNoEnd(before)) return false;
        if (before >= 0 && IsSpace(before)) return true;
        return before < 0 || after < 0 || IsWide(before) || IsWide(after);
    }
}
