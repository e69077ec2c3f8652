/*
 * Builds the side message for a buff name on first request and returns the same string afterwards,
 * with separate tables for the acted and gone lines.
 */
namespace Buffer;

/// <summary>The side lines about a buff ("产生效果", "已失效"), made once per buff name.</summary>
public static class BuffLines
{
    private static readonly Dictionary<string, string> s_acted = new(), s_gone = new();

    public static string Acted(string name) => Line(s_acted, name, "</color> 产生效果");

    public static string Gone(string name) => Line(s_gone, name, "</color> 已失效");

    private static string Line(Dictionary<string, string> made, string name, string tail)
    {
        lock (made)
        {
            if (made.TryGetValue(name, out var line)) return line;
            line = NumberTool.HighlightOpen + name + tail;
            // Past 1024 names, a new line is still built and returned but not kept, which bounds
            // the table.
            if (made.Count < 1024) made[name] = line;
            return line;
        }
    }
}
