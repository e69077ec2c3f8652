/*
 * Opens the recording inside the start callback of `DesktopHost.Run`, hands its runtime to the
 * host, and supplies the recorded frame times through the `drive` hook. When `Run` returns, the
 * session is finished into a result, or a failure is reported, and the session is disposed either
 * way.
 */
using Emberwood.Desktop;
using Emberwood.Engine.Hosting;

namespace Emberwood.Window;

/// <summary>A replay played in the window at the pace it was recorded, then judged by its digest as the headless playback is.</summary>
internal static class ReplayWindow
{
    public static RunReplay.Result Play(string file, string assets, string content, CommandLine c)
    {
        RunReplay.Session? session = null;
        RunReplay.Result? failed = null;
        InputRecording.Player? player = null;
        var o = Emberwood.Play.Options(c);
        // `player` is still null until the start callback below has run, so this gives null before
        // then, and again once `Next` has no frame left.
        o.drive = rt => player != null && player.Next(rt, out var dt) ? dt : null;
        try
        {
            var exit = DesktopHost.Run(() =>
            {
                session = RunReplay.Open(file, assets, content, out failed);
                if (session == null) return null;
                player = new InputRecording.Player(session.recording);
                return session.runtime;
            }, o);
            // Checked first, because a failed open also leaves `session` null and its own reason
            // would be lost to the general message.
            if (failed != null) return failed;
            if (session == null || exit != 0) return new RunReplay.Result("", "", null, $"the window could not play the replay (exit code {exit})");
            return session.Finish();
        }
        finally { session?.Dispose(); }
    }
}
