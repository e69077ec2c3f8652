/*
 * Parses the command line, finds the assets and content folders, and hands over to the one mode
 * the options ask for. The modes are tested in a fixed order and the first match returns, so a
 * content check wins over a bench given on the same line. Playing the game is what remains when no
 * other mode matched. The result is the process's exit code: 0 for success, 2 for a bad command
 * line, and usually 1 for a fault found or an exception caught here.
 */
using Emberwood;
using Emberwood.Benchmarks;
using Emberwood.Content;
using Emberwood.Engine;
using Emberwood.Engine.Assets;
using Emberwood.Engine.Storage;
using Emberwood.Scene;
using Emberwood.Window;

Emberwood.Desktop.StartupTrace.Mark("main");
var options = CommandLine.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

try
{
    var assets = AssetRoot.Folder;
    if (assets == null)
    {
        Console.Error.WriteLine("the assets folder was not found next to the game");
        return 1;
    }
    var content = options.contentDir ?? Path.Combine(Path.GetDirectoryName(assets)!, "content");

    if (options.checkContent) return ContentCheck.Run(content, assets, Console.Out);
    if (options.schema is { } schemaDir) return SchemaWriter.Run(content, assets, schemaDir, Console.Out);
    if (options.replay is { } replayFile)
    {
        Log.toStdErr = false;
        var played = options.windowed ? Emberwood.Window.ReplayWindow.Play(replayFile, assets, content, options) : RunReplay.Play(replayFile, assets, content);
        if (played.error != null)
        {
            Console.Error.WriteLine(played.error);
            return 1;
        }
        Console.WriteLine($"digest: {played.digest}");
        Console.WriteLine($"state: {played.state}");
        // A replay without a recorded digest has nothing to compare with and counts as a success.
        if (played.expected == null || played.expected == played.digest) return 0;
        Console.Error.WriteLine($"the replay recorded digest {played.expected}; it played to {played.digest}");
        return 1;
    }
    if (options.soak is { } soakDir)
    {
        Log.toStdErr = false;
        Emberwood.Robustness.StartCheck.Soak(assets, content, soakDir, options.seed ?? 1);
        return 0;
    }
    if (options.startCheck is { } checkDir)
    {
        Log.toStdErr = false;
        var outcome = Emberwood.Robustness.StartCheck.Run(assets, content, checkDir, options.seed ?? 1);
        Console.WriteLine(Emberwood.Robustness.StartCheck.Describe(outcome));
        return outcome.fault == null ? 0 : 1;
    }
    if (options.simWorker) return Emberwood.Simulation.Simulate.Worker(assets, content, options.bot ?? "greedy");
    if (options.simulate is { } walks) return Emberwood.Simulation.Simulate.Run(assets, content, options, walks);
    if (options.monkey is { } monkeySeeds) return MonkeyRun(assets, content, monkeySeeds, options.seed ?? 1, options.inputs ?? 1000);

    // The | binds tighter than ??, so only the clock value is changed: 1000 becomes 1001, and it
    // can never be 0. A seed from the command line stays as typed, even when it is even.
    var seed = options.seed ?? (ulong)Environment.TickCount64 | 1;
    if (options.bench != null)
    {
        Log.toStdErr = false;
        if (BareBench.Wants(options)) return BareBench.Run(options, args);
        // The order of the arms matters for stress: with --windowed it matches its own arm, and
        // without it falls through to the headless run.
        return options.bench switch
        {
            "load" => LoadBench(),
            "rules" => RulesBenchRun(seed),
            "title" => PlayGame(assets, content, options, seed),
            "fight" => PlayGame(assets, content, options with { scene = "fight" }, seed, busyFight: BusyFight.Numbers),
            "fight-rest" => PlayGame(assets, content, options with { scene = "fight" }, seed, busyFight: BusyFight.Still),
            WalkBench.Name => WalkBench.Run(assets, content, options),
            StressScene.Name when options.windowed => Play.Run(() => WindowedBench.StressRuntime(seed), options),
            _ => Bench.RunHeadless(options.bench, options.frames ?? 2000, Console.Out, seed),
        };
    }

    if (options.scene == BareBench.Name) return BareBench.Show(options);
    // The claim comes before the log file is opened, so a copy that is turned away does not open
    // it. Benches, replays and checks have returned by now and do not need the claim.
    if (!SingleCopy.Take()) return SingleCopy.AlreadyRunning;
    Log.OpenFile(Path.Combine(DataFolder.Path, "emberwood.log"));
    return PlayGame(assets, content, options, seed);
}
catch (Exception e)
{
    // Last line of defence: the player gets a short line, the log gets the details.
    Log.Error($"unhandled: {e}");
    Console.Error.WriteLine("余烬之森遇到了意外的问题，详情已写入日志。");
    return 1;
}

