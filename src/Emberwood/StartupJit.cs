using System.Runtime;
using Emberwood.Engine;

namespace Emberwood;

/// <summary>
/// The methods the runtime had to compile itself during the last start (the few the ahead-of-time images do not
/// hold) are compiled again on a thread of its own from the start of this one, ahead of the threads that will call
/// them; the list is kept in the data folder and written again as the game closes.
/// </summary>
internal static class StartupJit
{
    public const string FileName = "startup.jitprofile";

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
