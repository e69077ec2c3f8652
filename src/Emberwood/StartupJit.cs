using System.Runtime;
using Emberwood.Engine;

namespace Emberwood;

/// <summary>
/// The methods the runtime had to compile itself during the last start (the few the ahead-of-time images do not
/// hold) are compiled again on a thread of its own from the start of this one, ahead of the threads that will call
/// them; the list is kept in the data folder and written again as the game closes. Each installed copy of the game
/// keeps its own list (a packaged folder and a build started through dotnet compile different methods, and one's
/// list is no use to the other).
/// </summary>
internal static class StartupJit
{
    /// <summary>"startup-1a2b3c4d.jitprofile": named after where this copy of the game is installed.</summary>
    public static string FileName
    {
        get
        {
            var where = (Environment.ProcessPath ?? "") + "|" + AppContext.BaseDirectory;
            var hash = 2166136261u;
            foreach (var c in where) hash = (hash ^ c) * 16777619u;
            return $"startup-{hash:x8}.jitprofile";
        }
    }

    public static void Begin(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a folder to keep the list in, the start just compiles as it goes.
            Log.Warn($"start-up compile list not kept: {e.Message}");
        }
    }
}
