using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;
using Map;
using Remains;

namespace Emberwood.Tests.WholeRun;

/// <summary>
/// Whole games of the real scene with the real content, played headless through the pointer only, from
/// the start control to an ending and on through a restart.
/// </summary>
public sealed class WholeRunTests : IDisposable
{
    private static readonly string[] s_opening = ["……", "这里是……哪里？", "四处都是黑色的树影……", "只有手中的火把，还能带来一丝光亮。", "不管怎么说，先往前走走看吧。"];

    private readonly string _dir = Directory.CreateTempSubdirectory("ew-run-").FullName;
    private string StoreFile => Path.Combine(_dir, "store.json");

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    private static string Counter(HeadlessHost host, string name) => host.Find(name)!.GetComponent<Text>()!.text;

    /// <summary>Every step of the walk went to a successor of the scene before, and at a crossing to the path the bot picked.</summary>
    private static void AssertWalk(RunBot bot, Func<MapSceneData, int> picked)
    {
        var walk = bot.visited;
        Assert.Same(MapManager.instance!.startMapData, walk[0]);
        for (var i = 1; i < walk.Count; i++)
        {
            var from = walk[i - 1];
            Assert.Contains(walk[i], from.next);
            if (from.mapSceneType == MapSceneType.Crossing) Assert.Same(from.next[picked(from)], walk[i]);
        }
    }

