/// <summary>
/// The floating numbers' texts ("-3", "+5"), made once per value and kept, so a hit or a heal builds no string.
/// </summary>
public static class SignedNumber
{
    private const int Kept = 1000;
    private static readonly string?[] s_minus = new string?[Kept];
    private static readonly string?[] s_plus = new string?[Kept];

    public static string Minus(int n) => Cached(s_minus, n, "-");

    public static string Plus(int n) => Cached(s_plus, n, "+");

    private static string Cached(string?[] cache, int n, string sign)
    {
        if (n < 0 || n >= Kept) return sign + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Two threads may both make one; either string is the same text.
        return cache[n] ??= sign + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
