using Emberwood.Engine;
using Emberwood.Tests.Map;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Audio;

/// <summary>
/// The music on the real scene, heard through the device frame by frame on the virtual clock: the title's first
/// track, the switches a fight and a camp make, requests that come while a switch runs, and the player's volume.
/// </summary>
public sealed class MusicTests
{
    private const float Fade = 0.8f;
    private const float Frame = 1 / 120f;

    /// <summary>A frame's music, on real time: the track and where the fades have it (the volume heard, over the player's music volume).</summary>
    private sealed record Heard(float time, string? track, float volume);

    private static Heard Now(Emberwood.Engine.Clock clock, ListeningDevice ears)
    {
        var (track, volume) = ears.music;
        var scale = BGMManager.instance?.volumeScale ?? 1f;
        return new Heard((float)clock.realTimeAsDouble, track, scale > 0 ? volume / scale : volume);
    }

    private static (string? track, float volume) Now(RealWalk w)
    {
        var h = Now(w.host.clock, w.ears!);
        return (h.track, h.volume);
    }

    private static List<Heard> Listen(RealWalk w, float seconds)
    {
        var heard = new List<Heard>();
        // Music goes by real time, which runs on while the game is paused.
        var end = w.host.clock.realTimeAsDouble + seconds;
        while (w.host.clock.realTimeAsDouble < end)
        {
            w.host.Step();
            heard.Add(Now(w.host.clock, w.ears!));
        }
        return heard;
    }

    /// <summary>The tracks heard, in order, each once per stretch.</summary>
    private static string Tracks(IEnumerable<Heard> heard)
    {
        var seq = new List<string>();
        foreach (var h in heard)
            if (h.track != null && (seq.Count == 0 || seq[^1] != h.track)) seq.Add(h.track);
        return string.Join(" ", seq);
    }

