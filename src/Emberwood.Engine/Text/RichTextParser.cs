namespace Emberwood.Engine.Fonts;

/// <summary>
/// Turns a text with the game's tags into elements: "&lt;color=#RRGGBB&gt;" or "#RRGGBBAA" … "&lt;/color&gt;"
/// (nested as a stack, an unclosed tag runs to the end), "&lt;sprite index=N&gt;", "&lt;br&gt;", and "&lt;b&gt;"
/// which is accepted and drawn plain. Anything else between angle brackets is shown as written.
/// </summary>
public static class RichTextParser
{
    /// <summary>Fills <paramref name="output"/> (cleared first); <paramref name="colorStack"/> is scratch space kept by the caller.</summary>
    /// <summary>The colour of text outside any colour tag: it takes the element's own colour when drawn.</summary>
    public static readonly Color UseBaseColor = new(-1, -1, -1, 1);

    public static void Parse(string text, bool rich, List<TextElement> output, List<Color> colorStack)
    {
        output.Clear();
        colorStack.Clear();
        var color = UseBaseColor;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n') { Add(output, TextElementKind.LineBreak, '\n', color, i); i++; continue; }
            if (c == '\r') { i++; continue; }
            if (rich)
            {
                // Texts authored in plain YAML keep "\n" as two characters; they mean a line break.
                if (c == '\\' && i + 1 < text.Length && text[i + 1] == 'n')
                {
                    Add(output, TextElementKind.LineBreak, '\n', color, i);
                    i += 2;
                    continue;
                }
                if (c == '<' && TryTag(text, i, output, colorStack, ref color, out var end))
                {
                    i = end;
                    continue;
                }
            }
            int cp = c;
            var len = 1;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                len = 2;
            }
            Add(output, TextElementKind.Character, cp, color, i);
            i += len;
        }
    }

    private static void Add(List<TextElement> output, TextElementKind kind, int value, Color color, int source)
        => output.Add(new TextElement { kind = kind, value = value, color = color, source = source });

    /// <summary>Reads a tag at <paramref name="start"/> ('&lt;'); false when it is not one of ours, so it is drawn literally.</summary>
    private static bool TryTag(string text, int start, List<TextElement> output, List<Color> stack, ref Color color, out int end)
    {
        end = start;
        var close = -1;
        for (var j = start + 1; j < text.Length; j++)
        {
            if (text[j] == '>') { close = j; break; }
            if (text[j] == '<' || text[j] == '\n') return false;
        }
        if (close < 0) return false;
        var tag = text.AsSpan(start + 1, close - start - 1).Trim();
        end = close + 1;

        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            return true;
        if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase))
        {
            Add(output, TextElementKind.LineBreak, '\n', color, start);
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            // A stray closing tag closes nothing and shows nothing.
            if (stack.Count > 0)
            {
                color = stack[^1];
                stack.RemoveAt(stack.Count - 1);
            }
            return true;
        }
        if (StartsWith(tag, "color="))
        {
            var value = Unquote(tag["color=".Length..]);
            Color c;
            if (value.Length > 0 && value[0] == '#') { if (!Color.TryParseHex(value, out c)) return false; }
            else if (!TryNamedColor(value, out c)) return false;
            stack.Add(color);
            color = c;
            return true;
        }
        if (StartsWith(tag, "sprite"))
        {
            var rest = tag["sprite".Length..].TrimStart();
            if (StartsWith(rest, "index=")) rest = rest["index=".Length..];
            else if (rest.Length > 0 && rest[0] == '=') rest = rest[1..];
            else return false;
            rest = Unquote(rest);
            if (!int.TryParse(rest, System.Globalization.NumberStyles.None, null, out var index)) return false;
            Add(output, TextElementKind.Icon, index, color, start);
            return true;
        }
        return false;
    }

    private static bool StartsWith(ReadOnlySpan<char> s, string prefix) => s.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
    {
        s = s.Trim();
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0]) s = s[1..^1];
        return s;
    }

    /// <summary>The colour names texts use besides "#RRGGBB" ("&lt;color=red&gt;" for a falling torch, green for a rising one).</summary>
    private static bool TryNamedColor(ReadOnlySpan<char> name, out Color c)
    {
        c = name switch
        {
            "red" => new Color(0.86f, 0.22f, 0.2f),
            "green" => new Color(0.36f, 0.72f, 0.32f),
            "blue" => new Color(0.3f, 0.5f, 0.9f),
            "yellow" => new Color(0.95f, 0.82f, 0.3f),
            "orange" => new Color(0.86f, 0.45f, 0.22f),
            "purple" => new Color(0.6f, 0.4f, 0.8f),
            "white" => Color.white,
            "black" => Color.black,
            "grey" or "gray" => new Color(0.55f, 0.55f, 0.55f),
            _ => RichTextParser.UseBaseColor,
        };
        return c != RichTextParser.UseBaseColor;
    }
}
