using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Emberwood.Content;

/// <summary>
/// Builds the node tree of one content file from the parser's events, so every node keeps its line and column.
/// Nesting is limited while reading, so a hostile file can neither overflow the stack nor blow up memory;
/// aliases are refused for the same reason (and because shared data is written as a named asset instead).
/// </summary>
internal static class YamlReader
{
    public readonly record struct Failure(int line, int column, string message);

    /// <summary>Reads one document; an empty file gives a null root. Stops at the first problem.</summary>
    public static bool TryRead(string text, int maxDepth, out ContentNode? root, out Failure failure)
    {
        root = null;
        failure = default;
        var stack = new List<ContentNode>(8);
        ScalarNode? pendingKey = null;
        var documents = 0;
        int lastLine = 1, lastColumn = 1;
        try
        {
            var parser = new Parser(new StringReader(text));
            while (parser.MoveNext())
            {
                var ev = parser.Current!;
                int line = (int)ev.Start.Line, column = (int)ev.Start.Column;
                (lastLine, lastColumn) = ((int)ev.End.Line, (int)ev.End.Column);
                switch (ev)
                {
                    case DocumentStart:
                        if (++documents > 1)
                        {
                            failure = new Failure(line, column, "one asset per file: a second YAML document starts here");
                            return false;
                        }
                        break;
                    case AnchorAlias:
                        failure = new Failure(line, column, "aliases (*name) are not supported: name a shared asset instead");
                        return false;
                    case Scalar s:
                        {
                            var node = new ScalarNode(s.Value, s.Style == ScalarStyle.Plain, line, column);
                            if (!Attach(node, stack, ref pendingKey, ref root, out failure)) return false;
                            break;
                        }
                    case SequenceStart:
                    case MappingStart:
                        {
                            if (stack.Count >= maxDepth)
                            {
                                failure = new Failure(line, column, $"nesting deeper than the limit of {maxDepth} levels");
                                return false;
                            }
                            ContentNode node = ev is MappingStart ? new MappingNode(line, column) : new SequenceNode(line, column);
                            if (!Attach(node, stack, ref pendingKey, ref root, out failure)) return false;
                            stack.Add(node);
                            break;
                        }
                    case SequenceEnd:
                    case MappingEnd:
                        stack.RemoveAt(stack.Count - 1);
                        break;
                }
            }
        }
        catch (YamlException e)
        {
            failure = YamlDiagnosis.Find(text) ?? new Failure((int)e.Start.Line, (int)e.Start.Column, "YAML syntax error: " + Describe(e));
            return false;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or OverflowException)
        {
            // The parser's own guards on odd input (an unclosed flow mapping ends in one): still the author's
            // file, not a crash. Its message means nothing to an author, so say where reading stopped.
            failure = YamlDiagnosis.Find(text) ?? new Failure(lastLine, lastColumn, "YAML syntax error: the file cannot be read past here: check the brackets, quotes and indentation");
            return false;
        }
        return true;
    }

    /// <summary>Puts a finished or opening node into its parent: a list item, a mapping key or a mapping value.</summary>
    private static bool Attach(ContentNode node, List<ContentNode> stack, ref ScalarNode? pendingKey, ref ContentNode? root, out Failure failure)
    {
        failure = default;
        if (stack.Count == 0)
        {
            root = node;
            return true;
        }
        switch (stack[^1])
        {
            case SequenceNode seq:
                seq.items.Add(node);
                return true;
            case MappingNode map:
                if (pendingKey is null)
                {
                    if (node is not ScalarNode key)
                    {
                        failure = new Failure(node.line, node.column, "a field name must be plain text, not " + node.shapeName);
                        return false;
                    }
                    foreach (var e in map.entries)
                    {
                        if (e.Key.value == key.value)
                        {
                            failure = new Failure(key.line, key.column, $"field \"{key.value}\" is written twice (first on line {e.Key.line})");
                            return false;
                        }
                    }
                    pendingKey = key;
                    return true;
                }
                map.entries.Add(new KeyValuePair<ScalarNode, ContentNode>(pendingKey, node));
                pendingKey = null;
                return true;
        }
        return true;
    }

    /// <summary>The parser's message without the position prefix we already report ourselves.</summary>
    private static string Describe(YamlException e)
    {
        var m = e.Message;
        var cut = m.IndexOf("): ", StringComparison.Ordinal);
        return cut >= 0 && m.StartsWith("(", StringComparison.Ordinal) ? m[(cut + 3)..] : m;
    }
}