    private static List<string> Warnings(Action during)
    {
        var lines = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Warning) lines.Add(message); }
        Log.Written += OnLog;
        try { during(); }
        finally { Log.Written -= OnLog; }
        return lines;
    }

    private static BGMManager Bgm => BGMManager.instance!;

    /// <summary>On the title with the first track settled at full volume.</summary>
    private static RealWalk Settled()
    {
        var w = new RealWalk(listen: true);
        w.host.RunFor(2 * Fade + 0.2f);
        Assert.Equal(("探索", 1f), Now(w));
        return w;
    }

    [Fact]
    public void The_title_begins_the_walk_music_after_a_silent_fade_and_brings_it_up_to_full()
    {
        using var w = new RealWalk(listen: true);
        var heard = Listen(w, 2.5f);
        var first = heard.First(h => h.track != null);
        Assert.Equal("探索", first.track);
        Assert.InRange(first.time, Fade, Fade + 3 * Frame);
        Assert.True(first.volume < 0.05f, $"the track came in at {first.volume}, not from silence");
        var up = heard.Where(h => h.track != null).ToList();
        for (var i = 1; i < up.Count; i++)
            Assert.True(up[i].volume >= up[i - 1].volume, $"the fade-in fell back at {up[i].time:0.000} s");
        Assert.All(heard.Where(h => h.time > 2 * Fade + 3 * Frame), h => Assert.Equal(1f, h.volume));
        // Halfway up, half the volume: the fade is linear on game time.
        Assert.InRange(heard.First(h => h.time >= 1.5f * Fade).volume, 0.45f, 0.56f);
    }

    [Theory]
    [InlineData(3, "BGM 索引超出范围")]
    [InlineData(-1, "BGM 索引超出范围")]
    [InlineData(0, "当前 BGM 已在播放")]
    public void A_request_out_of_range_or_for_the_track_playing_is_logged_and_changes_nothing(int index, string warning)
    {
        using var w = Settled();
        Assert.Equal(3, Bgm.bgmTracks.Length);
        var warnings = Warnings(() => Bgm.PlayBGM(index));
        Assert.Equal([warning], warnings);
        Assert.False(Bgm.isSwitching);
        var heard = Listen(w, 2 * Fade);
        Assert.All(heard, h => Assert.Equal(("探索", 1f), (h.track, h.volume)));
        Assert.Equal(0, Bgm.CurrentTrackIndex);
    }

    [Fact]
    public void The_fight_control_switches_to_the_fight_music_through_silence_on_the_clock()
    {
        using var w = new RealWalk(firstScene: "02稻草人之田", listen: true).Begin();
        Assert.Equal(("探索", 1f), Now(w));
        Assert.True(w.Shown("fightBtn"));
        w.host.Click("fightBtn");
        var start = (float)w.host.clock.realTimeAsDouble;
        var heard = Listen(w, 2 * Fade + 0.3f);

        var down = heard.TakeWhile(h => h.track == "探索").ToList();
        var up = heard.Skip(down.Count).ToList();
        Assert.All(up, h => Assert.Equal("战斗", h.track));
        // Down to silence in one fade's time, linearly, then the fight track comes up from silence.
        Assert.InRange(up[0].time - start, Fade - 2 * Frame, Fade + 3 * Frame);
        Assert.InRange(down.First(h => h.time - start >= Fade / 2).volume, 0.44f, 0.56f);
        for (var i = 1; i < down.Count; i++) Assert.True(down[i].volume <= down[i - 1].volume, $"the fade-out rose at {down[i].time:0.000} s");
        for (var i = 1; i < up.Count; i++) Assert.True(up[i].volume >= up[i - 1].volume, $"the fade-in fell at {up[i].time:0.000} s");
        Assert.True(up[0].volume < 0.05f);
        Assert.InRange(up.First(h => h.volume == 1f).time - start, 2 * Fade - 2 * Frame, 2 * Fade + 4 * Frame);
    }

    [Fact]
    public void The_pause_menu_opened_in_the_middle_of_a_switch_lets_it_finish_on_real_time()
    {
        using var w = new RealWalk(firstScene: "02稻草人之田", listen: true).Begin();
        // A player who has read the fight's page before: nothing stands between the fight and the menu.
        w.gm.SetLearning("fight");
        w.host.Click("fightBtn");
        w.host.RunFor(Fade / 2);
        w.host.PressKey(Emberwood.Engine.Input.Key.Escape);
        Assert.True(w.host.runtime.clock.paused, "Esc did not open the pause menu");
        Assert.Equal("探索", Now(w).track);
        // Held game time holds the fight, not the music: it goes on through silence into the fight's track.
        var heard = Listen(w, 2 * Fade);
        Assert.True(w.host.runtime.clock.paused);
        Assert.Equal("探索 战斗", Tracks(heard));
        Assert.Equal(("战斗", 1f), Now(w));
    }

    [Theory]
    // A new track while the old one fades out: down on from where it was (not back to full), then only the new one.
    [InlineData(1, 2, "探索 休息", "休息", true, null)]
    // Back to the track still sounding: up again from where it was, no silence, no restart.
    [InlineData(2, 0, "探索", "", false, null)]
    // The track already on its way: refused, and the switch runs on as it was.
    [InlineData(1, 1, "探索 战斗", "战斗", true, "当前 BGM 已在播放")]
    public void A_request_during_a_switch_ends_it_and_fades_on_from_the_volume_it_left(int first, int second, string tracks, string opened,
        bool silence, string? warning)
    {
        using var w = Settled();
        var openedBefore = w.ears!.opened.Count;
        var start = (float)w.host.clock.realTimeAsDouble;
        Bgm.PlayBGM(first);
        var before = Listen(w, Fade / 2);
        var left = before[^1].volume;
        Assert.InRange(left, 0.4f, 0.6f);
        var warnings = Warnings(() => Bgm.PlayBGM(second));
        Assert.Equal(warning == null ? [] : [warning], warnings);
        var after = Listen(w, 2 * Fade + 0.2f);

        Assert.Equal(tracks, Tracks(before.Concat(after)));
        // The switch that was given up never opened its track.
        Assert.Equal(opened, string.Join(" ", w.ears.opened.Skip(openedBefore)));
        // No jump at the second request: the next frame is within one frame's step of where the first left it.
        Assert.InRange(after[0].volume, left - 2 * Frame / Fade, left + 2 * Frame / Fade);
        Assert.Equal(silence, after.Any(h => h.track == null || h.volume < 0.02f));
        if (silence)
        {
            // Silence one fade after the first request, not a whole fade after the second.
            var quiet = after.First(h => h.volume < 0.02f || h.track != "探索").time - start;
            Assert.InRange(quiet, Fade - 2 * Frame, Fade + 3 * Frame);
        }
        Assert.Equal(1f, after[^1].volume);
        Assert.False(Bgm.isSwitching);
    }

    [Theory]
    [InlineData(2, true, 0, "探索")]
    [InlineData(0, false, 2, "休息")]
    [InlineData(0, true, 1, "战斗")]
    [InlineData(1, false, 0, "探索")]
    public void Next_and_previous_wrap_round_the_three_tracks(int from, bool next, int expected, string track)
    {
        using var w = Settled();
        if (from != 0)
        {
            Bgm.PlayBGM(from);
            w.host.RunFor(2 * Fade + 0.1f);
        }
        Assert.Equal(from, Bgm.CurrentTrackIndex);
        if (next) Bgm.NextBGM();
        else Bgm.PreviousBGM();
        w.host.RunFor(2 * Fade + 0.1f);
        Assert.Equal(expected, Bgm.CurrentTrackIndex);
        Assert.Equal((track, 1f), Now(w));
    }

    [Fact]
    public void The_players_music_volume_scales_what_the_fades_send_at_once_and_through_a_switch()
    {
        using var w = Settled();
        // The music setting, as the settings panel sets it: under the master volume.
        GameSettings.current!.SetMasterVolume(100);
        GameSettings.current.SetMusicVolume(50);
        Assert.Equal(0.5f, Bgm.volumeScale);
        w.host.Step();
        Assert.Equal(("探索", 0.5f), w.ears!.music);
        Bgm.PlayBGM(2);
        var heard = new List<(string? track, float volume)>();
        for (var i = 0; i < 200; i++)
        {
            w.host.Step();
            heard.Add(w.ears.music);
        }
        Assert.All(heard, h => Assert.InRange(h.volume, 0f, 0.5f));
        Assert.Equal(("休息", 0.5f), heard[^1]);
        Bgm.volumeScale = 2f;
        Assert.Equal(1f, Bgm.volumeScale);
        w.host.Step();
        Assert.Equal(("休息", 1f), w.ears.music);
    }

    [Fact]
    public void A_long_frame_late_in_a_fade_in_still_leaves_the_music_at_full()
    {
        using var w = Settled();
        Bgm.PlayBGM(1);
        w.host.RunFor(Fade + Fade / 2);
        Assert.Equal("战斗", Now(w).track);
        Assert.InRange(Now(w).volume, 0.4f, 0.6f);
        w.host.runtime.Frame(0.5);
        w.host.Step();
        Assert.Equal(("战斗", 1f), Now(w));
        Assert.False(Bgm.isSwitching);
    }

    [Fact]
    public void Stopping_fades_to_silence_and_the_next_request_starts_at_once_from_silence()
    {
        using var w = Settled();
        Bgm.StopBGM();
        var heard = Listen(w, Fade + 0.1f);
        for (var i = 1; i < heard.Count; i++) Assert.True(heard[i].volume <= heard[i - 1].volume);
        Assert.Null(heard[^1].track);
        Bgm.PlayBGM(0);
        w.host.Step();
        Assert.Equal("探索", Now(w).track);
        Assert.True(Now(w).volume < 0.05f);
        w.host.RunFor(Fade + 0.05f);
        Assert.Equal(("探索", 1f), Now(w));
    }

    [Fact]
    public void The_restart_control_fades_the_music_out_with_the_screen_and_the_new_game_starts_it_again()
    {
        using var w = new RealWalk(listen: true).Begin();
        Assert.Equal(("探索", 1f), Now(w));
        w.gm.GameOver(false);
        Assert.True(w.host.RunUntil(() => w.Shown("restartBtn"), 5f));
        w.host.RunFor(3.1f);
        w.host.Click("restartBtn");
        var heard = Listen(w, 4f);
        // Down to silence before the old scene goes, never cut off while it sounds; then the title's own start.
        var gone = heard.FindIndex(h => h.track == null);
        Assert.True(gone > 0, "the music never stopped for the restart");
        Assert.True(heard[gone - 1].volume < 0.02f, $"the music was cut off at {heard[gone - 1].volume:0.00}");
        for (var i = 1; i < gone; i++) Assert.True(heard[i].volume <= heard[i - 1].volume);
        Assert.Equal("探索", heard[^1].track);
        Assert.Equal(1f, heard[^1].volume);
    }

    [Fact]
    public void Winning_a_fight_and_walking_on_to_a_camp_plays_the_walk_music_then_the_camps()
    {
        var dir = Directory.CreateTempSubdirectory("ew-music-").FullName;
        try
        {
            var res = RealGame.Load(Path.Combine(dir, "store.json"));
            var host = RealGame.Launch(res, 11);
            var ears = new ListeningDevice(host.clock);
            host.runtime.audio = ears;
            host.Step();
            global::Map.MapManager.instance!.startMapData = res.content.Get<global::Map.MapSceneData>("16贪吃的野猪");
            var heard = new List<Heard>();
            var bot = new RunBot(host);
            void Note() => heard.Add(Now(host.clock, ears));
            host.runtime.input += _ => Note();
            bot.Start();
            bot.PlayUntil(() => host.Find("restBtn") is { activeInHierarchy: true }, "never reached the camp after the fight");
            host.RunFor(2 * Fade + 0.1f);
            Note();

            Assert.Equal(1, bot.fightsWon);
            Assert.Equal("篝火余烬", global::Map.MapManager.instance!.curMapData!.sceneName);
            Assert.Equal("探索 战斗 探索 休息", Tracks(heard));
            Assert.Equal(("休息", 1f), (heard[^1].track, heard[^1].volume));
        }
        finally
        {
            RealGame.ClearInstances();
            Directory.Delete(dir, recursive: true);
        }
    }
}
