namespace Emberwood.Tests.Window;

/// <summary>
/// The real game command with and without a sound device. The device is chosen through the ALSA settings of a
/// home folder of the test's own: none that opens (the game runs silent), or ALSA's own null device, which takes
/// the sound and throws it away, so that the game really streams its music.
/// </summary>
public sealed class AudioDeviceTests
{
    private static (int exit, string log, string stderr) Run(string alsaDefault, int frames)
    {
        var home = Directory.CreateTempSubdirectory("emberwood-home-").FullName;
        var data = Directory.CreateTempSubdirectory("emberwood-data-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default " + alsaDefault + "\n");
            var shot = Path.Combine(data, "shot.png");
            var psi = GameCommand.StartInfo(data, "--screenshot", shot, "--frames", frames.ToString());
            psi.Environment["HOME"] = home;
            // No sound server to fall back on: ALSA decides.
            psi.Environment["PULSE_SERVER"] = "unix:/nonexistent";
            var (exit, _, stderr) = GameCommand.Run(psi);
            var log = File.ReadAllText(Path.Combine(data, "emberwood.log"));
            return (exit, log, stderr);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    private static List<string> Warnings(string log) =>
        log.Split('\n').Where(l => l.Contains("[warn]", StringComparison.Ordinal) || l.Contains("[error]", StringComparison.Ordinal)).ToList();

    [SkippableFact]
    public void Without_a_sound_device_the_game_runs_silent_with_one_warning()
    {
        var missing = GameWindowRun.MissingDisplay();
        Skip.If(missing != null, missing);
        // A sound card that is not there.
        var (exit, log, _) = Run("{ type hw card 97 }", 240);
        Assert.Equal(0, exit);
        Assert.Equal(["no audio device: the game runs silent"], Warnings(log).Select(l => l[(l.IndexOf("[warn] ", StringComparison.Ordinal) + 7)..].Trim()));
        Assert.DoesNotContain("music streaming", log);
    }

    [SkippableFact]
    public void With_a_sound_device_the_title_streams_its_music_and_every_clip_is_found()
    {
        var missing = GameWindowRun.MissingDisplay();
        Skip.If(missing != null, missing);
        Skip.IfNot(File.Exists("/usr/lib/x86_64-linux-gnu/libasound.so.2") || File.Exists("/lib/x86_64-linux-gnu/libasound.so.2"), "no ALSA library to make a device of");
        // The first track begins 0.8 s in; by frame 240 it streams.
        var (exit, log, _) = Run("{ type file slave.pcm \"null\" file \"/dev/null\" format \"raw\" }", 240);
        Skip.If(log.Contains("no audio device", StringComparison.Ordinal), "ALSA's null device did not open here");
        Assert.Equal(0, exit);
        Assert.Contains("music streaming: audio/music/探索.qoa", log);
        Assert.Empty(Warnings(log));
    }
}
