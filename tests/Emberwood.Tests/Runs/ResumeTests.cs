/*
 * Checks that a walk survives the end of the process, by comparing what is seen before the stop
 * with what the next launch shows. Each of the quitting tests plays to a chosen point, lets the
 * game settle, notes the state, calls RealGame.ClearInstances and then Relaunch on the same store
 * file. Expected values are put in locals first, because the managers are reached through static
 * instances that the new launch replaces. Other tests cover saves that can't be used, and a walk
 * given up from the pause menu, which must leave a history entry and no save.
 */
using System.Text.Json.Nodes;
using Emberwood.Engine.Hosting;
using Emberwood.Tests.WholeRun;
using Map;

namespace Emberwood.Tests.Runs;

/// <summary>
/// Quitting a walk and coming back: the process stops between two frames (the host is dropped, nothing more runs),
/// a new launch opens the same store file, and the title's "继续" takes the walk up again.
/// </summary>
public sealed class ResumeTests : IDisposable
{
    /// <summary>
    /// The checks on runSeed and on the history repeat this value as the number 31337UL, so they
    /// change together.
    /// </summary>
    private const string Seed = "31337";
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-resume-").FullName;
    private string StoreFile => Path.Combine(_dir, "store.json");

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Looks the instance up at each use, so after a relaunch it gives the new launch's manager.
    /// </summary>
    private static GameManager Gm => GameManager.instance!;

    /// <summary>A new launch on the same store: the notice closed, "继续" shown and pressed, the curtain lifted.</summary>
    private HeadlessHost Relaunch(ulong launchSeed)
    {
        var host = RealGame.Launch(StoreFile, launchSeed);
        var bot = new RunBot(host);
        host.RunFor(0.6f);
        if (bot.Shown("privacyPolicy")) bot.Click("privacyOk");
        host.RunFor(0.2f);
        Assert.True(bot.Shown(Emberwood.Scene.RunTitleBuilder.ContinueName), "the title offers no 继续 for the saved walk");
        bot.Click(Emberwood.Scene.RunTitleBuilder.ContinueName);
        // The wait below asks for things to be absent, which may already be so before the press
        // has taken effect, so one frame runs first. Its pattern also fails while there is no
        // RunKeeper, so a missing keeper does not count as a finished resume.
        host.Step();
        Assert.True(host.RunUntil(() => RunKeeper.instance is { resuming: false } && !bot.Shown("translatePanel"), 15f), "the saved walk did not come back");
        return host;
    }

    /// <summary>What a player sees of a fight's turn: the hand, both fighters, the torch, the enemy's intent.</summary>
    private static string FightView()
    {
        // Call this only in a fight: without a current enemy it throws. The result is compared as
        // one string, so the order of the hand, the buffs and the intents counts as well as their
        // content.
        var p = PlayerManager.instance!;
        var t = Torch.instance!;
        var e = EnemyManager.instance!.currentEnemy!;
        var intent = string.Join(",", EnemyManager.instance.shownNextActions.Select(a => a.ActionName));
        // The deck part lists only the cards still to be drawn: with an order of A, B, C and a
        // cursor of 1 it reads B,C. The next draws must therefore match too, not just the hand.
        return $"hand={string.Join(",", Hand.instance!.cards.Select(c => c.cardName))} hp={p.Health}/{p.maxHealth} shield={p.curShield} " +
               $"energy={p.curEnergy}/{p.maxEnergy} torch={t.GetVitality()} burn={t.Durability} {t.lightOrDark} " +
               $"buffs={string.Join(",", p.buffList.Select(b => $"{b.bufferData.bufferName}:{b.duration}:{b.curActCount}"))} " +
               $"enemy={e.enemyName} {e.Health}/{e.maxHealth} buffs={string.Join(",", e.buffList.Select(b => $"{b.bufferData.bufferName}:{b.duration}"))} " +
               $"intent={intent} turn={TurnManager.instance!.turnNum} deck={string.Join(",", CardManager.instance!.drawOrder.Skip(CardManager.instance.drawCursor).Select(c => c.cardName))}";
    }

