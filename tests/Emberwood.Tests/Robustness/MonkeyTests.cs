using Emberwood.Robustness;
using Emberwood.Tests.WholeRun;
using Xunit.Abstractions;

namespace Emberwood.Tests.Robustness;

public sealed class MonkeyTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-monkey-").FullName;

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_restart_pressed_between_the_blows_that_fell_the_player_starts_a_game_that_is_not_over()
    {
        var host = RealGame.Launch(Path.Combine(_dir, "store.json"), seed: 1, fightSandbox: true, sandboxEnemy: "狼人");
        var turns = TurnManager.instance!;
        Assert.True(host.RunUntil(() => GameManager.instance?.isFight == true && turns.isPlayerTurn && Hand.instance!.CurCardNum > 0, 5f));
        host.RunFor(1.5f);
        host.Click("tutorial_fight");
        host.RunFor(0.5f);
        // The werewolf claws, howls, then bites twice, 0.3 s apart.
        for (var i = 0; i < 2; i++)
        {
            host.Click("playerTurnOverBtn");
            Assert.True(host.RunUntil(() => !turns.isPlayerTurn, 3f));
            Assert.True(host.RunUntil(() => turns.isPlayerTurn, 10f));
            host.RunFor(1f);
        }
        PlayerManager.instance!.Health = 1;
        host.Click("playerTurnOverBtn");
        var gm = GameManager.instance!;
        Assert.True(host.RunUntil(() => gm.isOver, 5f), "the bite did not fell the player");
        host.Click("restartBtn");
        host.RunFor(5f);
        output.WriteLine($"{gm.isOver} {gm.isFight}");
        Assert.False(gm.isOver, "the fallen game's last blow ended the game after the restart");
    }
}
