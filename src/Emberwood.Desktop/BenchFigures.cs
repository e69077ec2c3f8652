using System.Globalization;

namespace Emberwood.Desktop;

/// <summary>
/// The one line of a windowed bench that another process reads back: start-up to the first presented frame,
/// peak resident memory, our thread's frame CPU (median and p99). "figures: startup 312 ms, peak 170.2 MB, cpu 0.41 / 0.80 ms".
/// </summary>
public static class BenchFigures
{
    public const string Prefix = "figures: ";

    public readonly record struct Figures(double startupMs, double peakMb, double cpuMedianMs, double cpuP99Ms);

    public static string Line(double startupMs, double peakMb, FrameStats stats) =>
        Line(new Figures(startupMs, peakMb, stats.CpuPercentile(50), stats.CpuPercentile(99)));

    public static string Line(Figures f) => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix}startup {f.startupMs:0} ms, peak {f.peakMb:0.0} MB, cpu {f.cpuMedianMs:0.000} / {f.cpuP99Ms:0.000} ms");

    /// <summary>Reads a line written by <see cref="Line(Figures)"/>; false for any other line.</summary>
    public static bool TryParse(string line, out Figures figures)
    {
        figures = default;
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var n = new List<double>(4);
        foreach (var part in line[Prefix.Length..].Split([' ', ',', '/'], StringSplitOptions.RemoveEmptyEntries))
            if (double.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) n.Add(v);
        if (n.Count != 4) return false;
        figures = new Figures(n[0], n[1], n[2], n[3]);
        return true;
    }
}
