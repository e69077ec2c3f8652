using Emberwood.Tests.Rules;
using Enemies;
using static Emberwood.Tests.FightInterface.SandboxFight;

namespace Emberwood.Tests.FightInterface;

/// <summary>The edges a player meets in a fight: exactly enough to pay, exactly at a threshold, exactly the last answer.</summary>
public sealed class BoundaryTests
{
    /// <summary>An enemy action whose card does nothing but count its uses.</summary>
    private static EnemyAction Action(string name, out ProbeEffect played)
    {
        played = new ProbeEffect { delay = -1 };
        return new EnemyAction { card = new CardData { cardName = name, cardType = CardType.Action, throwEffects = { played } }, actionTime = 1 };
    }

    private static bool Announced(EnemyAction action) =>
        UIManager.instance!.enemyActionActors.Any(a => a.gameObject.activeInHierarchy && a.enemyAction == action);

    [Theory]
    [InlineData(0, true)]   // energy equal to the cost pays
    [InlineData(1, false)]  // one point short springs back
    public void A_card_costing_exactly_the_energy_left_is_used_and_one_point_more_is_not(int over, bool used)
    {
        using var f = new SandboxFight();
        f.MakeRoom(1);
        var probe = new ProbeEffect { delay = -1 };
        var energy = player.curEnergy;
        var card = new CardData { cardName = "试炼", cardType = CardType.Action, cardCostType = CardCostType.Energy, cost = energy + over, throwEffects = { probe } };
        Assert.Equal(card.cost, player.GetCost(card));

        f.host.Drag(f.Deal(card).gameObject, CardActor.EnemyZone);
        f.host.RunFor(1f);

        Assert.Equal(used ? 1 : 0, probe.acts.Count);
        Assert.Equal(used ? 0 : energy, player.curEnergy);
        Assert.Equal(!used, Hand.instance!.GetAllCards().Contains(card));
    }

    [Theory]
    [InlineData(0, true)]   // health equal to the threshold
    [InlineData(1, false)]  // one point above it
    public void An_enemy_ending_its_action_at_exactly_its_special_actions_health_plays_it_next_turn(int above, bool fires)
    {
        using var f = new SandboxFight();
        var special = Action("重整", out var played);
        enemy.specialActions.Clear();
        enemy.specialActions.Add(new SpecialAction { health = 10, maxCount = 1, curCount = 1, action = special });
        enemy.Health = 10 + above;

        f.EndTurn();
        Assert.Equal(fires, Announced(special));
        Assert.Empty(played.acts);
        f.EndTurn();
        Assert.Equal(fires ? 1 : 0, played.acts.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_card_answer_is_played_exactly_its_maximum_count_of_times(int maxCount)
    {
        using var f = new SandboxFight();
        var answer = Action("惊叫", out var played);
        var provoke = new CardData { cardName = "挑衅", cardType = CardType.Action, cardCostType = CardCostType.Energy, cost = 0 };
        enemy.specialActions.Clear();
        enemy.specialActions.Add(new SpecialAction { card = provoke, maxCount = maxCount, curCount = maxCount, action = answer });

        // The card once in each turn, one turn more than the answer has uses.
        for (var turn = 1; turn <= maxCount + 1; turn++)
        {
            f.MakeRoom(1);
            f.host.Drag(f.Deal(provoke).gameObject, CardActor.EnemyZone);
            f.host.RunFor(0.5f);
            Assert.Equal(turn <= maxCount, Announced(answer));
            f.EndTurn();
            Assert.Equal(Math.Min(turn, maxCount), played.acts.Count);
        }
    }
}
