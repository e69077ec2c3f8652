using Emberwood.Tests.Content;
using Emberwood.Tests.Map;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Audio;

/// <summary>
/// The forest's ambience on the real scene over its content files: when a sound may come, how likely it is,
/// and the brook heard only by the water.
/// </summary>
public sealed class AmbienceTests
{
    private const float Frame = 1 / 120f;

    private static TempContent With(string sound, string rate)
    {
        var copy = TempContent.CopyOf(Path.Combine(RealGame.Repo, "content"));
        var file = $"Ambience/{sound}.yaml";
        var old = File.ReadAllLines(Path.Combine(copy.contentDir, file)).Single(l => l.StartsWith("rate:", StringComparison.Ordinal));
        return copy.Replace(file, old, "rate: " + rate);
    }

    [Theory]
    [InlineData("0", 100, new float[0])]
    [InlineData("1", 100, new[] { 5f, 14f, 23f, 32f })]
    // At twice the animation speed the forest keeps its own time.
    [InlineData("1", 200, new[] { 5f, 14f, 23f, 32f })]
    public void The_wind_checks_5_s_after_its_first_frame_then_every_9_s_and_plays_as_often_as_its_rate_says(string rate, int speed, float[] expected)
    {
        using var content = With("风声", rate);
        using var w = new RealWalk(contentDir: content.contentDir, listen: true);
        GameSettings.current!.SetAnimationSpeed(speed);
        var firstFrame = w.host.clock.realTimeAsDouble;
        for (var i = 0; i < 35 * 120; i++) w.host.Step();
        var plays = w.ears!.PlaysOf("audio/ambience/风声").Select(t => (float)(t - firstFrame)).ToList();
        Assert.Equal(expected.Length, plays.Count);
        for (var i = 0; i < expected.Length; i++) Assert.InRange(plays[i], expected[i] - Frame / 2, expected[i] + 1.5f * Frame);
        // It did check, four times, whatever it played.
        Assert.Equal(4, w.Find("风声").GetComponent<RandomAudio>()!.checks);
    }

    [Theory]
    [InlineData("04溪边小径", true)]
    [InlineData("19骑士的桥", true)]
    [InlineData("01林间空地", false)]
    public void The_brook_is_heard_by_the_water_only(string firstScene, bool heard)
    {
        using var content = With("溪水", "1");
        using var w = new RealWalk(firstScene: firstScene, contentDir: content.contentDir, listen: true);
        w.Title();
        w.host.RunFor(20f);
        Assert.Empty(w.ears!.PlaysOf("audio/ambience/溪水"));
        w.host.Click("startBtn");
        Assert.True(w.host.RunUntil(() => global::Map.MapManager.instance!.curMapData != null, 10f), "the walk never began");
        var arrived = w.host.clock.realTimeAsDouble;
        w.host.RunFor(20f);
        var plays = w.ears.PlaysOf("audio/ambience/溪水");
        if (!heard)
        {
            Assert.Empty(plays);
            return;
        }
        // Its first check comes 5 s after the player reaches the water, then one every 6 s.
        Assert.InRange(plays[0] - arrived, 5f - Frame, 5f + 2 * Frame);
        Assert.Equal(3, plays.Count);
        for (var i = 1; i < plays.Count; i++) Assert.InRange(plays[i] - plays[i - 1], 6f - Frame, 6f + Frame);
    }
}