// Random input over many seeds: progress per seed on stderr, the summary on stdout, 1 when a fault was found.
static int MonkeyRun(string assets, string content, int seeds, ulong first, int inputs)
{
    Log.toStdErr = false;
    // Bad content never starts the monkey either: the author gets the whole list at once.
    var scratch = Directory.CreateTempSubdirectory("emberwood-monkey-check-").FullName;
    try
    {
        // The check gets a store in a temporary folder, so it does not work on the player's own.
        // The finally block removes that folder before the monkey starts, and also when errors end
        // the run early.
        var check = GameResources.Load(assets, content, new KeyValueStore(Path.Combine(scratch, "store.json")));
        if (check.errors.Count > 0)
        {
            Console.Error.WriteLine("内容有误，游戏无法启动：");
            foreach (var e in check.errors) Console.Error.WriteLine(e);
            return 1;
        }
    }
    finally { Directory.Delete(scratch, recursive: true); }
    var list = new List<ulong>();
    for (var i = 0; i < seeds; i++) list.Add(first + (ulong)i);
    var summary = Emberwood.Robustness.MonkeySummary.Run(assets, content, list, inputs, Console.Error);
    summary.Write(Console.Out);
    return summary.faults.Any() ? 1 : 0;
}

static int RulesBenchRun(ulong seed)
{
    Console.WriteLine(RulesBench.Run(fights: 10_000, seed: seed, warmUp: 25_000));
    return 0;
}

static Runtime TestCardRuntime(GameResources res, ulong seed)
{
    var rt = new Runtime(seed);
    // The scene is loaded by name on the next line, so it must be registered first.
    rt.RegisterScene(TestCard.SceneName, r => TestCard.Build(r, res));
    rt.LoadScene(TestCard.SceneName);
    return rt;
}

// The game (or the test card) loads in the background while the window opens.
static int PlayGame(string assets, string content, CommandLine options, ulong seed, BusyFight busyFight = BusyFight.None)
{
    var (w, h) = Play.WindowSize(options);
    // Only a delegate is chosen here. BackgroundStart receives it along with the folders, and the
    // runtime is made from the loaded resources.
    Func<GameResources, Runtime> make = options.scene == "testcard"
        ? res => TestCardRuntime(res, seed)
        : res => GameApp.CreateRuntime(res, seed, fightSandbox: options.scene == "fight", sandboxEnemy: options.enemy, busyFight: busyFight,
            watchContent: options.watch ? content : null);
    // Every launch of the game (the fight's sandbox too) first draws the title's forest.
    var start = new BackgroundStart(assets, content, make, BackgroundStart.ScaleFor(w, h),
        options.scene == "testcard" ? null : res => res.ResolveSpriteName(TitleScreen.ForestSprite));
    // Play.Run calls start.Wait from inside the window host, and the last argument tells the
    // window whether loading is still going on.
    var exit = Play.Run(start.Wait, options, () => !start.isDone);
    // Content errors are read after the window has returned, and they turn the exit code into 1
    // whatever the window reported.
    if (start.errors != null)
    {
        // Bad content never starts a half-working game: the author gets the whole list at once.
        Console.Error.WriteLine("内容有误，游戏无法启动：");
        foreach (var e in start.errors) Console.Error.WriteLine(e);
        return 1;
    }
    return exit;
}

// Takes no options, so a seed, frame count or content folder on the command line does not reach
// this bench.
static int LoadBench()
{
    ContentBenchmark.Run(Console.Out);
    return 0;
}
