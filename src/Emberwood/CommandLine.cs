/*
 * Turns the argument list into one record of options and holds the help text. Parse walks the
 * arguments from left to right, and a recognised option replaces the current record with a copy
 * that has one property changed, so a repeated option keeps its last value. The first bad argument
 * ends the walk, and its message goes out through the error parameter beside the options gathered
 * so far. Options not given stay null or false, and the code that reads them supplies the
 * defaults, which differ between modes.
 */
namespace Emberwood;

/// <summary>The executable's options, as the README lists them.</summary>
internal sealed record CommandLine
{
    public bool checkContent { get; init; }
    /// <summary>A folder to write the content's JSON Schemas into, when given.</summary>
    public string? schema { get; init; }
    /// <summary>Reload the content folder in the window whenever a file under it changes.</summary>
    public bool watch { get; init; }
    /// <summary>
    /// Null means the folder named content beside the assets folder, which Program works out.
    /// </summary>
    public string? contentDir { get; init; }
    /// <summary>
    /// Null leaves the choice to the mode: 1 for the monkey, the soak and the start check,
    /// WalkBench.Seed for the walk bench, and a clock value when the game is simply played. Zero
    /// does not get in, since Parse refuses it.
    /// </summary>
    public ulong? seed { get; init; }
    public string? bench { get; init; }
    /// <summary>
    /// Its readers have their own fallbacks: 120 frames for a screenshot, 1200 for a bench in the
    /// window, 2000 for a headless one. The walk bench puts its own bound in place of this number.
    /// </summary>
    public int? frames { get; init; }
    /// <summary>
    /// In Program this moves the replay and the stress bench from headless into the window. The
    /// title, fight and walk benches use the window with or without it.
    /// </summary>
    public bool windowed { get; init; }
    /// <summary>
    /// When set, Play.Run also notes which elements were drawn at the chosen frame and prints them
    /// after an exit code of 0.
    /// </summary>
    public string? screenshot { get; init; }
    /// <summary>What to show: null or "title" is the game, "testcard" the picture that checks drawing, "fight" straight into a fight.</summary>
    public string? scene { get; init; }
    /// <summary>The enemy the fight scene starts against (its name); the content's first when not given.</summary>
    public string? enemy { get; init; }
    /// <summary>Initial window size in screen units, when given.</summary>
    public (int width, int height)? size { get; init; }
    /// <summary>A named control the game clicks by itself early on (to get past a notice before a screenshot).</summary>
    public string? click { get; init; }
    public bool help { get; init; }
    /// <summary>Seeds to play with random input (the monkey), when given.</summary>
    public int? monkey { get; init; }
    /// <summary>A data folder to play random input on until killed (the kill test), when given.</summary>
    public string? soak { get; init; }
    /// <summary>A data folder to start on once and say whether the saved walk came back or a new one began.</summary>
    public string? startCheck { get; init; }
    /// <summary>A replay file to play back headless, printing the final state's digest, when given.</summary>
    public string? replay { get; init; }
    /// <summary>Inputs the monkey sends per seed.</summary>
    public int? inputs { get; init; }
    /// <summary>Whole walks to simulate headless, when given; with the bot, workers, records file and report below.</summary>
    public int? simulate { get; init; }
    /// <summary>
    /// Kept as typed, since Parse checks only that a name is present. For a simulator worker, null
    /// becomes greedy.
    /// </summary>
    public string? bot { get; init; }
    public int? jobs { get; init; }
    public string? outFile { get; init; }
    public string? report { get; init; }
    /// <summary>A worker of the simulator: reads walk seeds on its input and writes one record per line.</summary>
    public bool simWorker { get; init; }

