namespace Emberwood.Content;

/// <summary>What a validator gets: the loaded content to look things up, and a way to report at an asset's file and line.</summary>
public sealed class ContentContext
{
    internal ContentContext(ContentLoader loader)
    {
        this.loader = loader;
    }

    public readonly ContentLoader loader;

    public void Error(object asset, string message) => Report(ContentSeverity.Error, asset, null, message);

    /// <summary>
    /// Reports at the line where <paramref name="fieldName"/> was written (the asset's line when it was not);
    /// "field[i]" points at one entry of a list.
    /// </summary>
    public void Error(object asset, string fieldName, string message) => Report(ContentSeverity.Error, asset, fieldName, message);

    public void Warning(object asset, string message) => Report(ContentSeverity.Warning, asset, null, message);

    public void Warning(object asset, string fieldName, string message) => Report(ContentSeverity.Warning, asset, fieldName, message);

    /// <summary>For rules about a file as a whole (file relative to the game folder, such as "content/scene.yaml").</summary>
    public void Error(string file, int line, int column, string? field, string message) =>
        loader.errors.Add(new ContentMessage(ContentSeverity.Error, file, line, column, field, message));

    public string? NameOf(object asset) => loader.NameOf(asset);

    public AssetSource? SourceOf(object asset) => loader.SourceOf(asset);

    private void Report(ContentSeverity severity, object asset, string? fieldName, string message)
    {
        var source = loader.SourceOf(asset);
        var file = source?.file ?? "content";
        var (line, column) = source is null ? (0, 0) : fieldName is null ? (source.line, source.column) : source.PositionOf(fieldName);
        string? field = null;
        if (fieldName is not null)
        {
            var index = fieldName.IndexOf('[', StringComparison.Ordinal);
            TypeModel.Of(asset.GetType()).members.TryGetValue(index < 0 ? fieldName : fieldName[..index], out var member);
            field = MemberModel.Describe(member?.label, fieldName);
        }
        var list = severity == ContentSeverity.Error ? loader.errors : loader.warnings;
        list.Add(new ContentMessage(severity, file, line, column, field, message));
    }
}
