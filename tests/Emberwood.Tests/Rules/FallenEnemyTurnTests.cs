using Buffer;

namespace Emberwood.Tests.Rules;

/// <summary>The wolf's turn when it falls before or during its action, on the real fight screen.</summary>
public sealed class FallenEnemyTurnTests
{
    [Fact]
    public void A_wolf_felled_by_a_queued_follow_up_while_waiting_to_act_neither_speaks_nor_strikes()
    {
        using var fight = new RealFight("狼人");
        var player = RealFight.Player;
        var wolf = RealFight.Enemy;
        // 连斩 leaves it at 1 (4 less its thick fur); the 挥砍 it plays 0.3 s later finishes it.
        wolf.Health = 4;
        fight.Hold("连斩", "挥砍");
        var health = player.Health;

        fight.Drag("连斩");
        fight.EndTurn();
        Assert.False(TurnManager.instance!.isPlayerTurn);
        Assert.True(RealFight.Game.isFight, "the wolf fell before the end of the turn");
        fight.host.RunFor(3f);

        Assert.False(RealFight.Game.isFight);
        Assert.DoesNotContain(RealFight.Ui.shownMessages, m => m.Contains("使用了"));
        Assert.Equal(health, player.Health);
        Assert.False(RealFight.Game.isOver);
        Assert.Equal(0, fight.exceptionCount);
    }

    /// <summary>The claw's action ends within the second of its fall, the bite's (1.2 s) after it.</summary>
    [Theory]
    [InlineData("利爪")]
    [InlineData("撕咬")]
    public void A_wolf_felled_by_retaliation_during_its_own_action_still_ends_its_turn_and_no_turn_follows(string action)
    {
        using var fight = new RealFight("狼人");
        var player = RealFight.Player;
        var wolf = RealFight.Enemy;
        var turns = TurnManager.instance!;
        // The thorns answer its claw with 2 (1 through the fur): enough at 1 health.
        player.AddBuff(new BuffActor(fight.Content<BufferData>("荆棘反刺"), player));
        var probe = new ProbeEffect { delay = -1 };
        wolf.AddBuff(new BuffActor(new BufferData
        {
            name = "收势", bufferName = "收势", bufferSubType = BufferSubType.Infinite, bufferActType = BufferActType.AfterTurnEnd, effects = [probe],
        }, wolf));
        wolf.Health = 1;
        wolf.nextAction = fight.Content<Enemies.EnemyAction>(action);
        var enemyTurnsOver = 0;
        turns.EnemyTurnOver += _ => enemyTurnsOver++;
        var round = turns.turnNum;

        fight.EndTurn();
        fight.host.RunFor(4f);

        Assert.Contains($"狼人 使用了 <color=red>{action}</color>", RealFight.Ui.shownMessages);
        Assert.False(RealFight.Game.isFight);
        Assert.True(wolf.Health <= 0);
        Assert.Single(probe.acts);
        Assert.Equal(1, enemyTurnsOver);
        Assert.False(turns.isPlayerTurn);
        Assert.Equal(round, turns.turnNum);
        Assert.Equal(0, fight.exceptionCount);
    }
}
