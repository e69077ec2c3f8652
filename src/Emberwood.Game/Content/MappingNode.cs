/*
 * Keeps a mapping's entries in a list in the order added; Find scans it for an exact key match,
 * returning the first or null.
 */
namespace Emberwood.Content;

internal sealed class MappingNode : ContentNode
{
    public MappingNode(int line, int column) : base(line, column) { }

    public readonly List<KeyValuePair<ScalarNode, ContentNode>> entries = new();

    public ContentNode? Find(string key)
    {
        foreach (var e in entries)
            if (e.Key.value == key) return e.Value;
        return null;
    }

    public override string shapeName => "a mapping";
}
