/*
 * Checks that a recorded walk, exported to a file and played back, reaches the state it was
 * recorded in. One test records a walk and replays it at once, one feeds in files that must be
 * refused, and one plays the recordings kept under tests/replays. A replay carries a digest of its
 * end state, and playback returns an error, the digest expected, the digest reached and the state
 * as text.
 */
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Runs;

/// <summary>Replays: every launch records its input frame by frame, exports it, and plays back headless to the same end.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-replay-").FullName;
    private static string Assets => Path.Combine(RealGame.Repo, "assets");
    private static string Content => Path.Combine(RealGame.Repo, "content");

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_walk_played_through_the_pointer_and_the_keys_exports_a_replay_that_plays_back_headless_to_the_same_state()
    {
        var host = RealGame.Launch(Path.Combine(_dir, "store.json"), 12);
        var bot = RunSteps.StartTyped(host, "5150");
        bot.PlayUntil(() => bot.fightsWon >= 2 && !GameManager.instance!.isFight, "the walk never won two fights");
        // A key press goes into the recording too: Esc closes what the last click opened, or does nothing.
        host.PressKey(Emberwood.Engine.Input.Key.Escape);
        host.RunFor(0.5f);
        // Taken after the last frames have run and before the export, so the text, the exported
        // digest and the playback describe the same moment.
        var live = RunDigest.Of();
        var file = RunReplay.Export(_dir);
        Assert.NotNull(file);
        Assert.Contains($"digest {RunDigest.Hash(live)}", File.ReadAllLines(file!));

        var played = RunReplay.Play(file!, Assets, Content);
        Assert.Null(played.error);
        Assert.Equal(live, played.state);
        Assert.Equal(played.expected, played.digest);
    }

    [Fact]
    public void A_replay_that_is_not_one_or_is_cut_short_is_refused_with_what_is_wrong()
    {
        var notOne = Path.Combine(_dir, "notes.txt");
        File.WriteAllText(notOne, "hello\nworld\n\n\n");
        Assert.Contains("not a replay of this game", RunReplay.Play(notOne, Assets, Content).error);

        var cut = Path.Combine(_dir, "cut.txt");
        // The right first line gets this past the refusal the other file meets, so the error has
        // to come from the lines below it.
        File.WriteAllText(cut, $"{RunReplay.Magic}\nseed 3\nstore e30=\nframes 10\nin 4 1 2\n");
        Assert.Contains("line", RunReplay.Play(cut, Assets, Content).error);
    }

    /// <summary>
    /// Gives file names only, and the test puts the directory back in front. A .replay file added
    /// to that directory becomes a case without any change here.
    /// </summary>
    public static TheoryData<string> Recorded() => new(Directory.GetFiles(Path.Combine(RealGame.Repo, "tests", "replays"), "*.replay").Select(Path.GetFileName)!);

    [Theory]
    [MemberData(nameof(Recorded))]
    public void Every_recorded_replay_plays_through_to_the_digest_it_was_recorded_with(string name)
    {
        var played = RunReplay.Play(Path.Combine(RealGame.Repo, "tests", "replays", name), Assets, Content);
        Assert.Null(played.error);
        // Without this, a file with no digest could pass by comparing null with null.
        Assert.NotNull(played.expected);
        Assert.True(played.expected == played.digest, $"{name} played to {played.digest}, recorded {played.expected}: {played.state}");
    }
}
