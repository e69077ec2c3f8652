using Emberwood.Robustness;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Robustness;

/// <summary>
/// Random input on the real game (the short form of <c>--monkey</c>), and the faults it found, each shown
/// on its own through the pointer.
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-monkey-").FullName;

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void A_thousand_random_inputs_from_the_title_break_nothing(ulong seed)
    {
        const int inputs = 1000;
        var summary = MonkeySummary.Run(Path.Combine(RealGame.Repo, "assets"), Path.Combine(RealGame.Repo, "content"), [seed], inputs, progress: null);
        var run = summary.seeds.Single();

        Assert.True(run.fault == null, run.fault?.ToString());
        Assert.Equal(inputs, run.inputs);
        // Random input that never reached a fight would show little: the monkey gets into the game.
        Assert.True(run.fights > 0, $"no fight in {inputs} inputs: {run}");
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
        // Restart at once, before the second bite lands.
        host.Click("restartBtn");
        host.RunFor(5f);

        Assert.False(gm.isOver, "the fallen game's last blow ended the game after the restart");
        // The reloaded fight goes on: its turns still pass.
        turns = TurnManager.instance!;
        Assert.True(host.RunUntil(() => gm.isFight && turns.isPlayerTurn && Hand.instance!.CurCardNum > 0, 5f));
        host.RunFor(1.5f);
        if (host.Find("tutorial_fight") is { activeInHierarchy: true }) { host.Click("tutorial_fight"); host.RunFor(0.5f); }
        host.Click("playerTurnOverBtn");
        Assert.True(host.RunUntil(() => !turns.isPlayerTurn, 3f), "the turn did not pass to the enemy");
        Assert.True(host.RunUntil(() => turns.isPlayerTurn, 10f), "the turn did not come back");
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
