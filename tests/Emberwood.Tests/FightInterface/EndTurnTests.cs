using Buffer;
using Emberwood.Tests.Rules;
using static Emberwood.Tests.FightInterface.SandboxFight;

namespace Emberwood.Tests.FightInterface;

/// <summary>What pressing the end-turn control sets going, round after round, on the real fight screen.</summary>
public sealed class EndTurnTests
{
    [Fact]
    public void Each_round_runs_both_sides_turn_triggers_counts_their_turns_down_refills_energy_and_deals_one_card()
    {
        using var f = new SandboxFight();
        // An enemy that only stares, so nothing but the turn cycle touches the hand, energy or buffs.
        var stare = new ProbeEffect { delay = -1 };
        enemy.actions.Clear();
        enemy.actions.Add(new Enemies.EnemyAction { card = new CardData { cardName = "凝视", cardType = CardType.Action, throwEffects = { stare } }, actionTime = 1 });
        var (playerStart, _) = Hold(player, BufferActType.BeforeTurnStart);
        var (playerEnd, _) = Hold(player, BufferActType.AfterTurnEnd);
        var (enemyStart, _) = Hold(enemy, BufferActType.BeforeTurnStart);
        var (enemyEnd, _) = Hold(enemy, BufferActType.AfterTurnEnd);
        var (_, playerTimed) = Hold(player, BufferActType.None, BufferSubType.ByTurn, duration: 5);
        var (_, enemyTimed) = Hold(enemy, BufferActType.None, BufferSubType.ByTurn, duration: 5);
        // Room in the hand for more than one card, so a second opening deal would show.
        f.MakeRoom(4);
        var hand = Hand.instance!;
        var dealt = hand.CurCardNum;

        for (var round = 1; round <= 2; round++)
        {
            player.SubEnergy(player.curEnergy);
            f.host.Click("playerTurnOverBtn");

            // The player's turn is over and the enemy's has begun; the enemy has not acted yet.
            Assert.False(turns.isPlayerTurn);
            Assert.Equal(round, playerEnd.acts.Count);
            Assert.Equal(5 - round, playerTimed.duration);
            Assert.Equal(round, enemyStart.acts.Count);
            Assert.Equal(round - 1, enemyEnd.acts.Count);
            Assert.Equal(6 - round, enemyTimed.duration);
            Assert.Equal(round - 1, playerStart.acts.Count);
            Assert.Equal(round - 1, stare.acts.Count);

            // A second later the enemy acts, ends its turn and hands the turn back.
            Assert.True(f.host.RunUntil(() => turns.isPlayerTurn, 5f), $"round {round}: the turn did not come back");
            Assert.Equal(round, stare.acts.Count);
            Assert.Equal(round, enemyEnd.acts.Count);
            Assert.Equal(5 - round, enemyTimed.duration);
            Assert.Equal(round, playerStart.acts.Count);
            Assert.Equal(player.maxEnergy, player.curEnergy);
            Assert.Equal(round, turns.turnNum);
            Assert.Equal(5 - round, playerTimed.duration);

            // The later turns deal one card, not the opening hand again.
            f.host.RunFor(1f);
            Assert.Equal(dealt + round, hand.CurCardNum);
        }
        Assert.Equal(0, f.host.runtime.exceptionCount);
    }
}
