namespace Emberwood.Engine.Assets;

/// <summary>
/// The assets/ folder and the only way to turn an asset path into a file path. Asset paths are
/// relative, with '/' separators; one that is absolute or climbs out of the folder is refused, so
/// content can never make the game read an arbitrary file.
/// </summary>
public static class AssetRoot
{
    public const string FolderName = "assets";
    private static string? s_folder;
    private static bool s_searched;

    /// <summary>
    /// Absolute path of the assets folder, or null when none was found. Found on first use by walking
    /// up from the executable's folder; set it to point elsewhere (tests, tools), null to search again.
    /// </summary>
    public static string? Folder
    {
        get
        {
            if (s_folder == null && !s_searched)
            {
                s_searched = true;
                s_folder = Find(AppContext.BaseDirectory);
                if (s_folder == null) Log.Warn($"no {FolderName}/ folder above {AppContext.BaseDirectory}");
            }
            return s_folder;
        }
        set
        {
            s_folder = value == null ? null : System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(value));
            s_searched = false;
        }
    }

    /// <summary>The nearest assets/ folder in <paramref name="start"/> or above it.</summary>
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, FolderName);
            if (System.IO.Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The absolute file path of an asset path, or false (and a warning) when it is refused.</summary>
    public static bool TryResolve(string? assetPath, out string fullPath)
    {
        fullPath = "";
        var folder = Folder;
        if (folder == null)
        {
            Log.Warn($"asset \"{assetPath}\" asked for, but there is no {FolderName}/ folder");
            return false;
        }
        var refusal = Refusal(assetPath);
        if (refusal == null)
        {
            var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, assetPath!.Replace('\\', '/')));
            // A last check on the result, whatever the text looked like.
            if (full.StartsWith(folder + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                fullPath = full;
                return true;
            }
            refusal = "it leaves the assets folder";
        }
        Log.Warn($"asset path \"{assetPath}\" refused: {refusal}");
        return false;
    }

    /// <summary>Like <see cref="TryResolve"/>, null when refused.</summary>
    public static string? Resolve(string? assetPath) => TryResolve(assetPath, out var full) ? full : null;

    private static string? Refusal(string? assetPath)
    {
        if (string.IsNullOrWhiteSpace(assetPath)) return "it is empty";
        if (assetPath.Contains('\0')) return "it holds a NUL character";
        var p = assetPath.Replace('\\', '/');
        // Rooted on this system or on another one (a drive letter, a UNC share, a leading slash).
        if (System.IO.Path.IsPathRooted(p) || p[0] == '/' || (p.Length >= 2 && p[1] == ':') || p[0] == '~')
            return "it is absolute";
        foreach (var segment in p.Split('/'))
            if (segment == "..") return "it contains \"..\"";
        return null;
    }
}
