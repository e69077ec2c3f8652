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

    /// <summary>A throw-away copy of a whole content folder, to change a few files of.</summary>
    public static TempContent CopyOf(string sourceContentDir)
    {
        var folder = new TempContent();
        foreach (var file in Directory.GetFiles(sourceContentDir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder.contentDir, Path.GetRelativePath(sourceContentDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }

    /// <summary>Replaces text in a file under content/; the text must be there, so a changed source file is noticed.</summary>
    public TempContent Replace(string relativePath, string text, string with)
    {
        var path = Path.Combine(contentDir, relativePath);
        var old = File.ReadAllText(path);
        Assert.True(old.Contains(text, StringComparison.Ordinal), $"{relativePath} no longer holds \"{text}\"");
        File.WriteAllText(path, old.Replace(text, with, StringComparison.Ordinal));
        return this;
    }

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
