using System.Diagnostics;
using System.Globalization;
using Emberwood.Desktop;

namespace Emberwood.Benchmarks;

/// <summary>
/// Runs a windowed bench beside the bare window, each in a fresh process of this executable, alternated
/// (bare, game, bare, game, …), and prints the game's own output, both sides' figures and their ratios: so
/// every bench run gives its own yardstick, on whatever the machine is doing at that moment.
/// </summary>
internal static class BareComparison
{
    /// <summary>Set in the processes this one starts, so they run the bench itself rather than start more.</summary>
    public const string ChildVariable = "EMBERWOOD_BENCH_CHILD";

    public static bool isChild => Environment.GetEnvironmentVariable(ChildVariable) == "1";

    public static int Run(IReadOnlyList<string> args, int width, int height, int frames, int rounds, TextWriter output)
    {
        var bareArgs = new List<string> { "--bench", "bare", "--frames", Math.Min(frames, 600).ToString(CultureInfo.InvariantCulture),
            "--size", $"{width}x{height}" };
        var bare = new List<BenchFigures.Figures>();
        var game = new List<BenchFigures.Figures>();
        for (var round = 0; round < rounds; round++)
        {
            if (RunChild(bareArgs, null) is not { } b) { output.WriteLine("the bare window's bench failed"); return 1; }
            bare.Add(b);
            if (RunChild(args, output) is not { } g) { output.WriteLine("the game's bench failed"); return 1; }
            game.Add(g);
        }
        output.WriteLine($"against the bare window ({rounds} runs of each, alternated, bare first):");
        output.WriteLine("| figure | game | bare window | ratio |");
        output.WriteLine("|---|---|---|---|");
        Row(output, "start to first presented frame, ms", game, bare, f => f.startupMs, "0");
        Row(output, "peak resident memory, MB", game, bare, f => f.peakMb, "0");
        Row(output, "our thread's frame CPU median, ms", game, bare, f => f.cpuMedianMs, "0.000");
        Row(output, "our thread's frame CPU p99, ms", game, bare, f => f.cpuP99Ms, "0.000");
        return 0;
    }

    private static void Row(TextWriter output, string what, List<BenchFigures.Figures> game, List<BenchFigures.Figures> bare,
        Func<BenchFigures.Figures, double> pick, string format)
    {
        string Span(List<BenchFigures.Figures> list)
        {
            var min = list.Min(pick);
            var max = list.Max(pick);
            return min.ToString(format, CultureInfo.InvariantCulture) + (max > min ? "-" + max.ToString(format, CultureInfo.InvariantCulture) : "");
        }
        var g = Median(game.Select(pick));
        var b = Median(bare.Select(pick));
        var ratio = b > 0 ? (g / b).ToString("0.00", CultureInfo.InvariantCulture) + "x" : "-";
        output.WriteLine($"| {what} | {Span(game)} | {Span(bare)} | {ratio} (medians) |");
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>Runs this executable once more with <paramref name="args"/>; its lines go to <paramref name="echo"/> (when given), its figures come back.</summary>
    private static BenchFigures.Figures? RunChild(IReadOnlyList<string> args, TextWriter? echo)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started through the dotnet host: the program is the assembly it was given.
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(BareComparison).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[ChildVariable] = "1";
        using var p = Process.Start(start);
        if (p == null) return null;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        BenchFigures.Figures? figures = null;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (BenchFigures.TryParse(line, out var f)) figures = f;
            echo?.WriteLine(line);
        }
        p.WaitForExit();
        return p.ExitCode == 0 ? figures : null;
    }
}
