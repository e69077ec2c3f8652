/*
 * Tests the simulator at three levels: Simulate.Play runs a batch of bots and seeds over several
 * workers, SimSession.Play runs one walk, and GameCommand.Run runs the whole command and returns
 * its exit code and both output streams. Walks are compared as the text lines SimRecords.ToLine
 * makes of their records, so a difference in any written field shows. The tests read the
 * repository's own assets and content, and write only to a temporary directory.
 */
using System.Text.Json;
using Emberwood.Simulation;
using Emberwood.Tests.Window;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Simulation;

/// <summary>
/// The simulator (<c>--simulate</c>): whole walks played by its bots on the real scene, their records the same
/// whichever worker plays them and at whatever speed the presentation runs, and the command's files.
/// </summary>
public sealed class SimulationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own directory and
    /// Dispose removes only that one.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-sim-").FullName;
    private static string Assets => Path.Combine(RealGame.Repo, "assets");
    private static string Content => Path.Combine(RealGame.Repo, "content");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_same_seeds_and_bots_give_the_same_records_in_one_worker_and_in_four()
    {
        // First seed 3 and 2 walks give seeds 3 and 4 for each bot.
        var one = Simulate.Play(Assets, Content, SimBot.Names, first: 3, walks: 2, jobs: 1, progress: null);
        var four = Simulate.Play(Assets, Content, SimBot.Names, first: 3, walks: 2, jobs: 4, progress: null);

        // The records must come bot by bot, with the seeds rising within each bot, not in the
        // order in which workers finish.
        Assert.Equal(SimBot.Names.SelectMany(b => new[] { $"{b} 3", $"{b} 4" }), one.Select(r => $"{r.bot} {r.seed}"));
        Assert.All(one, r => Assert.True(r.finished, $"{r.bot} {r.seed}: {r.error}"));
        Assert.Equal(one.Select(SimRecords.ToLine), four.Select(SimRecords.ToLine));
        // Different seeds are different walks: the records are not all one.
        Assert.True(one.Select(r => r.gameSeconds).Distinct().Count() > 1, "every walk took the same time");
    }

    [Theory]
    [InlineData("random")]
    [InlineData("greedy")]
    [InlineData("keeper")]
    public void A_walk_of_each_bot_reaches_an_ending_through_the_scene(string bot)
    {
        var r = new SimSession(Assets, Content).Play(seed: 7, bot);

        Assert.True(r.finished && r.error == null, $"{bot}: {r.error} at {r.endNode}");
        Assert.NotEmpty(r.fights);
        Assert.All(r.fights, f => Assert.True(f.turns >= 1 && f.enemy.Length > 0 && f.inHand.Count > 0, $"{f.node}: {f.turns} turns against '{f.enemy}'"));
        // The two sets are joined because a bot may play cards, burn them or do both; at least one
        // card must have been used.
        Assert.NotEmpty(r.cardsPlayed.Keys.Concat(r.cardsBurned.Keys));
        if (r.won) Assert.Null(r.killedBy);
        else
        {
            // A walk that ends badly ends in a fight it lost, at no health.
            Assert.Equal(r.fights[^1].enemy, r.killedBy);
            // The last fight exists, since the list was checked above to be non-empty.
            Assert.False(r.fights[^1].won);
            Assert.True(r.finalHealth <= 0, $"lost with {r.finalHealth} health");
        }
    }

    [Theory]
    [InlineData("random")]
    [InlineData("greedy")]
    [InlineData("keeper")]
    public void The_presentation_speed_changes_no_walk(string bot)
    {
        // One session plays both walks, so the second must also be unaffected by anything the
        // first left behind.
        var session = new SimSession(Assets, Content);
        List<string> fastSteps = new(), slowSteps = new();
        var fast = session.Play(seed: 2, bot, trace: fastSteps);
        var slow = session.Play(seed: 2, bot, speed: 1f, trace: slowSteps);
        Assert.True(fast.finished && slow.finished, $"{fast.error} / {slow.error}");
        Assert.True(slow.gameSeconds > 0 && fast.gameSeconds > 0);
        // The time taken may differ with the speed, so it is checked to be positive first and then
        // left out of the comparison by setting it to 0 in both records.
        fast.gameSeconds = slow.gameSeconds = 0;
        // Counts the equal steps at the start, which is the index of the first difference. The
        // failure message starts three steps before it: for 10 it prints steps 7 to 14 of each
        // trace, and for less than 3 it starts at 0. The traces serve only this message; the
        // records decide the test.
        var split = fastSteps.Zip(slowSteps).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(SimRecords.ToLine(slow) == SimRecords.ToLine(fast),
            $"{SimRecords.ToLine(fast)}\n{SimRecords.ToLine(slow)}\nthe steps part at {split}:\n{string.Join("\n", fastSteps.Skip(Math.Max(0, split - 3)).Take(8))}\n--- at speed 1:\n{string.Join("\n", slowSteps.Skip(Math.Max(0, split - 3)).Take(8))}");
    }

    [Theory]
    [InlineData(".csv")]
    [InlineData(".json")]
    public void The_command_prints_the_summary_and_writes_records_chart_and_report(string ext)
    {
        // The "out" directory does not exist yet, so the command has to create it.
        var out_ = Path.Combine(_dir, "out", "walks" + ext);
        var report = Path.Combine(_dir, "balance.md");
        var (code, stdout, stderr) = GameCommand.Run(Path.Combine(_dir, "data"),
            "--simulate", "3", "--seed", "5", "--bot", "keeper", "--jobs", "2", "--out", out_, "--report", report);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Matches(@"keeper: \d/3 won, [\d.]+% \(95% [\d.]+%-[\d.]+%\)", stdout);
        Assert.Contains("## Targets", stdout);
        Assert.Contains("### Fights by scene", stdout);
        // Progress goes to stderr, which keeps stdout to the summary alone.
        Assert.Contains("3/3 walks", stderr);
        // In the .csv file the first line is the header and the seed is the second column.
        var seeds = ext == ".csv"
            ? File.ReadAllLines(out_).Skip(1).Select(l => l.Split(',')[1]).ToList()
            : JsonSerializer.Deserialize(File.ReadAllText(out_), SimRecordJson.Default.ListSimRecord)!.Select(r => r.seed.ToString()).ToList();
        Assert.Equal(["5", "6", "7"], seeds);
        // The chart lies beside the records, under the same name with the extension .png.
        var png = File.ReadAllBytes(Path.ChangeExtension(out_, ".png"));
        Assert.True(png.Length > 20_000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', $"chart of {png.Length} bytes");
        Assert.StartsWith("# Balance", File.ReadAllText(report));
        // The report must hold the printed summary word for word.
        Assert.Contains(stdout.Trim(), File.ReadAllText(report));
    }

    /// <summary>
    /// A bad option value ends with exit code 2, and content that fails to load with 1.
    /// </summary>
    [Theory]
    [InlineData("--bot", "nobody", 2, "--bot nobody: no such bot; the bots are random, greedy, keeper and all")]
    [InlineData("--out", "walks.txt", 2, "--out walks.txt: the records are written as .json or .csv")]
    // A resource card with a negative stock: no worker starts, and the error names its file and line.
    [InlineData("--content", "count: -2", 1, "木柴.yaml:3")]
    public void The_command_refuses_a_bot_a_file_or_content_it_cannot_use(string option, string value, int exit, string message)
    {
        // In this row the value is the text to put into the card's file, not the option's value.
        // The path of the altered copy replaces it before the command runs.
        if (option == "--content")
        {
            var content = Path.Combine(_dir, "content");
            // Works on a copy, so the repository's content stays as it is for other tests.
            CopyTree(Content, content);
            var wood = Directory.GetFiles(content, "木柴.yaml", SearchOption.AllDirectories).Single();
            // Depends on the card's file containing "count: 3". If that changes, nothing is
            // replaced, the content stays valid and the case fails.
            File.WriteAllText(wood, File.ReadAllText(wood).Replace("count: 3", value));
            value = content;
        }
        var (code, stdout, stderr) = GameCommand.Run(Path.Combine(_dir, "data"), "--simulate", "1", option, value);

        Assert.True(exit == code, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains(message, stderr);
        Assert.Empty(stdout);
    }

    /// <summary>
    /// Creates the directories first, because File.Copy does not create the ones missing from its
    /// target path.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
