namespace Emberwood.Content;

/// <summary>
/// One authoring problem: where it is (file relative to the game folder, 1-based line and column, 0 when the
/// problem concerns a whole file or folder), which field (its label and path) and what is wrong.
/// </summary>
public sealed record ContentMessage(ContentSeverity severity, string file, int line, int column, string? field, string message)
{
    public override string ToString()
    {
        var where = line > 0 ? $"{file}:{line}:{column}" : file;
        var kind = severity == ContentSeverity.Error ? "error" : "warning";
        return field is null ? $"{where}: {kind}: {message}" : $"{where}: {kind}: {field}: {message}";
    }
}