    /// <summary>
    /// Program prints this on standard output for the help option and on standard error after a bad
    /// argument. Nothing ties the text to Parse, so a new option needs both a case there and its
    /// lines here. The closing quotes set how much indentation is stripped from every line.
    /// </summary>
    public const string Usage = """
        Emberwood (余烬之森)
          (no option)                       play in a window
          --check-content [--content DIR]   check the content folder, print every error, exit 1 on error
          --schema DIR [--content DIR]      write a JSON Schema per kind of asset into DIR, for YAML editors
          --seed N                          seed the shared random generator
          --bench NAME [--frames N] [--windowed]
                                            benchmark a named scene: stress, title, load, rules,
                                            fight, fight-rest, walk, bare (the windowed ones
                                            also run the bare window, alternated)
          --screenshot FILE [--frames N]    run N frames in a window, save the screen, exit
          --scene NAME                      show another scene: title (the game, default), testcard, fight,
                                            bare (a plain window, the yardstick)
          --enemy NAME                      the enemy the fight scene starts against (e.g. 狼人)
          --size WxH                        open the window at that size (default 1280x720)
          --click NAME                      click the named control after a few frames
          --content DIR                     use another content folder
          --watch                           in the window: reload the content folder whenever a file under
                                            it changes; errors show over the game, which keeps the last
                                            good content; the next fight, offer and scene use the new
                                            numbers (with --content DIR: that folder)
          --monkey N [--seed S] [--inputs K]
                                            play N seeds (S, S+1, ...) headless with random input (K per
                                            seed, default 1000), check the game after every frame, print a
                                            summary, exit 1 when a fault was found
          --replay FILE [--windowed]        play a replay back headless (or in the window, at its own
                                            pace), print the final state's digest, exit 1 when it differs
                                            from the one the file recorded
          --simulate N [--seed S] [--bot NAME] [--jobs J] [--out FILE] [--report FILE]
                                            play N whole walks headless (seeds S, S+1, ..., default 1)
                                            with a bot (random, greedy, keeper or all; default greedy)
                                            over J worker processes (default: the cores), print a summary;
                                            --out writes the records (.json or .csv) and a chart .png
                                            beside them, --report the summary as Markdown
          --soak DIR [--seed S]             play random input headless on DIR's store until killed
          --start-check DIR                 start once on DIR's store: take up the saved walk or begin a
                                            new one, print which, exit 1 on a fault
        """;

