using Emberwood.Desktop;
using Emberwood.Engine;
using Emberwood.Engine.Fonts;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Window;

namespace Emberwood;

/// <summary>Joins a runtime to the desktop window: playing, screenshots and windowed benchmarks.</summary>
internal static class Play
{
    public static DesktopOptions Options(Runtime rt, CommandLine c) => new()
    {
        dataFolder = DataFolder.Path,
        assetsRoot = Engine.Assets.AssetRoot.Folder,
        pointer = rt.pointer,
        buildInterface = CanvasDrawer.Build,
        renderScaleChanged = s => TextSystem.renderScale = s,
        width = c.size?.width ?? 1280,
        height = c.size?.height ?? 720,
        screenshotPath = c.screenshot,
        screenshotFrames = c.frames ?? 120,
        benchFrames = c.bench != null ? c.frames ?? 1200 : 0,
    };

    /// <summary>Runs the window; a screenshot run also prints which named elements the saved frame drew.</summary>
    public static int Run(Runtime rt, CommandLine c)
    {
        var o = Options(rt, c);
        string? drawn = null;
        if (c.screenshot != null)
        {
            var frame = 0;
            var shotFrame = o.screenshotFrames;
            o.buildInterface = (r, list) =>
            {
                CanvasDrawer.Build(r, list);
                if (++frame == shotFrame) drawn = DrawnElements.Describe(r);
            };
        }
        if (c.click != null) rt.input = new ScriptedClick(c.click).BeforeEvents;
        var exit = DesktopHost.Run(rt, o);
        if (exit == 0 && drawn != null) Console.WriteLine(drawn);
        return exit;
    }
}
