namespace Emberwood.Content;

/// <summary>One node of a parsed content file, with the position where it starts (1-based).</summary>
internal abstract class ContentNode
{
    protected ContentNode(int line, int column)
    {
        this.line = line;
        this.column = column;
    }

    public readonly int line;
    public readonly int column;

    /// <summary>How the node is named in "wrong shape" messages.</summary>
    public abstract string shapeName { get; }
}
