namespace Emberwood.Content;

/// <summary>Where a loaded object was written: its file and position, and the position of each field set there.</summary>
public sealed class AssetSource
{
    internal AssetSource(string file, int line, int column)
    {
        this.file = file;
        this.line = line;
        this.column = column;
    }

    public readonly string file;
    public readonly int line;
    public readonly int column;
    internal readonly Dictionary<string, (int line, int column)> fields = new(StringComparer.Ordinal);

    /// <summary>Position of the field's value, or the object's own position when the field was not written.</summary>
    public (int line, int column) PositionOf(string fieldName) =>
        fields.TryGetValue(fieldName, out var p) ? p : (line, column);

    public bool HasField(string fieldName) => fields.ContainsKey(fieldName);
}
