namespace Emberwood.Content;

/// <summary>
/// Finds the usual slips behind a YAML syntax error where the parser's own position is no help: a tab used for
/// indentation (reported where the mapping began) and a flow list or mapping never closed (which the parser
/// notices only at the end of the file, or not at all). Only asked once the parser has failed.
/// </summary>
internal static class YamlDiagnosis
{
    public static YamlReader.Failure? Find(string text)
    {
        return TabIndent(text) ?? UnclosedFlow(text);
    }

    private static YamlReader.Failure? TabIndent(string text)
    {
        var line = 1;
        for (var i = 0; i < text.Length; line++)
        {
            for (var column = 1; i < text.Length && text[i] is ' ' or '\t'; i++, column++)
                if (text[i] == '\t') return new YamlReader.Failure(line, column, "YAML syntax error: a tab indents this line: indent with spaces only");
            while (i < text.Length && text[i] != '\n') i++;
            i++;
        }
        return null;
    }

    /// <summary>Brackets of flow lists and mappings, outside quotes and comments; the first one left open is the slip.</summary>
    private static YamlReader.Failure? UnclosedFlow(string text)
    {
        var open = new List<(char bracket, int line, int column)>();
        int line = 1, column = 0;
        char quote = '\0';
        var previous = '\n';
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            column++;
            if (ch == '\n')
            {
                (line, column, previous) = (line + 1, 0, '\n');
                continue;
            }
            if (quote != '\0')
            {
                if (quote == '"' && ch == '\\') { i++; column++; }
                else if (ch == quote)
                {
                    if (quote == '\'' && i + 1 < text.Length && text[i + 1] == '\'') { i++; column++; }
                    else quote = '\0';
                }
                previous = ch;
                continue;
            }
            var starts = previous is '\n' or ' ' or '\t' or '[' or '{' or ',' or ':';
            if (ch == '#' && previous is '\n' or ' ' or '\t')
            {
                while (i + 1 < text.Length && text[i + 1] != '\n') i++;
                continue;
            }
            if (ch is '"' or '\'' && starts) quote = ch;
            else if (ch is '[' or '{' && starts) open.Add((ch, line, column));
            else if (ch is ']' or '}' && open.Count > 0)
            {
                var top = open[^1];
                var wanted = top.bracket == '[' ? ']' : '}';
                if (ch != wanted)
                    return new YamlReader.Failure(line, column, $"YAML syntax error: \"{ch}\" here closes the {Kind(top.bracket)} opened with \"{top.bracket}\" on line {top.line}: end it with \"{wanted}\"");
                open.RemoveAt(open.Count - 1);
            }
            previous = ch;
        }
        if (open.Count == 0) return null;
        var (bracket, atLine, atColumn) = open[0];
        return new YamlReader.Failure(atLine, atColumn, $"YAML syntax error: the {Kind(bracket)} opened here with \"{bracket}\" is never closed: end it with \"{(bracket == '[' ? ']' : '}')}\"");
    }

    private static string Kind(char bracket) => bracket == '[' ? "list" : "mapping";
}
