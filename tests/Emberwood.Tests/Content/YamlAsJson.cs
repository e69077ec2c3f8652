using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Emberwood.Content;

namespace Emberwood.Tests.Content;

/// <summary>
/// A content file as a YAML editor hands it to a JSON Schema: read with the game's own YAML reader, unquoted
/// values typed by the YAML 1.2 core schema (what editors use), each node's line kept by its JSON pointer.
/// </summary>
internal sealed partial class YamlAsJson
{
    public JsonNode? root;
    public readonly Dictionary<string, int> lines = new(StringComparer.Ordinal);

    public static YamlAsJson Read(string text)
    {
        Assert.True(YamlReader.TryRead(text, 32, out var node, out var failure), $"{failure.line}:{failure.column}: {failure.message}");
        var doc = new YamlAsJson();
        doc.root = node is null ? null : doc.Convert(node, "");
        return doc;
    }

    /// <summary>The line of the node at <paramref name="pointer"/>, or of its nearest parent that was written.</summary>
    public int LineOf(string pointer)
    {
        for (var p = pointer; ; p = p[..p.LastIndexOf('/')])
        {
            if (lines.TryGetValue(p, out var line)) return line;
            if (p.Length == 0) return 1;
        }
    }

    private JsonNode? Convert(ContentNode node, string pointer)
    {
        lines[pointer] = node.line;
        switch (node)
        {
            case MappingNode map:
                var obj = new JsonObject();
                foreach (var (key, value) in map.entries)
                {
                    var at = pointer + "/" + key.value.Replace("~", "~0").Replace("/", "~1");
                    obj[key.value] = Convert(value, at);
                    // A field is found by its name's line, which is where an editor marks it too.
                    lines[at] = key.line;
                }
                return obj;
            case SequenceNode seq:
                var array = new JsonArray();
                for (var i = 0; i < seq.items.Count; i++) array.Add(Convert(seq.items[i], $"{pointer}/{i}"));
                return array;
            case ScalarNode s:
                return Scalar(s);
            default:
                throw new InvalidOperationException(node.GetType().Name);
        }
    }

    private static JsonNode? Scalar(ScalarNode s)
    {
        if (!s.plain) return JsonValue.Create(s.value);
        if (s.isNull) return null;
        var v = s.value;
        if (v is "true" or "True" or "TRUE") return JsonValue.Create(true);
        if (v is "false" or "False" or "FALSE") return JsonValue.Create(false);
        if (IntPattern().IsMatch(v) && long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l)) return JsonValue.Create(l);
        if (FloatPattern().IsMatch(v)) return JsonValue.Create(double.Parse(v, CultureInfo.InvariantCulture));
        return JsonValue.Create(v);
    }

    [GeneratedRegex("^[-+]?[0-9]+$")]
    private static partial Regex IntPattern();

    [GeneratedRegex(@"^[-+]?(\.[0-9]+|[0-9]+(\.[0-9]*)?)([eE][-+]?[0-9]+)?$")]
    private static partial Regex FloatPattern();
}
