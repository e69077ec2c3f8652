using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.WholeFight;

/// <summary>
/// Whole fights on the real scene with the real content, played only through the pointer: cards are
/// dragged onto the enemy or the torch, the end-turn control is pressed, choices are clicked.
/// </summary>
public sealed class WholeFightTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-fight-").FullName;

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    private (HeadlessHost host, FightBot bot) Fight(ulong seed, string enemy)
    {
        var host = RealGame.Launch(Path.Combine(_dir, "store.json"), seed, fightSandbox: true, sandboxEnemy: enemy);
        Assert.True(host.RunUntil(() => GameManager.instance?.isFight == true && TurnManager.instance!.isPlayerTurn && Hand.instance!.CurCardNum > 0, 5f));
        host.RunFor(1.5f); // the opening hand settles into its slots
        // The first fight opens its tutorial page; a tap closes it.
        Assert.True(host.Find("tutorial_fight")!.activeInHierarchy);
        host.Click("tutorial_fight");
        host.RunFor(0.5f);
        Assert.False(host.Find("tutorial_fight")!.activeInHierarchy);
        return (host, new FightBot(host));
    }

    private static bool EnemyAlive => EnemyManager.instance?.currentEnemy is { } e && e.Health > 0;

    [Fact]
    public void A_fight_is_won_by_dragging_cards_onto_the_enemy_and_ends_in_the_card_offer()
    {
        var (host, bot) = Fight(seed: 3, "稻草人");
        var gm = GameManager.instance!;
        var level = gm.rewardLevel;
        bot.zone = a => a.cardData!.cardType == CardType.Resource ? FightBot.Torch : FightBot.Enemy;
        bot.PlayFight(maxTurns: 40);

        Assert.False(gm.isOver, "the player died");
        Assert.False(gm.isFight);
        Assert.Equal(level + 1, gm.rewardLevel);
        Assert.Empty(gm.fightRecord);
        Assert.Equal(0, Hand.instance!.CurCardNum);

        // The offer: take one card by tapping it.
        host.RunFor(1.5f);
        var owned = CardManager.instance!.GetActionCardNum();
        var offer = host.FindAll("offerCard0").FirstOrDefault(o => o.activeInHierarchy) ?? host.Find("showPos0")!;
        host.Click(offer);
        host.RunFor(1f);
        Assert.Equal(owned + 1, CardManager.instance.GetActionCardNum());
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void A_fight_is_lost_when_the_cards_only_feed_the_torch_and_the_bad_ending_comes()
    {
        var (host, bot) = Fight(seed: 5, "松鼠守卫");
        var gm = GameManager.instance!;
        bot.zone = FightBot.AllToTorch;
        bot.PlayFight(maxTurns: 80);

        Assert.True(gm.isOver);
        Assert.Equal(0, PlayerManager.instance!.Health);
        Assert.True(EnemyAlive);
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
