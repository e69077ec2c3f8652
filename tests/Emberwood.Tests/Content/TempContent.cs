namespace Emberwood.Tests.Content;

/// <summary>A throw-away game folder with content/ and assets/, removed when disposed.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        root = Path.Combine(Path.GetTempPath(), "emberwood-content-" + Guid.NewGuid().ToString("N"));
        contentDir = Path.Combine(root, "content");
        assetsDir = Path.Combine(root, "assets");
        Directory.CreateDirectory(contentDir);
        Directory.CreateDirectory(assetsDir);
    }

    public readonly string root;
    public readonly string contentDir;
    public readonly string assetsDir;

    /// <summary>Writes a file under content/ (path with forward slashes).</summary>
    public TempContent Write(string relativePath, string text)
    {
        var path = Path.Combine(contentDir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.ReplaceLineEndings("\n"));
        return this;
    }

    public TempContent Asset(string relativePath)
    {
        var path = Path.Combine(assetsDir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0]);
        return this;
    }

    public Emberwood.Content.ContentLoader Load()
    {
        var loader = ContentFixtures.NewLoader(assetsDir);
        loader.Load(contentDir, assetsDir);
        return loader;
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
