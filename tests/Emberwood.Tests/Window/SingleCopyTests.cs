/*
 * Runs the real game against a data folder that is already held and judges it by exit code, error
 * text and the files left behind. In one test the test process itself holds the lock, so each mode
 * can be tried without a first game; in the other a playing copy holds it and is then killed. Each
 * test case gets its own instance, and so its own folder, which Dispose deletes.
 */
using System.Diagnostics;
using Emberwood.Engine.Storage;

namespace Emberwood.Tests.Window;

/// <summary>The real executable started twice on one data folder: the second copy that would play says so and leaves.</summary>
public sealed class SingleCopyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-copies-").FullName;
    private string DataDir => Path.Combine(_dir, "data");
    private string Shot => Path.Combine(_dir, "shot.png");

    /// <summary>
    /// The tests put files and the lock straight into this folder, before any game has run that
    /// could make it.
    /// </summary>
    public SingleCopyTests() => Directory.CreateDirectory(DataDir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private ProcessStartInfo Game(params string[] args) => GameCommand.StartInfo(DataDir, args);

    private (int exit, string errors) Run(params string[] args)
    {
        var (exit, _, errors) = GameCommand.Run(Game(args), timeoutSeconds: 60);
        return (exit, errors);
    }

    /// <summary>
    /// The flag tells whether the mode must be refused. This data is static and cannot know an
    /// instance's folder, so "{shot}" holds the place of the path until the test fills it in.
    /// </summary>
    public static TheoryData<string[], bool> Modes => new()
    {
        { ["--screenshot", "{shot}", "--frames", "5"], true },
        { ["--check-content"], false },
        { ["--bench", "stress", "--frames", "10"], false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void While_a_copy_holds_the_data_folder_a_second_window_leaves_at_once_and_the_tools_still_run(string[] args, bool refused)
    {
        const string store = """{ "lightCoin": 3 }""";
        File.WriteAllText(Path.Combine(DataDir, "store.json"), store);
        File.WriteAllText(Path.Combine(DataDir, "emberwood.log"), "the first copy's log");
        // Held until the method ends, so the lock outlasts the whole run of the game below.
        using var first = FileLock.TryTake(Path.Combine(DataDir, SingleCopy.LockFileName), out _, out var problem);
        Assert.True(first != null, problem);

        var (exit, errors) = Run(args.Select(a => a == "{shot}" ? Shot : a).ToArray());

        if (refused)
        {
            Assert.True(exit == SingleCopy.AlreadyRunning && errors.Contains(SingleCopy.Refusal), $"exit {exit}; errors:\n{errors}");
            Assert.False(File.Exists(Shot));
            // Neither the store nor the first copy's log was touched.
            Assert.Equal(store, File.ReadAllText(Path.Combine(DataDir, "store.json")));
            Assert.Equal("the first copy's log", File.ReadAllText(Path.Combine(DataDir, "emberwood.log")));
            Assert.False(File.Exists(Path.Combine(DataDir, "emberwood.log.old")));
        }
        else Assert.True(exit == 0 && !errors.Contains(SingleCopy.Refusal), $"exit {exit}; errors:\n{errors}");
    }

    [SkippableFact]
    public void A_second_copy_beside_a_playing_one_is_refused_and_once_the_first_is_killed_the_next_launch_plays()
    {
        var missing = GameWindowRun.MissingDisplay();
        Skip.If(missing != null, missing);

        using var first = Process.Start(Game())!;
        try
        {
            // The playing copy opens its log once it holds the folder.
            var log = Path.Combine(DataDir, "emberwood.log");
            // Waits at most 600 times 100 ms, about a minute, and stops early if the copy exits.
            // The folder starts without a log, so finding one means this copy wrote it.
            for (var i = 0; i < 600 && !File.Exists(log) && !first.HasExited; i++) Thread.Sleep(100);
            Assert.True(File.Exists(log) && !first.HasExited, "the first copy never started playing");

            var (exit, errors) = Run("--screenshot", Shot, "--frames", "5");
            Assert.True(exit == SingleCopy.AlreadyRunning && errors.Contains(SingleCopy.Refusal), $"beside a playing copy: exit {exit}; errors:\n{errors}");
        }
        finally
        {
            // Killed, not closed: nothing of the first copy's own gets to let go of the lock.
            first.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end; launching again before it is gone could
            // still meet the held lock.
            first.WaitForExit();
        }
        // The lock file outlives its holder, so the launch below shows that a leftover file alone
        // does not refuse a player.
        Assert.True(File.Exists(Path.Combine(DataDir, SingleCopy.LockFileName)));

        var (again, againErrors) = Run("--screenshot", Shot, "--frames", "5");
        Assert.True(again == 0 && File.Exists(Shot), $"after the first copy was killed: exit {again}; errors:\n{againErrors}");
    }
}
