namespace Emberwood.Content;

/// <summary>An external asset type (a sprite, a clip) written as a path under assets/.</summary>
internal sealed class AssetKind
{
    public AssetKind(string label, Func<string, object?> resolve)
    {
        this.label = label;
        this.resolve = resolve;
    }

    public readonly string label;
    public readonly Func<string, object?> resolve;
    /// <summary>One resolved object per path, so every record naming a picture shares it.</summary>
    public readonly Dictionary<string, object?> cache = new(StringComparer.Ordinal);
}
