using Emberwood.Engine.UI;
using Emberwood.Tests.WholeRun;
using Remains;

namespace Emberwood.Tests.Glance;

/// <summary>The tally on the ending screen, held against what the bot did on its walk.</summary>
public sealed class RunSummaryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-tally-").FullName;
    private string StoreFile => Path.Combine(_dir, "store.json");

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>What the bot saw itself do: the coins it saw come in, and the relics it bought.</summary>
    private sealed class Watch
    {
        public int light, dark, lightEarned, darkEarned, relics;

        public Watch(RunBot bot, bool buy)
        {
            var gm = bot.gm;
            (light, dark) = (gm.lightCoin, gm.darkCoin);
            gm.LightCoinChangeAction += v => { if (v > light) lightEarned += v - light; light = v; };
            gm.DarkCoinChangeAction += v => { if (v > dark) darkEarned += v - dark; dark = v; };
            if (!buy) return;
            // In every shop, the first relic the coins pay for, tapped and bought with "购买".
            bot.inShop = b =>
            {
                var shop = b.host.Find("squirrelShop")!.GetComponent<Squirrel>()!;
                var slot = shop.actors.FirstOrDefault(a => a.gameObject.activeInHierarchy && a.remainData is { } r
                    && (r.coinType != 0 ? b.gm.lightCoin : b.gm.darkCoin) >= r.coin);
                if (slot == null) return;
                var owned = RemainManager.instance!.remainDic.Values.Sum(l => l.Count);
                b.Click(slot.gameObject);
                b.host.RunFor(0.6f);
                b.Click("submitBtn");
                b.host.RunFor(0.3f);
                relics += RemainManager.instance!.remainDic.Values.Sum(l => l.Count) - owned;
            };
        }

        public string Expected(RunBot bot) =>
            $"走过 {bot.visited.Count} 处地方 · 赢下 {bot.fightsWon} 场战斗 · 度过 {bot.fights.turnsPlayed} 个回合\n"
            + $"收下 {bot.cardsTaken} 张卡牌 · 得到 {relics} 件遗物 · 挣得光明硬币 {lightEarned} 枚、黑暗硬币 {darkEarned} 枚";
    }

    private static Text Summary(RunBot bot)
    {
        var o = bot.host.Find("runSummary")!;
        Assert.True(o.activeInHierarchy, "the ending shows no tally");
        return o.GetComponent<Text>()!;
    }

    [Fact]
    public void Walking_out_of_the_forest_the_ending_sums_up_the_walk_as_the_bot_walked_it()
    {
        // Seed 10 is one the bot walks out with when it blends on the way.
        var host = RealGame.Launch(StoreFile, seed: 10);
        var bot = new RunBot(host) { blend = true };
        var watch = new Watch(bot, buy: true);
        bot.Start();
        bot.PlayToEnd();
        Assert.True(bot.gm.goodEnd!.activeInHierarchy, bot.Tail());
        Assert.True(bot.fightsWon > 0 && bot.cardsTaken > 0 && watch.relics > 0 && watch.lightEarned + watch.darkEarned > 0,
            $"won {bot.fightsWon}, took {bot.cardsTaken}, bought {watch.relics}, earned {watch.lightEarned}+{watch.darkEarned}");
        Assert.Equal(watch.Expected(bot), Summary(bot).text);
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void Falling_in_a_fight_the_ending_sums_up_the_walk_and_the_restarted_walk_keeps_a_tally_of_its_own()
    {
        // Launch seed 1: the bot wins a fight or more, then falls in one.
        var host = RealGame.Launch(StoreFile, seed: 1);
        var first = new RunBot(host);
        // It buys nothing on this walk (what it buys would change how the walk goes).
        var watch = new Watch(first, buy: false);
        first.Start();
        first.PlayToEnd();
        Assert.True(first.gm.bedEnd!.activeInHierarchy, first.Tail());
        // The fight it fell in is not one it won, but its turns count.
        Assert.Equal(watch.Expected(first), Summary(first).text);

        first.Click("restartBtn");
        Assert.True(host.RunUntil(() => first.Shown("startBtn"), 5f), "the start control did not come back");
        var second = new RunBot(host);
        var again = new Watch(second, buy: true);
        second.Start();
        second.PlayToEnd();
        Assert.True(second.gm.isOver);
        Assert.Equal(again.Expected(second), Summary(second).text);
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
