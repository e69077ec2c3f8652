using Emberwood.Robustness;
using Emberwood.Tests.Window;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Robustness;

/// <summary>
/// Random input on the real game (the short form of <c>--monkey</c>), its command, each of its checks
/// shown to fire on a planted fault, and the fault it found shown on its own through the pointer.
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

    /// <summary>Breaks the game's state at input 40 as a fault would, so each check shows it can fire.</summary>
    [Theory]
    [InlineData("coins", "dark coins below zero")]
    [InlineData("stock", "the stock of 木柴 below zero")]
    [InlineData("health", "the player's health")]
    [InlineData("exception", "an exception was raised: InvalidOperationException: planted")]
    [InlineData("hidden", "nothing on the screen can be touched")]
    [InlineData("queue", "the effect queue still holds")]
    public void A_broken_game_is_reported_with_its_seed_input_and_invariant(string plant, string expected)
    {
        const int at = 40;
        var monkey = new Monkey(RealGame.Load(Path.Combine(_dir, "store.json")), seed: 1);
        monkey.beforeInput = i =>
        {
            if (i != at) return;
            switch (plant)
            {
                case "coins": GameManager.instance!.darkCoin = -1; break;
                case "stock": CardManager.instance!.allResourceCardLibrary.Single(c => c.cardName == "木柴").count = -1; break;
                case "health": PlayerManager.instance!.Health = PlayerManager.instance.MaxHealth + 5; break; // past its maximum
                case "exception": new Emberwood.Engine.SceneObject(monkey.host.runtime, "broken").AddComponent<Thrower>(); break;
                case "hidden": monkey.host.runtime.Find("Canvas")!.SetActive(false); break;
                case "queue": EffectExecutor.instance!.EnqueueMethod(null, 600f); break;
            }
        };
        var run = monkey.Run(400);

        var fault = Assert.IsType<MonkeyFault>(run.fault);
        Assert.Contains(expected, fault.invariant);
        Assert.Equal(1UL, fault.seed);
        // The state checks fire on the input that broke it; the queue is found out at the next pause.
        if (plant == "queue") Assert.InRange(fault.inputIndex, at, 400);
        else Assert.Equal(at, fault.inputIndex);
        Assert.Equal(run.inputs, fault.inputIndex);
        Assert.NotEmpty(fault.lastInputs);
    }

    [Fact]
    public void A_seed_replays_the_same_inputs_and_another_seed_does_not()
    {
        List<string> Transcript(ulong seed)
        {
            var monkey = new Monkey(RealGame.Load(Path.Combine(_dir, $"store-{Guid.NewGuid():N}.json")), seed) { transcript = new() };
            var run = monkey.Run(200);
            Assert.True(run.fault == null && run.inputs == 200, run.ToString());
            return monkey.transcript;
        }
        var first = Transcript(5);
        Assert.Equal(first, Transcript(5));
        Assert.NotEqual(first, Transcript(6));
    }

    [Theory]
    [InlineData(null, 0, "monkey: 2 seeds, 80 inputs, ")]
    // A resource card with a negative stock: the monkey refuses to start and lists the error by file and line.
    [InlineData("count: -2", 1, "木柴.yaml:3")]
    public void The_monkey_command_plays_the_seeds_and_prints_a_summary_or_refuses_bad_content(string? woodCount, int exit, string expected)
    {
        var content = Path.Combine(_dir, "content");
        CopyTree(Path.Combine(RealGame.Repo, "content"), content);
        if (woodCount != null)
        {
            var wood = Directory.GetFiles(content, "木柴.yaml", SearchOption.AllDirectories).Single();
            File.WriteAllText(wood, File.ReadAllText(wood).Replace("count: 3", woodCount));
        }
        var (code, stdout, stderr) = Command("--monkey", "2", "--seed", "1", "--inputs", "40", "--content", content);

        Assert.True(exit == code, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains(expected, woodCount == null ? stdout : stderr);
        if (woodCount == null)
        {
            Assert.Contains(" 0 faults, ", stdout);
            // Progress, one line a seed, on the error stream.
            Assert.Contains("seed 1: 40 inputs", stderr);
            Assert.Contains("seed 2: 40 inputs", stderr);
        }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private (int code, string stdout, string stderr) Command(params string[] args) => GameCommand.Run(Path.Combine(_dir, "data"), args);

    [Fact]
    public void A_restart_pressed_between_the_blows_that_fell_the_player_starts_a_game_that_is_not_over()
    {
        var host = RealGame.LaunchFight(Path.Combine(_dir, "store.json"), "狼人", seed: 1);
        var turns = TurnManager.instance!;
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
