/*
 * Checks that the seed typed on the title decides the walk and the launch seed does not. Walk
 * plays one whole walk in a fresh launch and returns its log, its seed and the caption shown, and
 * the first test compares three of these. The others cover how text becomes a seed and what the
 * field does while it is typed in.
 */
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Runs;

/// <summary>One seed, one forest: walks started from a seed typed on the title, played by the bot through the pointer.</summary>
public sealed class SeededRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-seed-").FullName;
    /// <summary>
    /// Numbers the store files store0.json, store1.json and so on, so coins and history from one
    /// walk can't reach the next and change its log.
    /// </summary>
    private int _launches;

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A whole walk on a store of its own, from a fresh launch with the given launch seed.</summary>
    private (List<string> log, ulong seed, string shown) Walk(ulong launchSeed, string? typed)
    {
        var host = RealGame.Launch(Path.Combine(_dir, $"store{_launches++}.json"), launchSeed);
        var bot = RunSteps.StartTyped(host, typed);
        bot.PlayToEnd();
        // Read before another launch replaces the game's instances, so each result belongs to its
        // own walk.
        return (RunSteps.Log(bot), GameManager.instance!.runSeed, host.Find(RunSeedLabel.Name)!.GetComponent<Emberwood.Engine.UI.Text>()!.text);
    }

    [Fact]
    public void The_same_typed_seed_gives_the_same_walk_step_for_step_whatever_the_launch_and_another_seed_another_walk()
    {
        // Two launches that differ in everything they draw for the look (clips, flicker, embers) walk one forest.
        var first = Walk(launchSeed: 3, typed: "20261224");
        var again = Walk(launchSeed: 77, typed: "20261224");
        Assert.Equal(20261224UL, first.seed);
        Assert.Equal("种子 20261224", first.shown);
        Assert.Equal(first.log, again.log);

        // Uses launch seed 3 again, as the first walk did, so only the typed seed can account for
        // the difference.
        var other = Walk(launchSeed: 3, typed: "424242");
        Assert.Equal(424242UL, other.seed);
        Assert.NotEqual(first.log, other.log);
    }

    [Theory]
    [InlineData("ember", "EMBER")]
    [InlineData("  森林7 ", "森林7")]
    public void A_code_of_letters_stands_for_one_seed_whatever_its_case_or_the_spaces_round_it(string typed, string same)
    {
        Assert.True(RunSeed.TryParse(typed, out var a));
        Assert.True(RunSeed.TryParse(same, out var b));
        Assert.Equal(a, b);
        // Zero is outside the range, so no text may parse to it.
        Assert.InRange(a, 1UL, RunSeed.Largest);
    }

    [Fact]
    public void Without_a_typed_seed_each_walk_gets_its_own_and_a_text_that_is_no_seed_is_named_under_the_field()
    {
        var host = RealGame.Launch(Path.Combine(_dir, "store.json"), 5);
        var bot = new RunBot(host);
        host.RunFor(0.6f);
        bot.Click("privacyOk");
        host.Click(Emberwood.Scene.RunTitleBuilder.SeedFieldName);
        host.Type("a-b");
        host.Step();
        var note = host.Find("seedNote")!.GetComponent<Emberwood.Engine.UI.Text>()!;
        Assert.Equal(SeedEntry.NotASeed, note.text);
        Assert.Null(GameManager.instance!.typedSeed);
        // Two backspaces turn "a-b" into "a", which is a seed again: the note clears and typedSeed
        // is set without Enter. A third empties the field, and typedSeed goes back to null.
        host.PressBackspace();
        host.PressBackspace();
        host.Step();
        Assert.Equal("", note.text);
        Assert.True(RunSeed.TryParse("a", out var a) && GameManager.instance.typedSeed == a);
        host.PressBackspace();
        host.PressEnter();
        host.Step();
        Assert.Null(GameManager.instance.typedSeed);

        bot.Start();
        host.RunFor(1f);
        var seed = GameManager.instance.runSeed;
        // With nothing typed, the start has to draw a seed itself, within the same limits as a
        // typed one.
        Assert.InRange(seed, 1UL, RunSeed.Largest);
        Assert.Equal(RunSeed.Caption(seed), GameManager.instance.runSeedText);
    }
}
