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
        var host = RealGame.LaunchFight(Path.Combine(_dir, "store.json"), enemy, seed);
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

        // The offer: open a card and take it from its popup.
        host.RunFor(1.5f);
        var owned = CardManager.instance!.GetActionCardNum();
        var offer = host.FindAll("offerCard0").FirstOrDefault(o => o.activeInHierarchy) ?? host.Find("showPos0")!;
        host.Click(offer);
        host.RunFor(0.6f);
        host.Click("delBtn");
        host.RunFor(1f);
        Assert.Equal(owned + 1, CardManager.instance.GetActionCardNum());
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    /// <summary>The shown icons of a row: an emptied row may keep pooled icons, but none of them drawn.</summary>
    private static int DrawnChildren(HeadlessHost host, string row)
    {
        var o = host.Find(row)!;
        if (!o.activeInHierarchy) return 0;
        var n = 0;
        for (var i = 0; i < o.childCount; i++)
            if (o.GetChild(i).activeInHierarchy) n++;
        return n;
    }

    private static int ShownActions => UIManager.instance!.enemyActionActors.Count(a => a.gameObject.activeInHierarchy);

    [Fact]
    public void A_kill_by_the_first_of_two_discards_of_孤注一掷_leaves_no_enemy_buff_or_action_on_screen_after_the_fight()
    {
        var (host, bot) = Fight(seed: 3, "稻草人");
        var gm = GameManager.instance!;
        var enemy = EnemyManager.instance!.currentEnemy!;
        Assert.Equal(2, DrawnChildren(host, "enemyBufferTrough"));
        Assert.Equal(1, ShownActions);
        // One hit of 5 (4 through the straw) kills; the second discard hits a dead enemy 0.4 s later.
        enemy.Health = 3;
        var cards = CardManager.instance!.cardRecords;
        var hand = Hand.instance!;
        foreach (var a in hand.cardActors.Where(a => a.gameObject.activeSelf).ToList()) hand.RemoveCard(a);
        foreach (var name in (string[])["孤注一掷", "挥砍", "挥砍"]) hand.AddACard(cards.First(c => c.cardName == name));
        host.RunFor(1.5f);
        var gamble = hand.cardActors.First(a => a.gameObject.activeSelf && a.cardData!.cardName == "孤注一掷");

        host.Drag(gamble.gameObject, FightBot.Enemy);
        Assert.True(host.RunUntil(() => ChooseCardPanel.instance!.isOpen, 2f), "the choice did not open");
        bot.AnswerChoices();
        host.RunFor(2f);

        Assert.False(gm.isFight);
        Assert.True(enemy.Health <= 0);
        Assert.Equal(0, DrawnChildren(host, "enemyBufferTrough"));
        Assert.Empty(UIManager.instance!.enemyActiveBuffIcon);
        Assert.Equal(0, ShownActions);
        // The player's row shows the player's own buffs only: none is left over from the fight.
        // The player's row shows the player's own lasting buffs only: nothing of one turn of the fight is left.
        var player = PlayerManager.instance!;
        Assert.Equal(UIManager.instance.activeBuffIcon.Count, DrawnChildren(host, "bufferTrough"));
        Assert.All(UIManager.instance.activeBuffIcon, i =>
        {
            Assert.Same(player, i.target!.holder);
            Assert.NotEqual(Buffer.BufferSubType.ByTurn, i.target.bufferData.bufferSubType);
        });

        // The offer taken and the panel left, the rows stay empty however long the walk goes on.
        host.Click("fightOverLeave");
        host.RunFor(3f);
        Assert.Equal(0, DrawnChildren(host, "enemyBufferTrough"));
        Assert.Equal(0, ShownActions);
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