    /// <summary>
    /// The case (0, 0) stops in the first fight on the first player turn with cards in hand. The
    /// case (1, 1) needs a fight won and a turn number of at least 1. Both are lower limits, so the
    /// walk may stop later than the numbers say.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Quit_in_the_middle_of_a_fight_and_the_walk_comes_back_at_that_turn_with_the_same_hand_fighters_torch_and_intent_and_ends_as_it_would_have(
        int fightsWon, int turn)
    {
        // The walk played through without a quit, for the ending to compare with.
        var whole = RunSteps.StartTyped(RealGame.Launch(Path.Combine(_dir, "whole.json"), 8), Seed);
        whole.PlayToEnd();
        var wholeEnd = RunSteps.Digest();
        // A finished walk must leave no save behind, or the title would offer to continue it.
        Assert.DoesNotContain(RunSave.Key, Stored(Path.Combine(_dir, "whole.json")));

        var host = RealGame.Launch(StoreFile, 8);
        var bot = RunSteps.StartTyped(host, Seed);
        // The first turn deals two piles side by side; a later one a single card.
        bot.PlayUntil(() => bot.fightsWon >= fightsWon && Gm.isFight && TurnManager.instance!.turnNum >= turn && TurnManager.instance.isPlayerTurn
            && Hand.instance!.CurCardNum > 0, $"the walk never reached turn {turn} of a fight after {fightsWon} won");
        // The counter is read here and then has to grow, so a save made earlier in the walk can't
        // satisfy the wait.
        var saves = RunKeeper.instance!.saves;
        Assert.True(host.RunUntil(() => RunKeeper.instance.saves > saves, 5f), "the turn was not saved once it had settled");
        // Gives the deal and other movement time to finish before the view is taken. The same
        // pause follows the relaunch, so both views are taken at rest.
        host.RunFor(1.2f);
        var before = FightView();
        var node = MapManager.instance!.curMapData!;
        // A missing save turns into null and fails the comparison, instead of throwing while it is
        // parsed.
        Assert.Equal(RunSnapshot.StageTurn, Stored(StoreFile)[RunSave.Key] is { } saved ? JsonNode.Parse(saved.GetValue<string>())!["stage"]!.GetValue<string>() : null);

        // Stopped between frames; a launch with another seed for the look.
        RealGame.ClearInstances();
        var again = Relaunch(41);
        Assert.True(again.RunUntil(RunKeeper.TurnSettled, 5f));
        again.RunFor(1.2f);
        Assert.True(Gm.isFight);
        Assert.Equal(node.sceneName, MapManager.instance!.curMapData!.sceneName);
        Assert.Equal(before, FightView());
        // The relaunch was given 41, so this seed can only have come back through the save.
        Assert.Equal(31337UL, Gm.runSeed);

        // The earlier bot is bound to the host that was dropped, so the new host needs its own.
        var on = new RunBot(again);
        on.PlayToEnd();
        // The digest holds cards, coins and records as well as health, so whatever is drawn after
        // the resume has to fall as it did in the walk that was never stopped.
        Assert.Equal(wholeEnd, RunSteps.Digest());
        Assert.DoesNotContain(RunSave.Key, Stored(StoreFile));
        Assert.Equal(0, again.runtime.exceptionCount);
    }

    [Fact]
    public void Quit_on_the_map_and_the_walk_comes_back_at_the_same_scene_with_its_controls_cards_and_torch()
    {
        var host = RealGame.Launch(StoreFile, 9);
        var bot = RunSteps.StartTyped(host, Seed);
        // Past a fight and on to a later scene, its controls up.
        bot.PlayUntil(() => bot.fightsWon >= 1 && !Gm.isFight && MapManager.instance!.depth >= 3
            && RunSave.ShownControls(MapManager.instance).Count > 0 && !bot.Shown("dialogPanel"), "the walk never reached a scene past its first fight");
        host.RunFor(0.5f);
        var map = MapManager.instance!;
        // Kept in locals before the instances are cleared, because the map read after the relaunch
        // is another one.
        var (node, depth, controls) = (map.curMapData!, map.depth, RunSave.ShownControls(map));
        var state = RunSteps.Digest();

        RealGame.ClearInstances();
        var again = Relaunch(5);
        // Relaunch returns once the curtain is gone, and the scene's controls may come up after
        // that, so they are waited for before the lists are compared.
        Assert.True(again.RunUntil(() => RunSave.ShownControls(MapManager.instance!).Count > 0, 5f));
        Assert.Equal(node.sceneName, MapManager.instance!.curMapData!.sceneName);
        Assert.Equal(depth, MapManager.instance.depth);
        Assert.Equal(controls, RunSave.ShownControls(MapManager.instance));
        Assert.Equal(state, RunSteps.Digest());
        Assert.Equal(0, again.runtime.exceptionCount);
    }

    [Fact]
    public void Quit_after_taking_a_search_find_and_the_walk_comes_back_with_the_card_taken_not_offered_again()
    {
        var host = RealGame.Launch(StoreFile, 9);
        var bot = RunSteps.StartTyped(host, Seed);
        // The search button may be up while a dialog or the first tutorial still lies over it, so
        // the walk stops only when both are gone.
        bot.PlayUntil(() => bot.Shown("findBtn") && !bot.Shown("dialogPanel") && !bot.Shown("tutorial_start"), "the first clearing offered no search");
        var first = MapManager.instance!.curMapData;
        bot.Click("findBtn");
        Assert.True(host.RunUntil(() => bot.Shown("submitBtn"), 3f), "the search asked nothing");
        host.RunFor(0.6f);
        bot.Click("submitBtn");
        Assert.True(host.RunUntil(() => bot.Shown("getCard0"), 5f), "the search offered nothing");
        host.RunFor(0.6f);
        // The name is read before the click, while the offer is still on screen.
        var taken = host.Find("getCard0")!.GetComponent<GetCardActor>()!.cardData!.cardName;
        bot.Click("getCard0");
        host.RunFor(0.6f);
        if (bot.Shown("delBtn")) bot.Click("delBtn");
        Assert.True(host.RunUntil(() => !bot.Shown("cardDetailPanel") && !bot.Shown("getCardPanel") && RunSave.ShownControls(MapManager.instance!).Count > 0, 8f),
            "the find was not taken");
        // Taking the find must not move the walk on, or the save would be of another scene and the
        // check on findBtn would prove nothing.
        Assert.Equal(first, MapManager.instance!.curMapData);
        host.RunFor(0.5f);
        var (controls, state) = (RunSave.ShownControls(MapManager.instance!), RunSteps.Digest());
        Assert.DoesNotContain("findBtn", controls);

        RealGame.ClearInstances();
        var again = Relaunch(5);
        Assert.True(again.RunUntil(() => RunSave.ShownControls(MapManager.instance!).Count > 0, 5f));
        Assert.Equal(first!.sceneName, MapManager.instance!.curMapData!.sceneName);
        Assert.Equal(controls, RunSave.ShownControls(MapManager.instance));
        Assert.Equal(state, RunSteps.Digest());
        // The digest lists action cards under deck and resource cards under stock, so this holds
        // for either kind. As the digest after the relaunch equals this one, the card is there
        // too.
        Assert.Contains(taken, state);
    }

    /// <summary>
    /// The first text breaks off in the middle of its JSON; the second parses, but carries version
    /// 0. The kind is also the word expected in the name of the file the save is moved to.
    /// </summary>
    [Theory]
    [InlineData("damaged", "{\"version\": 1, \"seed\": 5, \"node\": ")]
    [InlineData("old", "{\"version\": 0, \"seed\": 5, \"node\": \"01林间空地\"}")]
    public void A_damaged_or_older_save_is_kept_aside_and_the_title_offers_a_new_walk_with_nothing_else_lost(string kind, string save)
    {
        // The coins lie beside the save in the same file, to show that only the save is taken out.
        File.WriteAllText(StoreFile, new JsonObject { ["lightCoin"] = 7, ["darkCoin"] = 2, [RunSave.Key] = save }.ToJsonString());
        var host = RealGame.Launch(StoreFile, 3);
        var bot = new RunBot(host);
        host.RunFor(0.6f);
        bot.Click("privacyOk");
        host.RunFor(0.2f);
        Assert.False(bot.Shown(Emberwood.Scene.RunTitleBuilder.ContinueName));
        // Just one file may be put aside, and its text must be exactly what was in the store,
        // broken JSON included.
        Assert.Equal(save, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, $"run-save.{kind}-*.json"))));
        var stored = Stored(StoreFile);
        Assert.DoesNotContain(RunSave.Key, stored);
        Assert.Equal((7, 2), (stored["lightCoin"]!.GetValue<int>(), stored["darkCoin"]!.GetValue<int>()));

        bot.Start();
        bot.PlayUntil(() => MapManager.instance?.curMapData != null && bot.tutorialsClosed.Count > 0, "the new walk did not begin", 200);
        Assert.Equal((7, 2), (Gm.lightCoin, Gm.darkCoin));
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void The_pause_menu_shows_the_seed_and_going_back_to_the_title_from_it_ends_the_walk_so_no_continue_is_offered()
    {
        var host = RealGame.Launch(StoreFile, 6);
        var bot = RunSteps.StartTyped(host, Seed);
        bot.PlayUntil(() => MapManager.instance!.depth >= 2 && !Gm.isFight && RunSave.ShownControls(MapManager.instance).Count > 0
            && !bot.Shown("dialogPanel") && bot.tutorialsClosed.Count > 0, "the walk never got two scenes in");
        host.RunFor(0.5f);
        // Makes sure there is a save to lose, so that its absence at the end is the work of going
        // back to the title.
        Assert.Contains(RunSave.Key, Stored(StoreFile));
        bot.Click("pauseBtn");
        host.RunFor(0.3f);
        // Sought under pausePaper, so a seed label elsewhere in the scene can't stand in for the
        // one in the menu.
        var seedLine = host.Find("pausePaper")!.Find(RunSeedLabel.Name)!;
        Assert.True(seedLine.activeInHierarchy);
        Assert.Equal("种子 " + Seed, seedLine.GetComponent<Emberwood.Engine.UI.Text>()!.text);
        bot.Click("toTitleBtn");
        host.RunFor(0.3f);
        bot.Click("toTitleConfirm");
        Assert.True(host.RunUntil(() => bot.Shown("startBtn"), 5f), "the title did not come back");
        host.RunFor(0.3f);
        Assert.False(bot.Shown(Emberwood.Scene.RunTitleBuilder.ContinueName));
        var stored = Stored(StoreFile);
        Assert.DoesNotContain(RunSave.Key, stored);
        var history = JsonNode.Parse(stored[RunHistory.Key]!.GetValue<string>())!.AsArray();
        // Giving up counts as a walk that ended: it gets one history entry, marked as not won.
        Assert.Equal(31337UL, Assert.Single(history)!["seed"]!.GetValue<ulong>());
        Assert.False(history[0]!["won"]!.GetValue<bool>());
    }

    /// <summary>
    /// Reads the file anew at each call. The result is a JsonObject, so the Contains and
    /// DoesNotContain checks look for a key at the top level.
    /// </summary>
    private static JsonObject Stored(string file) => (JsonObject)JsonNode.Parse(File.ReadAllText(file))!;
}
