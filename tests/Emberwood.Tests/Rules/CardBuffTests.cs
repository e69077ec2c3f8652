using Buffer;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Rules;

/// <summary>
/// The player's cards and the buffs they grant, dragged on the real fight screen with the real content: each
/// buff acts at its moment (before and after a card's use, on dealing damage, before a blow, at a turn's end,
/// on gaining and losing shield, as it fades) and lasts as its duration says.
/// </summary>
public sealed class CardBuffTests
{
    /// <summary>Enough energy for a few cards in one turn (the test's set-up, not a rule under test).</summary>
    private static void Energy(int n) => RealFight.Player.RestoreCounters(n, n, 0, RealFight.Player.maxShield);

    [Theory]
    [InlineData(FightBot.Enemy)]
    [InlineData(FightBot.Torch)]
    public void After_use_buffs_act_once_per_play_after_the_cards_own_queued_effects(string zone)
    {
        using var fight = new RealFight("稻草人");
        var player = RealFight.Player;
        var after = new ProbeEffect { delay = -1 };
        var watch = new BufferData { name = "余势", bufferName = "余势", bufferSubType = BufferSubType.Infinite, bufferActType = BufferActType.AfterCardUse, effects = [after] };
        player.AddBuff(new BuffActor(watch, player));
        // Queued like most card effects, and slowed: the after-use trigger still waits for it.
        var own = new ProbeEffect { delay = 0.5f };
        var card = new CardData { cardName = "试刀", cardType = CardType.Action, cost = 1, throwEffects = [own], fireEffects = [own] };
        fight.Hold(card);

        fight.Drag("试刀", zone);
        fight.host.RunFor(1.5f);

        var mine = Assert.Single(own.acts);
        var raised = Assert.Single(after.acts);
        Assert.True(raised.frame > mine.frame, $"after-use acted on frame {raised.frame}, the card's own effect on {mine.frame}");
        Assert.Same(player, raised.source);
        Assert.Equal(0, fight.exceptionCount);
    }

    [Fact]
    public void 乘胜_deals_its_two_after_each_later_card_of_the_turn_and_not_after_the_card_that_granted_it()
    {
        using var fight = new RealFight("松鼠守卫");
        var enemy = RealFight.Enemy;
        Energy(3);
        fight.Hold("穷追猛打", "挥砍");
        var start = enemy.Health;

        fight.Drag("穷追猛打");
        fight.host.RunFor(1.5f);
        Assert.Equal(1, RealFight.Player.GetStack("乘胜"));
        Assert.Equal(start - enemy.IncomingDamage(3), enemy.Health);

        var before = enemy.Health;
        fight.Drag("挥砍");
        fight.host.RunFor(1.5f);
        Assert.Equal(before - enemy.IncomingDamage(7) - enemy.IncomingDamage(2), enemy.Health);
        Assert.Equal(0, fight.exceptionCount);
    }

    [Fact]
    public void Ember_marks_stack_on_the_enemy_each_hit_harder_and_引燃_cashes_them_in_then_clears_them()
    {
        using var fight = new RealFight("松鼠守卫");
        var enemy = RealFight.Enemy;
        Energy(4);
        var armour = enemy.fixedVulnerable;
        fight.Hold("火星飞溅", "火星飞溅", "引燃");

        fight.Drag("火星飞溅");
        fight.host.RunFor(1.2f);
        fight.Drag("火星飞溅");
        fight.host.RunFor(1.2f);
        Assert.Equal(2, enemy.GetStack("灼痕"));
        Assert.Equal(armour + 2, enemy.fixedVulnerable);

        var before = enemy.Health;
        var expected = enemy.IncomingDamage(4 + 4 * 2);
        fight.Drag("引燃");
        fight.host.RunFor(1.5f);
        Assert.Equal(before - expected, enemy.Health);
        Assert.Equal(0, enemy.GetStack("灼痕"));
        Assert.Equal(armour, enemy.fixedVulnerable);
        Assert.Equal(0, fight.exceptionCount);
    }

    [Fact]
    public void 燎原_marks_every_hit_of_its_turn_only()
    {
        using var fight = new RealFight("松鼠守卫");
        var enemy = RealFight.Enemy;
        Energy(3);
        fight.Hold("星火燎原", "挥砍");

        fight.Drag("星火燎原");
        fight.host.RunFor(1.2f);
        Assert.Equal(1, enemy.GetStack("灼痕"));
        fight.Drag("挥砍");
        fight.host.RunFor(1.2f);
        Assert.Equal(2, enemy.GetStack("灼痕"));

        fight.EndTurn();
        fight.host.RunFor(0.3f);
        Assert.True(fight.host.RunUntil(() => TurnManager.instance!.isPlayerTurn, 10f), "the enemy's turn never ended");
        fight.host.RunFor(1f);
        Assert.Equal(0, RealFight.Player.GetStack("燎原"));
        var marks = enemy.GetStack("灼痕");
        Energy(3);
        fight.Hold("挥砍");
        fight.Drag("挥砍");
        fight.host.RunFor(1.2f);
        Assert.Equal(marks, enemy.GetStack("灼痕"));
        Assert.Equal(0, fight.exceptionCount);
    }

