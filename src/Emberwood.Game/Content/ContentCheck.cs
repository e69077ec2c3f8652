namespace Emberwood.Content;

/// <summary>Loads the game's content and prints every problem; what --check-content runs.</summary>
public static class ContentCheck
{
    /// <returns>0 when the content has no error, 1 otherwise.</returns>
    public static int Run(string contentDir, string assetsDir, TextWriter output)
    {
        var loader = GameContent.CreateLoader();
        loader.Load(contentDir, assetsDir);
        foreach (var e in loader.Errors) output.WriteLine(e);
        foreach (var w in loader.Warnings) output.WriteLine(w);
        output.WriteLine($"content: {loader.Errors.Count} error(s), {loader.Warnings.Count} warning(s)");
        return loader.Errors.Count == 0 ? 0 : 1;
    }
}
