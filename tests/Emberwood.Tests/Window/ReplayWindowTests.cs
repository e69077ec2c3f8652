using Emberwood.Tests.Runs;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Window;

/// <summary>A replay played back in the real window, as a player watches a shared one, ends where the walk did.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-replay-window-").FullName;

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void A_walk_exported_as_a_replay_plays_back_in_the_window_to_its_digest()
    {
        var missing = GameWindowRun.MissingDisplay();
        Skip.If(missing != null, missing);

        var host = RealGame.Launch(Path.Combine(_dir, "store.json"), 4);
        RunSteps.StartTyped(host, "777");
        // Typed on the title and started: the seed and the store the walk begins from are what the replay must hold.
        host.RunFor(2f);
        var live = RunDigest.Hash(RunDigest.Of());
        var file = RunReplay.Export(_dir)!;
        RealGame.ClearInstances();

        var (exit, stdout, stderr) = GameCommand.Run(Path.Combine(_dir, "data"), "--replay", file, "--windowed");

        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Contains($"digest: {live}", stdout);
    }
}
