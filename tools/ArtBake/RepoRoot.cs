/*
 * Finds the repository root by walking up from a folder to the nearest one containing
 * Emberwood.slnx, or returns null.
 */
namespace Emberwood.Tools.ArtBake;

public static class RepoRoot
{
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Emberwood.slnx"))) return dir.FullName;
        return null;
    }
}