    /// <summary>Parses the arguments; a bad argument gives its message in <paramref name="error"/>.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        // A null error is the sign of success. The returned record is not null even after a
        // failure, but then it holds only the options before the bad one, so callers must look at
        // the error first.
        error = null;
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the following argument as the current option's value and moves i past it, so
            // the loop does not read it again as an option. At the end of the list, or before an
            // argument that starts with two dashes, it returns null and moves nothing: in
            // "--content --watch" the folder counts as missing. A single dash passes, so "--seed
            // -5" hands over -5 and the number check refuses it.
            string? Next()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                // The with expression makes a copy and leaves the old record as it was, so a case
                // must store the result back in c or the option is lost.
                case "--check-content": c = c with { checkContent = true }; break;
                case "--schema":
                    var schemaDir = Next();
                    if (schemaDir == null) { error = "--schema needs a folder to write the schemas into"; return c; }
                    c = c with { schema = schemaDir };
                    break;
                case "--windowed": c = c with { windowed = true }; break;
                case "--watch": c = c with { watch = true }; break;
                case "--help" or "-h": c = c with { help = true }; break;
                case "--content":
                    var dir = Next();
                    if (dir == null) { error = "--content needs a folder"; return c; }
                    c = c with { contentDir = dir };
                    break;
                case "--seed":
                    // TryParse answers false for null, so one test covers a missing value, plain
                    // text, a negative number and an overflow. Zero does parse and needs the
                    // second test.
                    if (!ulong.TryParse(Next(), out var seed) || seed == 0) { error = "--seed needs a positive whole number"; return c; }
                    c = c with { seed = seed };
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), out var frames) || frames <= 0) { error = "--frames needs a positive whole number"; return c; }
                    c = c with { frames = frames };
                    break;
                case "--bench":
                    var name = Next();
                    if (name == null) { error = "--bench needs a name"; return c; }
                    // The name is not compared with a list here. One that Program's switch does
                    // not know goes on to Bench.RunHeadless, which reports it and returns 2.
                    c = c with { bench = name };
                    break;
                case "--screenshot":
                    var file = Next();
                    if (file == null) { error = "--screenshot needs a file name"; return c; }
                    c = c with { screenshot = file };
                    break;
                case "--scene":
                    var scene = Next();
                    // Null fails the pattern too, so a missing name and an unknown one share a
                    // message. The match is case-sensitive, and a new scene name has to be added
                    // to this pattern before it can be chosen.
                    if (scene is not ("title" or "testcard" or "fight" or "bare")) { error = "--scene needs a name: title, testcard, fight or bare"; return c; }
                    c = c with { scene = scene };
                    break;
                case "--enemy":
                    var enemy = Next();
                    if (enemy == null) { error = "--enemy needs an enemy's name"; return c; }
                    // No content has been loaded at this point, so the name cannot be compared
                    // with the enemies that exist.
                    c = c with { enemy = enemy };
                    break;
                case "--size":
                    if (!TryParseSize(Next(), out var w, out var h)) { error = "--size needs a size like 1920x1080"; return c; }
                    c = c with { size = (w, h) };
                    break;
                case "--click":
                    var control = Next();
                    if (control == null) { error = "--click needs a control's name"; return c; }
                    c = c with { click = control };
                    break;
                case "--monkey":
                    if (!int.TryParse(Next(), out var seeds) || seeds <= 0) { error = "--monkey needs a positive number of seeds"; return c; }
                    // This is a count of seeds, not a seed: with --seed 5, a count of 3 plays 5, 6
                    // and 7.
                    c = c with { monkey = seeds };
                    break;
                case "--replay":
                    var replayFile = Next();
                    if (replayFile == null) { error = "--replay needs a replay file"; return c; }
                    c = c with { replay = replayFile };
                    break;
                case "--soak":
                    var soakDir = Next();
                    if (soakDir == null) { error = "--soak needs a data folder"; return c; }
                    c = c with { soak = soakDir };
                    break;
                case "--start-check":
                    var checkDir = Next();
                    if (checkDir == null) { error = "--start-check needs a data folder"; return c; }
                    c = c with { startCheck = checkDir };
                    break;
                case "--simulate":
                    if (!int.TryParse(Next(), out var walks) || walks <= 0) { error = "--simulate needs a positive number of walks"; return c; }
                    c = c with { simulate = walks };
                    break;
                case "--bot":
                    var bot = Next();
                    if (bot == null) { error = "--bot needs a name: random, greedy, keeper or all"; return c; }
                    c = c with { bot = bot };
                    break;
                case "--jobs":
                    if (!int.TryParse(Next(), out var jobs) || jobs <= 0) { error = "--jobs needs a positive number of workers"; return c; }
                    c = c with { jobs = jobs };
                    break;
                case "--out":
                    var outFile = Next();
                    if (outFile == null) { error = "--out needs a file name ending in .json or .csv"; return c; }
                    c = c with { outFile = outFile };
                    break;
                case "--report":
                    var report = Next();
                    if (report == null) { error = "--report needs a file name"; return c; }
                    c = c with { report = report };
                    break;
                // The flag takes no value. Program looks at it after the whole line is parsed, so
                // the bot and content folder may stand before or after it.
                case "--sim-worker": c = c with { simWorker = true }; break;
                case "--inputs":
                    if (!int.TryParse(Next(), out var inputs) || inputs <= 0) { error = "--inputs needs a positive whole number"; return c; }
                    // Only the monkey's run reads this in Program, with 1000 as the fallback.
                    c = c with { inputs = inputs };
                    break;
                default:
                    // A stray value ends here as well: in "--windowed 20" the flag does not take
                    // the 20, so the next turn of the loop reports it as an unknown option.
                    error = $"unknown option '{a}'";
                    return c;
            }
        }
        return c;
    }

    /// <summary>
    /// Splits the text at its first lower-case x: 1920x1080 has it at index 4, which gives 1920 and
    /// 1080. In 1920x1080x2 the second part is "1080x2", which is no number, so the size is
    /// refused.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both results are set up front because the chain of tests below can stop before either
        // TryParse has run.
        width = height = 0;
        // Null text becomes -1, the same as text without an x, and an x at index 0 has no width
        // before it. The single test x > 0 refuses all three.
        var x = text?.IndexOf('x') ?? -1;
        // The limits are inclusive, so 320x180 is the smallest size accepted and 16384x16384 the
        // largest. The range tests come last because they need both numbers parsed.
        return x > 0 && int.TryParse(text.AsSpan(0, x), out width) && int.TryParse(text.AsSpan(x + 1), out height)
               && width is >= 320 and <= 16384 && height is >= 180 and <= 16384;
    }
}
