using Emberwood.Engine.UI;

namespace Emberwood.Tests.Rules;

/// <summary>Blows still queued when the player falls, on the real fight screen.</summary>
public sealed class FallenPlayerTests
{
    [Fact]
    public void The_werewolfs_second_bite_on_a_fallen_player_ends_nothing_again()
    {
        using var fight = new RealFight("狼人");
        var turns = TurnManager.instance!;
        // The werewolf claws, howls, then bites twice, 0.3 s apart.
        for (var i = 0; i < 2; i++)
        {
            fight.EndTurn();
            Assert.True(fight.host.RunUntil(() => !turns.isPlayerTurn, 3f));
            Assert.True(fight.host.RunUntil(() => turns.isPlayerTurn, 10f));
            fight.host.RunFor(1f);
        }
        var game = RealFight.Game;
        var endings = 0;
        game.GameOverAction += () => endings++;
        RealFight.Player.Health = 1;
        var panel = game.gameOverPanel!.GetComponent<FadeGroup>()!;

        fight.EndTurn();
        Assert.True(fight.host.RunUntil(() => game.isOver, 5f), "the first bite did not fell the player");
        var lowest = panel.alpha;
        var falls = false;
        // The ending's panel fades in over 3 s; a second ending would start the fade again from the bottom.
        for (var t = 0f; t < 3f; t += 0.05f)
        {
            fight.host.RunFor(0.05f);
            if (panel.alpha + 1e-4f < lowest) falls = true;
            lowest = Math.Max(lowest, panel.alpha);
        }

        Assert.Equal(1, endings);
        Assert.False(falls, "the game-over panel's fade started again");
        Assert.Equal(0, RealFight.Player.Health);
        Assert.Equal(0, fight.exceptionCount);
    }

    /// <summary>Enemy actions that strike first and dim the torch after, with the turns to pass before one
    /// comes up and the health its blow takes whole.</summary>
    public static TheoryData<string, int, int> BlowsThenDims => new()
    {
        { "骑士", 0, 2 },     // the stomp: two blows, then the torch -1
        { "松鼠守卫", 1, 4 }, // the tail sweep: one blow of 4, then the torch -1
    };

    [Theory]
    [MemberData(nameof(BlowsThenDims))]
    public void A_torch_dimmed_by_the_blow_that_fells_the_player_pays_no_coin(string enemy, int turnsBefore, int health)
    {
        using var fight = new RealFight(enemy);
        var turns = TurnManager.instance!;
        for (var i = 0; i < turnsBefore; i++)
        {
            RealFight.Player.Health = RealFight.Player.maxHealth;
            fight.EndTurn();
            Assert.True(fight.host.RunUntil(() => !turns.isPlayerTurn, 3f));
            Assert.True(fight.host.RunUntil(() => turns.isPlayerTurn, 10f));
            fight.host.RunFor(1f);
        }
        var game = RealFight.Game;
        var torch = Torch.instance!;
        var coins = (game.darkCoin, game.lightCoin);
        var brightness = torch.GetVitality();
        var coinEvents = 0;
        game.DarkCoinChangeAction += _ => coinEvents++;
        game.LightCoinChangeAction += _ => coinEvents++;
        RealFight.Player.Health = health;

        fight.EndTurn();
        Assert.True(fight.host.RunUntil(() => game.isOver, 5f), $"{enemy}'s blow did not fell the player");
        fight.host.RunFor(3f);

        Assert.Equal(coins, (game.darkCoin, game.lightCoin));
        Assert.Equal(0, coinEvents);
        Assert.Equal(brightness, torch.GetVitality());
        Assert.Equal(0, fight.exceptionCount);
    }
}
