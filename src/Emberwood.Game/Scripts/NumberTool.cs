using System.Text;
using Emberwood.Engine;

/// <summary>Helpers for card texts and random picks.</summary>
public static class NumberTool
{
    public const string HighlightOpen = "<color=#DB7438>";
    public const string HighlightClose = "</color>";

    /// <summary>
    /// Returns <paramref name="count"/> elements of <paramref name="array"/> in random order. The caller's
    /// array is shuffled in place.
    /// </summary>
    public static T[] SelectRandomElements<T>(T[] array, int count)
    {
        if (count > array.Length) throw new ArgumentException("count 不能大于数组长度", nameof(count));
        // A fresh generator per call, seeded from the card generator so that a seeded run replays.
        var random = new SeededRandom(CardManager.RandomNum.Next(int.MaxValue));
        for (var n = array.Length; n > 1; n--)
        {
            var k = random.Next(n);
            (array[n - 1], array[k]) = (array[k], array[n - 1]);
        }
        var result = new T[count];
        Array.Copy(array, result, count);
        return result;
    }

    /// <summary>
    /// Every space marks a highlight: odd ones open the colour, even ones close it; no space is shown.
    /// A space inside a rich-text tag (the one in "&lt;sprite index=2&gt;") belongs to the tag and is kept.
    /// </summary>
    public static string AddColorTags(string input)
    {
        if (input.IndexOf(' ') < 0) return input;
        var sb = new StringBuilder(input.Length + 32);
        var open = true;
        var inTag = false;
        for (var i = 0; i < input.Length; i++)
        {
            var ch = input[i];
            if (ch == '<' && IsTagStart(input.AsSpan(i)) && input.IndexOf('>', i + 1) > i) inTag = true;
            else if (ch == '>') inTag = false;
            if (ch != ' ' || inTag) { sb.Append(ch); continue; }
            sb.Append(open ? HighlightOpen : HighlightClose);
            open = !open;
        }
        return sb.ToString();
    }

    private static bool IsTagStart(ReadOnlySpan<char> s) =>
        s.StartsWith("<sprite", StringComparison.Ordinal) || s.StartsWith("<color", StringComparison.Ordinal) || s.StartsWith("</", StringComparison.Ordinal);
}