    [Fact]
    public void From_the_start_control_through_the_opening_and_the_start_page_along_the_map_to_the_good_ending()
    {
        // Launch seed 9 gives a walk the bot gets out of: it plays plainly, and with all five enemies in the forest it
        // gets through about a quarter of its walks when it blends (it takes every card offered and drops its plainest to
        // make room, so its deck fills with cards it plays badly; a player who plans does far better). Its action list fills up
        // on the way, so it makes room in the backpack for the cards it is offered.
        var host = RealGame.Launch(StoreFile, seed: 9);
        var deck = CardManager.instance!.GetActionCardNum();
        var bot = new RunBot(host) { blend = true };
        bot.Start();
        bot.PlayToEnd();
        var gm = bot.gm;

        Assert.Equal(s_opening, bot.lines.Take(5));
        // The start page follows the opening; the fight page opens at the first fight and never again, and the
        // backpack's page with the backpack's first opening (a full action list refusing a card), if it came to that.
        Assert.Equal(["tutorial_start", "tutorial_fight"], bot.tutorialsClosed.Take(2));
        Assert.Equal(bot.backpacksClosed > 0 ? ["tutorial_backpack"] : [], bot.tutorialsClosed.Skip(2));
        Assert.Contains("说谁是被遗弃的呢！", bot.lines);

        AssertWalk(bot, _ => 0);
        var last = bot.visited[^1];
        Assert.Empty(last.next);
        Assert.Equal(Enum.GetValues<MapSceneType>().ToHashSet(), bot.visited.Select(v => v.mapSceneType).ToHashSet());

        Assert.True(gm.goodEnd!.activeInHierarchy);
        Assert.False(gm.bedEnd!.activeSelf);
        Assert.True(PlayerManager.instance!.Health > 0);
        var fights = bot.visited.Count(v => v.mapSceneType == MapSceneType.Fight);
        Assert.Equal(fights, bot.fightsWon);
        Assert.Equal(fights, gm.rewardLevel);
        Assert.True(bot.cardsTaken >= 3, $"took {bot.cardsTaken} cards");
        // Every card taken is owned: a full list made room through the backpack's remove and its prompt.
        Assert.True(bot.cardsRemoved > 0, "the action list never filled up on this walk");
        // It blended on the way whenever its stocks paid for a recipe, through the backpack's blend tab.
        Assert.True(bot.blended.Count >= 2, $"blended {string.Join(", ", bot.blended)}");
        Assert.Equal(deck + bot.cardsTaken - bot.cardsRemoved + bot.actionsBlended, CardManager.instance!.GetActionCardNum());
        // The first camp rest revealed the backpack control.
        Assert.True(bot.Shown("backpackBtn"));
        // The torch's ups and downs paid coins, and the counters follow them.
        Assert.True(gm.lightCoin > 0 && gm.darkCoin > 0);
        Assert.Equal(gm.lightCoin.ToString(), Counter(host, "lightCoinText"));
        Assert.Equal(gm.darkCoin.ToString(), Counter(host, "darkCoinText"));
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void A_run_ends_badly_on_death_and_the_restarted_game_skips_the_opening_and_the_pages_keeping_coins_and_reward_level()
    {
        // Launch seed 6: the bot wins a fight or more, filling its action list on the way (so the backpack's page is
        // met in this walk), then falls in one.
        var host = RealGame.Launch(StoreFile, seed: 6);
        var first = new RunBot(host);
        first.Start();
        first.PlayToEnd();
        var gm = first.gm;
        Assert.True(gm.bedEnd!.activeInHierarchy);
        Assert.False(gm.goodEnd!.activeSelf);
        Assert.Equal(0, PlayerManager.instance!.Health);
        Assert.Equal(MapSceneType.Fight, first.visited[^1].mapSceneType);
        var level = gm.rewardLevel;
        Assert.Equal(first.fightsWon, level);
        var (light, dark) = (gm.lightCoin, gm.darkCoin);
        Assert.True(light + dark > 0);

        first.Click("restartBtn");
        Assert.True(host.RunUntil(() => first.Shown("startBtn"), 5f), "the start control did not come back");
        Assert.False(first.Shown("gameOverPanel"));
        Assert.False(first.Shown("privacyPolicy"));
        Assert.Same(gm, GameManager.instance);

        var second = new RunBot(host);
        second.Start();
        Assert.True(host.RunUntil(() => MapManager.instance?.curMapData != null, 5f));
        Assert.Equal(light.ToString(), Counter(host, "lightCoinText"));
        Assert.Equal(dark.ToString(), Counter(host, "darkCoinText"));
        Assert.Equal(level, gm.rewardLevel);
        Assert.False(gm.isOver);
        Assert.Equal(PlayerManager.instance!.maxHealth, PlayerManager.instance.Health);
        second.PlayToEnd();

        Assert.Empty(second.lines.Intersect(s_opening));
        // The scarecrow greets once per run of the application; its fight still had to be fought.
        Assert.DoesNotContain("说谁是被遗弃的呢！", second.lines);
        Assert.Empty(second.tutorialsClosed);
        AssertWalk(second, _ => 0);
        Assert.Same(first.visited[0], second.visited[0]);
        Assert.True(second.fightsWon >= 1);
        Assert.Equal(level + second.fightsWon, gm.rewardLevel);
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void Seeded_runs_through_the_pointer_walk_every_scene_of_the_map()
    {
        var all = RealGame.Load(Path.Combine(_dir, "content.json")).content.GetAll<MapSceneData>(Emberwood.Content.MapContent.MapFolder)
            .Select(s => s.sceneName).ToHashSet();
        Assert.InRange(all.Count, 20, 30);
        var seen = new HashSet<string>();
        var ends = new List<string>();
        var searches = 0;
        for (ulong seed = 1; seed <= 24 && seen.Count < all.Count; seed++)
        {
            RealGame.ClearInstances();
            var host = RealGame.Launch(Path.Combine(_dir, $"store{seed}.json"), seed);
            // Each seed turns the crossings its own way, so the paths not taken by one are taken by another.
            var turn = (int)seed;
            Func<MapSceneData, int> pick = c => (turn + c.sceneName.Length) % c.next.Length;
            // Every other seed also searches each clearing, paying brightness for materials.
            var bot = new RunBot(host) { pickPath = pick, search = seed % 2 == 0 };
            bot.Start();
            bot.PlayToEnd();
            AssertWalk(bot, pick);
            seen.UnionWith(bot.visited.Select(s => s.sceneName));
            searches += bot.searches;
            ends.Add($"seed {seed}: {(GameManager.instance!.goodEnd!.activeSelf ? "out" : "died at " + bot.visited[^1].sceneName)}");
            Assert.Equal(0, host.runtime.exceptionCount);
        }
        Assert.True(searches > 0);
        Assert.True(all.Count == seen.Count,
            $"never walked: {string.Join(", ", all.Except(seen))} ({string.Join("; ", ends)})");
    }

    [Fact]
    public void An_empty_store_starts_at_zero_coins_and_after_buying_a_relic_and_quitting_the_next_start_shows_the_new_balances()
    {
        Assert.False(File.Exists(StoreFile));
        var host = RealGame.Launch(StoreFile, seed: 4);
        var bot = new RunBot(host);
        bot.Start();
        Assert.Equal(("0", "0"), (Counter(host, "lightCoinText"), Counter(host, "darkCoinText")));

        // Buy the first relic the coins pay for, in the first shop that has one, by tapping it and pressing "购买".
        RemainData? bought = null;
        var before = (light: 0, dark: 0);
        bot.inShop = b =>
        {
            var shop = host.Find("squirrelShop")!.GetComponent<Squirrel>()!;
            var gm = b.gm;
            var slot = shop.actors.FirstOrDefault(a => a.gameObject.activeInHierarchy && a.remainData is { } r
                && (r.coinType != 0 ? gm.lightCoin : gm.darkCoin) >= r.coin);
            if (slot == null) return;
            before = (gm.lightCoin, gm.darkCoin);
            b.Click(slot.gameObject);
            host.RunFor(0.6f);
            b.Click("submitBtn");
            host.RunFor(0.3f);
            bought = slot.remainData;
        };
        bot.PlayUntil(() => bought != null, "no shop offered a relic the coins could pay for");
        var relic = bought!;
        var light = GameManager.instance!.lightCoin;
        var dark = GameManager.instance.darkCoin;
        Assert.Single(RemainManager.instance!.remainDic[relic]);
        Assert.Equal(relic.coinType != 0 ? (before.light - relic.coin, before.dark) : (before.light, before.dark - relic.coin), (light, dark));
        Assert.Equal(light.ToString(), Counter(host, "lightCoinText"));
        Assert.Equal(dark.ToString(), Counter(host, "darkCoinText"));

        // Quitting here: the next launch reads the same file.
        var next = RealGame.Launch(StoreFile, seed: 4);
        var again = new RunBot(next);
        again.Start();
        Assert.True(next.RunUntil(() => MapManager.instance?.curMapData != null, 5f));
        Assert.Equal((light.ToString(), dark.ToString()), (Counter(next, "lightCoinText"), Counter(next, "darkCoinText")));
        Assert.True(light + dark > 0);
        Assert.Equal(0, next.runtime.exceptionCount);
    }
}
