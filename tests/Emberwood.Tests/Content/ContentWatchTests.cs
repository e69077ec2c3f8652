using System.Diagnostics;
using Emberwood.Content;
using Emberwood.Engine.Hosting;
using Emberwood.Scene;
using Emberwood.Tests.Runs;
using Emberwood.Tests.WholeRun;
using Map;

namespace Emberwood.Tests.Content;

/// <summary>
/// The game started on a copy of the content with the watch on, as `--watch` starts it: the author saves a file and
/// the walk under way picks it up at the next fight, or shows what is wrong and plays on.
/// </summary>
public sealed class ContentWatchTests : IDisposable
{
    private const string Card = "Card/动作/挥砍.yaml";
    // A walk whose first fight deals 挥砍 in the opening hand.
    private const string Seed = "12";
    private readonly TempContent _content = TempContent.CopyOf(Path.Combine(RealGame.Repo, "content"));
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-watch-").FullName;
    private HeadlessHost _host = null!;
    private RunBot _bot = null!;

    public void Dispose()
    {
        ContentWatch.instance?.Stop();
        RealGame.ClearInstances();
        _content.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private static ContentWatch Watch => ContentWatch.instance!;
    private bool Shown(string name) => _host.Find(name) is { activeInHierarchy: true };

    /// <summary>The game on the copy, watched, its title up.</summary>
    private void Launch()
    {
        var res = RealGame.Load(Path.Combine(_dir, "store.json"), _content.contentDir);
        RealGame.ClearInstances();
        _host = new HeadlessHost(GameApp.CreateRuntime(res, 7, watchContent: _content.contentDir));
    }

    /// <summary>From the title to the first clearing, its controls up.</summary>
    private void WalkToClearing()
    {
        _bot = RunSteps.StartTyped(_host, Seed);
        _bot.PlayUntil(() => MapManager.instance?.curMapData?.sceneName == "林间空地" && Shown("forwardBtn"), "the walk never reached its first clearing");
    }

    private void StartWalk()
    {
        Launch();
        WalkToClearing();
    }

    /// <summary>Saves the card changed, in place or as many editors do: a new file beside it renamed over it.</summary>
    private void SaveCard(Func<string, string> change, bool throughRename)
    {
        var path = Path.Combine(_content.contentDir, Card);
        var text = change(File.ReadAllText(path));
        if (!throughRename)
        {
            File.WriteAllText(path, text);
            return;
        }
        var temp = path + ".tmp~";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Frames until <paramref name="done"/> holds, with the worker thread given real time to read the folder.</summary>
    private void FramesUntil(Func<bool> done, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) Assert.Fail($"{failure} ({State()})");
            _host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>What the watch was doing, for a failure's message.</summary>
    private string State() =>
        $"busy {string.Join(",", RunKeeper.instance!.busyPanels.Where(p => p is { activeInHierarchy: true }).Select(p => p!.name))} exec {EffectExecutor.instance?.pendingCount} {EffectExecutor.instance?.isExecuting} controls {string.Join(",", RunSave.ShownControls(MapManager.instance!))} checks {Watch.checks}, reloads {Watch.reloads}, waiting {Watch.waiting}, calm {ContentWatch.CalmMoment()}, notice " +
        (Shown(ContentErrorOverlay.RootName) ? _host.Find(ContentErrorOverlay.ListName)!.GetComponent<Emberwood.Engine.UI.Text>()!.text : "hidden");

    /// <summary>Walks on to the first fight and waits for its opening hand, the fight's tutorial page tapped away.</summary>
    private CardActor FirstFightSlash()
    {
        _bot.PlayUntil(() => GameManager.instance!.isFight, "the walk never came to its first fight");
        Assert.True(_host.RunUntil(() => TurnManager.instance!.isPlayerTurn && Hand.instance!.CurCardNum > 0, 5f), "the fight did not deal its hand");
        _host.RunFor(1.5f);
        if (Shown("tutorial_fight"))
        {
            _host.Click("tutorial_fight");
            _host.RunFor(0.5f);
        }
        Assert.True(_host.RunUntil(RunKeeper.TurnSettled, 5f), "the player's first turn did not settle");
        _host.RunFor(1.2f);
        var slash = Hand.instance!.cardActors.FirstOrDefault(a => a.gameObject.activeInHierarchy && a.cardData?.cardName == "挥砍");
        Assert.True(slash != null, "the opening hand holds no 挥砍: " + string.Join(",", Hand.instance.cards.Select(c => c.cardName)));
        return slash!;
    }

    /// <summary>Drags the card onto the enemy and gives back the energy it cost.</summary>
    private int Play(CardActor card)
    {
        var before = PlayerManager.instance!.curEnergy;
        _host.Drag(card.gameObject, FightBot.Enemy);
        _host.RunFor(0.8f);
        return before - PlayerManager.instance.curEnergy;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_number_saved_on_the_way_or_on_the_title_is_what_the_next_fight_deals(bool onTitle, bool throughRename)
    {
        Launch();
        if (!onTitle) WalkToClearing();
        else Assert.True(_host.RunUntil(() => Shown("startBtn"), 5f), "the title never showed its start control");
        SaveCard(t => t.Replace("cost: 1", "cost: 2").Replace("造成 7 点伤害", "造成 9 点伤害").Replace("targetValue: 7", "targetValue: 9"), throughRename);
        FramesUntil(() => Watch.reloads == 1, "the saved card was never taken in");
        Assert.False(Shown(ContentErrorOverlay.RootName));
        if (onTitle) WalkToClearing();
        var saves = RunKeeper.instance!.saves;

        var slash = FirstFightSlash();
        Assert.Contains(">9<", slash.effectText!.text);
        Assert.Equal(2, Play(slash));
        // The walk is all on the new records: the fight's turn could be saved by name.
        Assert.True(RunKeeper.instance.saves > saves, "the walk was not saved on the new content");
        Assert.Equal(0, _host.runtime.exceptionCount);
    }

    [Fact]
    public void An_enemy_waiting_on_its_scene_stands_again_with_the_saved_numbers()
    {
        StartWalk();
        _bot.PlayUntil(() => MapManager.instance!.curMapData!.sceneName == "稻草人之田" && Shown("fightBtn"), "the walk never came to the scarecrow");
        _content.Replace("Enemy/稻草人.yaml", "maxHealth: 16", "maxHealth: 23");
        FramesUntil(() => Watch.reloads == 1, "the saved enemy was never taken in");

        _bot.Click("fightBtn");
        Assert.True(_host.RunUntil(() => GameManager.instance!.isFight && EnemyManager.instance!.currentEnemy != null, 5f), "the fight did not start");
        var enemy = EnemyManager.instance!.currentEnemy!;
        Assert.Equal((23, 23), (enemy.maxHealth, enemy.Health));
        Assert.Single(MapManager.instance!.lastSceneActor!.enemies);
        Assert.Equal(0, _host.runtime.exceptionCount);
    }

    [Fact]
    public void Broken_content_shows_its_file_and_line_the_game_plays_on_the_old_and_a_fix_lands_only_after_the_fight()
    {
        StartWalk();
        _content.Replace(Card, "cost: 1", "costs: 2");
        FramesUntil(() => Shown(ContentErrorOverlay.RootName), "the error never showed");
        var list = _host.Find(ContentErrorOverlay.ListName)!.GetComponent<Emberwood.Engine.UI.Text>()!.text;
        Assert.Contains("content/Card/动作/挥砍.yaml:5:", list);
        Assert.Contains("costs", list);
        Assert.Equal(ContentErrorOverlay.Heading, _host.Find(ContentErrorOverlay.HeadingName)!.GetComponent<Emberwood.Engine.UI.Text>()!.text);

        // The walk goes on under the notice, on the content it had.
        var slash = FirstFightSlash();
        Assert.True(Shown(ContentErrorOverlay.RootName));
        Assert.Contains(">7<", slash.effectText!.text);

        // Fixed in the middle of the fight: the notice goes, the fight keeps what it started with.
        _content.Replace(Card, "costs: 2", "cost: 2");
        FramesUntil(() => !Shown(ContentErrorOverlay.RootName), "the notice stayed after the fix");
        Assert.True(Watch.waiting);
        Assert.Equal(1, Play(slash));
        Assert.Equal(0, Watch.reloads);

        _bot.PlayUntil(() => !GameManager.instance!.isFight && Watch.reloads == 1, "the fixed content never came in after the fight");
        Assert.Equal(2, CardManager.instance!.actionCardLibrary.First(c => c.cardName == "挥砍").cost);
        Assert.Equal(0, _host.runtime.exceptionCount);
    }
}
