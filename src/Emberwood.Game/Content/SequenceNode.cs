/*
 * Collects the child nodes of one YAML list in file order, as YamlReader appends them.
 */
namespace Emberwood.Content;

internal sealed class SequenceNode : ContentNode
{
    public SequenceNode(int line, int column) : base(line, column) { }

    public readonly List<ContentNode> items = new();

    public override string shapeName => "a list";
}
