using System.Diagnostics;
using Raylib_cs;

namespace Emberwood.Desktop;

/// <summary>
/// The yardstick for the game's own figures: a plain window that clears, draws one rectangle and one line of
/// text with the window library's own font, and nothing else. Its start-up, peak memory and frame CPU are what
/// the window library and the GL driver cost by themselves.
/// </summary>
public static class BareWindow
{
    /// <summary>Opens the window; runs until it closes, or for <paramref name="benchFrames"/> frames and then prints the figures.</summary>
    public static int Run(int width, int height, int benchFrames, TextWriter output, int warmupFrames = 60, string? screenshot = null, int screenshotFrames = 60)
    {
        StartupTrace.Mark("host");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(width, height, "bare");
        if (!Raylib.IsWindowReady()) return DesktopHost.NoWindow;
        StartupTrace.Mark("window");
        Raylib.SetTargetFPS(120);
        var warmup = benchFrames > 0 ? Math.Clamp(warmupFrames, 0, benchFrames / 2) : 0;
        var stats = benchFrames > 0 ? new FrameStats(benchFrames - warmup) : null;
        double startup = 0;
        var frame = 0;
        var exit = 0;
        while (!Raylib.WindowShouldClose())
        {
            var t0 = Stopwatch.GetTimestamp();
            var c0 = ThreadCpuClock.NowMilliseconds();
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(16, 18, 28, 255));
            Raylib.DrawRectangle(40, 40, 240, 120, new Color(219, 116, 56, 255));
            Raylib.DrawText("bare window", 40, 180, 20, Color.RayWhite);
            frame++;
            if (screenshot != null && frame == screenshotFrames)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                if (!Raylib.ExportImage(image, screenshot)) exit = 1;
                Raylib.UnloadImage(image);
            }
            var t1 = Stopwatch.GetTimestamp();
            var c1 = ThreadCpuClock.NowMilliseconds();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            Rlgl.DrawRenderBatchActive();
            var c2 = ThreadCpuClock.NowMilliseconds();
            Raylib.EndDrawing();
            var c3 = ThreadCpuClock.NowMilliseconds();
            if (frame == 1)
            {
                startup = StartupTrace.Now;
                StartupTrace.Mark("presented");
            }
            if (stats != null && frame > warmup) stats.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, c1 - c0, b1 - b0, 0, c2 - c1, c3 - c2);
            if ((stats != null && frame >= benchFrames) || (screenshot != null && frame >= screenshotFrames)) break;
        }
        if (stats != null)
        {
            output.WriteLine($"bench (window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, after {warmup} warm-up frames): {stats.Summary()}");
            output.WriteLine($"startup: first frame on screen {startup:0} ms after process start ({StartupTrace.Summary()})");
            output.WriteLine(BenchFigures.Line(startup, PeakMemory.Megabytes(), stats));
        }
        Raylib.CloseWindow();
        return exit;
    }
}
