namespace Emberwood.Content;

/// <summary>How values of one field type are read, worked out once per loader and type.</summary>
internal sealed class ValueShape
{
    public ValueShape(ShapeKind kind, Type type)
    {
        this.kind = kind;
        this.type = type;
    }

    public readonly ShapeKind kind;
    public readonly Type type;
    public bool nullable;

    /// <summary>Element type of a list or array, value type of a dictionary.</summary>
    public Type? element;
    public Type? key;

    public bool flags;
    public Dictionary<string, long>? enumValues;
    public string? enumNames;

    public Func<string, (object? value, string? error)>? parse;
    public AssetKind? asset;

    /// <summary>Folders whose assets a scalar of this type may name.</summary>
    public List<KindTable>? kinds;
    /// <summary>Subclasses an inline mapping may pick by its "type" (only those assignable to the field type).</summary>
    public Dictionary<string, Type>? subtypes;

    public string KindsText()
    {
        if (kinds is null || kinds.Count == 0) return type.Name;
        return string.Join(" or ", kinds.ConvertAll(k => k.folder));
    }
}
