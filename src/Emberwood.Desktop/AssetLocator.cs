namespace Emberwood.Desktop;

/// <summary>Finds the assets folder: next to the program when it was copied there, else up the tree from it (a run from the source tree).</summary>
internal static class AssetLocator
{
    public static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "shaders"))) return candidate;
            }
        }
        return null;
    }
}