    [Fact]
    public void 引火_marks_the_enemy_before_each_of_the_next_three_action_cards_and_skips_resource_cards()
    {
        using var fight = new RealFight("松鼠守卫");
        var enemy = RealFight.Enemy;
        Energy(6);
        fight.Hold("火绒", "木柴", "举盾", "举盾", "举盾", "举盾");

        fight.Drag("火绒");
        fight.host.RunFor(1.2f);
        Assert.Equal(3, RealFight.Player.GetDuration("引火"));
        fight.Drag("木柴", FightBot.Torch);
        fight.host.RunFor(1f);
        Assert.Equal(0, enemy.GetStack("灼痕"));
        for (var i = 1; i <= 4; i++)
        {
            fight.Drag("举盾");
            fight.host.RunFor(1f);
            Assert.Equal(Math.Min(i, 3), enemy.GetStack("灼痕"));
        }
        Assert.Equal(0, RealFight.Player.GetStack("引火"));
        Assert.Equal(0, fight.exceptionCount);
    }

    /// <summary>
    /// One turn against the wolf, whose first move is one claw of 3: the cards are played, the turn is ended and
    /// the wolf's blow lands. The player starts hurt, so a heal shows.
    /// </summary>
    [Theory]
    [InlineData("", 0, -3, false)]                 // nothing played: the claw lands on health
    [InlineData("栗壳盾", 0, 0, true)]              // the shield takes the blow; its loss stings the wolf for 3
    [InlineData("缩进树洞", 0, 0, false)]           // a shield comes up just before the blow and takes it
    [InlineData("编藤,披苔", 1, 2, false)]          // a shield at the turn's end, and 2 health for gaining it
    [InlineData("埋火", 0, -3, false)]              // the buried fire bursts for 9 as the turn ends
    public void The_shield_and_turn_end_cards_act_at_their_moments_against_the_wolf(string cards, int shieldAfterTurnEnd, int healthChange, bool thorns)
    {
        using var fight = new RealFight("狼人");
        var player = RealFight.Player;
        var wolf = RealFight.Enemy;
        var names = cards.Split(',', StringSplitOptions.RemoveEmptyEntries);
        Energy(3);
        player.Health = 30;
        if (names.Length > 0) fight.Hold(names);
        foreach (var name in names)
        {
            fight.Drag(name);
            fight.host.RunFor(1.2f);
        }
        var shieldBefore = player.curShield;
        var wolfBefore = wolf.Health;

        fight.EndTurn();
        // The wolf waits a second before it moves: what the turn's end did is seen first.
        fight.host.RunFor(0.5f);
        Assert.False(TurnManager.instance!.isPlayerTurn);
        Assert.Equal(shieldBefore + shieldAfterTurnEnd, player.curShield);
        Assert.True(fight.host.RunUntil(() => TurnManager.instance!.isPlayerTurn, 10f), "the wolf's turn never ended");
        fight.host.RunFor(1f);

        Assert.Equal(30 + healthChange, player.Health);
        var burst = names.Count(n => n == "埋火") * wolf.IncomingDamage(9);
        Assert.Equal(wolfBefore - burst - (thorns ? wolf.IncomingDamage(3) : 0), wolf.Health);
        Assert.Equal(0, player.GetStack("火种"));
        Assert.Equal(0, fight.exceptionCount);
    }

    [Fact]
    public void 燃血_pays_five_health_for_one_more_energy_each_turn_of_this_fight_only()
    {
        using var fight = new RealFight("稻草人");
        var player = RealFight.Player;
        var max = player.maxEnergy;
        var health = player.Health;
        fight.Hold("燃血", "挥砍");

        fight.Drag("燃血");
        fight.host.RunFor(1.2f);
        Assert.Equal(health - 5, player.Health);
        Assert.Equal(max + 1, player.maxEnergy);
        Assert.Equal(max + 1, player.curEnergy);
        Assert.Equal(1, player.GetDuration("血燃"));

        // The fight's last blow: the buff lasting one fight ends with it and gives the energy back.
        RealFight.Enemy.Health = 1;
        fight.Drag("挥砍");
        Assert.True(fight.host.RunUntil(() => !RealFight.Game.isFight, 5f), "the fight did not end");
        fight.host.RunFor(1f);
        Assert.Equal(0, player.GetStack("血燃"));
        Assert.Equal(max, player.maxEnergy);
        Assert.Equal(0, fight.exceptionCount);
    }

    [Theory]
    [InlineData(true, 13)]
    [InlineData(false, 6)]
    public void 暗中突袭_strikes_harder_while_the_torch_is_dark(bool dark, int damage)
    {
        using var fight = new RealFight("松鼠守卫");
        var enemy = RealFight.Enemy;
        if (dark)
        {
            Torch.instance!.SubVitality(Torch.instance.maxVitality);
            // The dark's own blur on the player's aim is not what is tested here.
            RealFight.Player.hitRate = 1;
        }
        fight.Hold("暗中突袭");
        var before = enemy.Health;
        var expected = enemy.IncomingDamage(damage);

        fight.Drag("暗中突袭");
        fight.host.RunFor(1.2f);
        Assert.Equal(before - expected, enemy.Health);
        Assert.Equal(0, fight.exceptionCount);
    }
}
