namespace Emberwood.Content;

/// <summary>Where the reader writes its problems: at a file and position, or at a node of the file being read.</summary>
internal sealed class ContentReport
{
    private readonly ContentLoader _loader;

    public ContentReport(ContentLoader loader)
    {
        _loader = loader;
    }

    /// <summary>The file being read, as shown to the author ("content/Card/打击.yaml").</summary>
    public string file = "";

    public void Error(string file, int line, int column, string? field, string message) =>
        _loader.errors.Add(new ContentMessage(ContentSeverity.Error, file, line, column, field, message));

    public void Warning(string file, int line, int column, string? field, string message) =>
        _loader.warnings.Add(new ContentMessage(ContentSeverity.Warning, file, line, column, field, message));

    /// <summary>An error at a node of the current file; always false, so a reader can return it.</summary>
    public bool Fail(ContentNode at, string path, string? label, string message)
    {
        Error(file, at.line, at.column, MemberModel.Describe(label, path), message);
        return false;
    }

    public bool WrongShape(ContentNode node, string path, string? label, string expected) =>
        Fail(node, path, label, $"wrong shape: expected {expected}, got {node.shapeName}");
}
