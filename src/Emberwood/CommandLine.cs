namespace Emberwood;

/// <summary>The executable's options, as the README lists them.</summary>
internal sealed record CommandLine
{
    public bool checkContent { get; init; }
    public string? contentDir { get; init; }
    public ulong? seed { get; init; }
    public string? bench { get; init; }
    public int? frames { get; init; }
    public bool windowed { get; init; }
    public string? screenshot { get; init; }
    public bool help { get; init; }

    public const string Usage = """
        Emberwood (余烬之森)
          (no option)                       play in a window
          --check-content [--content DIR]   check the content folder, print every error, exit 1 on error
          --seed N                          seed the shared random generator
          --bench NAME [--frames N] [--windowed]
                                            benchmark a named scene: stress, title, load, rules
          --screenshot FILE [--frames N]    run N frames in a window, save the screen, exit
          --content DIR                     use another content folder
        """;

    /// <summary>Parses the arguments; a bad argument gives its message in <paramref name="error"/>.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--check-content": c = c with { checkContent = true }; break;
                case "--windowed": c = c with { windowed = true }; break;
                case "--help" or "-h": c = c with { help = true }; break;
                case "--content":
                    var dir = Next();
                    if (dir == null) { error = "--content needs a folder"; return c; }
                    c = c with { contentDir = dir };
                    break;
                case "--seed":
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
                    c = c with { bench = name };
                    break;
                case "--screenshot":
                    var file = Next();
                    if (file == null) { error = "--screenshot needs a file name"; return c; }
                    c = c with { screenshot = file };
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return c;
            }
        }
        return c;
    }
}
