using System.Security.Cryptography;
using System.Text.Json;
using Emberwood.Content;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Audio;

/// <summary>
/// The committed music and ambience as the game plays them: the tracks the scene settings name, decoded by
/// raylib, loop without a click, never clip, sit in one loudness range and are three different pieces.
/// </summary>
public sealed class MusicTrackTests
{
    private static readonly Lazy<(GameResources res, Decoded[] tracks)> s_music = new(() =>
    {
        var dir = Directory.CreateTempSubdirectory("ew-tracks-").FullName;
        var res = RealGame.Load(Path.Combine(dir, "store.json"));
        var tracks = res.content.GetSingle<SceneSettings>().bgmTracks.Select(c => new Decoded(Path.Combine(RealGame.Repo, "assets", c.path))).ToArray();
        return (res, tracks);
    });

    private static Decoded Track(int i) => s_music.Value.tracks[i];

    [Theory]
    [InlineData(0, "探索")]
    [InlineData(1, "战斗")]
    [InlineData(2, "休息")]
    public void Each_track_is_a_minute_or_more_that_loops_without_a_click_and_never_clips(int index, string name)
    {
        var clip = s_music.Value.res.content.GetSingle<SceneSettings>().bgmTracks[index];
        Assert.Equal(name, clip.name);
        var t = Track(index);
        Assert.True(t.seconds >= 60, $"{name} is {t.seconds:0.0} s");
        // The length the game reads from the header (without decoding) is the length raylib decodes.
        Assert.Equal(t.seconds, clip.duration, 0.002);

        var peak = t.Peak();
        Assert.True(peak < 0.98, $"{name} peaks at {peak:0.000}");
        var rms = t.Rms();
        Assert.InRange(rms, 0.08, 0.25);

        // Across the seam the wave goes on as it does anywhere inside: the jump from the last sample to the first,
        // and the change of slope there, are no larger than nearly all the steps within the track.
        var x = t.samples;
        var n = x.Length;
        var seam = Math.Abs(x[0] - x[n - 1]);
        var bend = Math.Max(Math.Abs(x[0] - 2 * x[n - 1] + x[n - 2]), Math.Abs(x[1] - 2 * x[0] + x[n - 1]));
        Assert.True(seam <= t.StepQuantile(0.99), $"{name}: a step of {seam:0.0000} at the seam, where 99% of its steps are within {t.StepQuantile(0.99):0.0000}");
        Assert.True(bend <= t.StepQuantile(0.99, order: 2), $"{name}: the slope turns by {bend:0.0000} at the seam, 99% of its turns are within {t.StepQuantile(0.99, 2):0.0000}");
        // Nor does it fade out and back in there: the music goes on through the seam.
        var edge = t.rate / 50;
        var end = t.Rms(n - edge, edge);
        var start = t.Rms(0, edge);
        Assert.True(start > 0.2 * rms && end > 0.2 * rms, $"{name} is near silent at its seam ({end:0.000} then {start:0.000})");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    public void The_three_tracks_are_different_pieces(int a, int b)
    {
        var x = Track(a).samples;
        var y = Track(b).samples;
        var n = Math.Min(x.Length, y.Length);
        double xy = 0, xx = 0, yy = 0;
        for (var i = 0; i < n; i++)
        {
            xy += x[i] * y[i];
            xx += x[i] * x[i];
            yy += y[i] * y[i];
        }
        var correlation = xy / Math.Sqrt(xx * yy);
        Assert.InRange(correlation, -0.2, 0.2);
        Assert.NotEqual(x.Length, y.Length);
    }

    [Fact]
    public void Every_track_was_made_from_its_score_as_it_stands()
    {
        var music = Path.Combine(RealGame.Repo, "assets", "audio", "music");
        var made = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(music, "scores.json")))!;
        var scores = Directory.GetFiles(Path.Combine(RealGame.Repo, "tools", "SoundSynth", "music"), "*.score");
        Assert.Equal(scores.Select(s => Path.GetFileNameWithoutExtension(s) + ".qoa").Order(), made.Keys.Order());
        foreach (var score in scores)
        {
            var track = Path.GetFileNameWithoutExtension(score) + ".qoa";
            Assert.True(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(score))) == made[track],
                $"{track} is older than {Path.GetFileName(score)}: run dotnet run --project tools/SoundSynth and commit what it writes");
        }
        foreach (var clip in s_music.Value.res.content.GetSingle<SceneSettings>().bgmTracks)
            Assert.Contains(Path.GetFileName(clip.path), made.Keys);
    }

    [Fact]
    public void Every_ambience_clip_rises_from_silence_and_dies_back_into_it_without_clipping()
    {
        var ambience = s_music.Value.res.content.GetAll<AmbienceData>("Ambience");
        Assert.Equal(["溪水", "狼嚎", "猫头鹰", "蟋蟀", "风声"], ambience.Select(a => s_music.Value.res.content.NameOf(a)!).Order());
        foreach (var clip in ambience.SelectMany(a => a.audioClips))
        {
            var d = new Decoded(Path.Combine(RealGame.Repo, "assets", clip.path));
            var edge = d.rate / 200;
            Assert.True(d.samples.Take(edge).Max(Math.Abs) < 0.01 && d.samples.TakeLast(edge).Max(Math.Abs) < 0.01,
                $"{clip.path} starts or ends on a sound: it would click in");
            Assert.True(d.Peak() < 0.98, $"{clip.path} peaks at {d.Peak():0.000}");
            Assert.True(d.Rms() > 0.005, $"{clip.path} is all but silent");
            Assert.Equal(d.seconds, clip.duration, 0.002);
        }
    }
}
