namespace Emberwood.Content;

/// <summary>Every asset of one folder: by name, and sorted by name once loading is done.</summary>
internal sealed class KindTable
{
    public KindTable(string folder, Type type)
    {
        this.folder = folder;
        this.type = type;
    }

    public readonly string folder;
    public readonly Type type;
    public readonly Dictionary<string, object> byName = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> fileOf = new(StringComparer.Ordinal);
    /// <summary>Names whose file failed to load: referring to them adds no second error.</summary>
    public readonly HashSet<string> broken = new(StringComparer.Ordinal);
    public readonly List<KeyValuePair<string, object>> sorted = new();
    public readonly Dictionary<Type, object> typedLists = new();

    public void Clear()
    {
        byName.Clear();
        fileOf.Clear();
        broken.Clear();
        sorted.Clear();
        typedLists.Clear();
    }
}
