using Emberwood.Desktop;

namespace Emberwood.Benchmarks;

/// <summary>The bare window from the command line: shown with <c>--scene bare</c>, measured with <c>--bench bare</c>, and run beside every windowed bench.</summary>
internal static class BareBench
{
    public const string Name = "bare";

    /// <summary>True for the benches that open the window (and so get the bare window beside them) and for the bare bench itself.</summary>
    public static bool Wants(CommandLine o) =>
        o.bench == Name || (!BareComparison.isChild && (o.bench is "title" or "fight" or "fight-rest" or WalkBench.Name || (o.bench == StressScene.Name && o.windowed)));

    public static int Run(CommandLine o, IReadOnlyList<string> args)
    {
        var (w, h) = Play.WindowSize(o);
        var frames = o.frames ?? 1200;
        if (o.bench == Name) return BareWindow.Run(w, h, frames, Console.Out);
        return BareComparison.Run(args, w, h, frames, rounds: 2, Console.Out);
    }

    public static int Show(CommandLine o)
    {
        var (w, h) = Play.WindowSize(o);
        return BareWindow.Run(w, h, 0, Console.Out, screenshot: o.screenshot, screenshotFrames: o.frames ?? 120);
    }
}
