using Emberwood.Engine;
using Emberwood.Engine.Assets;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.World;

namespace Emberwood.Benchmarks;

/// <summary>Runs a named scene headless for a fixed number of frames and reports frame CPU time and allocation.</summary>
internal static class Bench
{
    public static int RunHeadless(string name, int frames, TextWriter output, ulong seed)
    {
        var atlas = SpriteAtlas.Load();
        var rt = new Runtime(seed);
        var host = new HeadlessHost(rt) { buildDrawList = true, drawWorld = WorldDrawer.Build };
        switch (name)
        {
            case StressScene.Name:
                rt.BuildScene(r => StressScene.Build(r, atlas));
                break;
            default:
                output.WriteLine($"no headless benchmark named '{name}'");
                return 2;
        }
        // Warm up: first layouts, glyph lookups and tween starts happen here, not in the measured frames.
        host.Step(240);
        var stats = new FrameStats(frames);
        for (var i = 0; i < frames; i++)
        {
            stats.Begin();
            host.Step();
            stats.End();
        }
        output.WriteLine(stats.Report($"{name} (headless)"));
        output.WriteLine($"quads per frame: {host.drawList.uiCount} interface, {host.drawList.worldCount} world; tweens running: {rt.tweens.activeCount}");
        return 0;
    }
}
