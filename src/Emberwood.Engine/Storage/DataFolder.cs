/*
 * Builds the data folder's path anew on each read, from the override variable first and then the
 * platform's per-user location; it creates no directory.
 */
namespace Emberwood.Engine.Storage;

/// <summary>Where the game keeps its files on this device: the store, the log, screenshots.</summary>
public static class DataFolder
{
    /// <summary>Overrides the folder, for tests and portable installs.</summary>
    public const string EnvironmentVariable = "EMBERWOOD_DATA_DIR";

    public static string Path
    {
        get
        {
            var overridden = Environment.GetEnvironmentVariable(EnvironmentVariable);
            // A relative override resolves against the current directory, so changing that
            // directory moves the result; a blank one counts as unset.
            if (!string.IsNullOrWhiteSpace(overridden)) return System.IO.Path.GetFullPath(overridden);
            if (OperatingSystem.IsWindows())
                return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Emberwood");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (OperatingSystem.IsMacOS())
                return System.IO.Path.Combine(home, "Library", "Application Support", "Emberwood");
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The XDG rules call for ignoring relative paths: XDG_DATA_HOME=data gives
            // ~/.local/share/emberwood, while /data gives /data/emberwood.
            var root = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(home, ".local", "share");
            return System.IO.Path.Combine(root, "emberwood");
        }
    }
}
