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
    public static DesktopOptions Options(CommandLine c) => new()
    {
        dataFolder = DataFolder.Path,
        assetsRoot = Engine.Assets.AssetRoot.Folder,
        buildInterface = CanvasDrawer.Build,
        renderScaleChanged = s => TextSystem.renderScale = s,
        width = WindowSize(c).width,
        height = WindowSize(c).height,
        // A size on the command line, a screenshot or a bench keeps its window whatever the player's settings say.
        followWindowRequests = c.size == null && c.screenshot == null && c.bench == null,
        screenshotPath = c.screenshot,
        screenshotFrames = c.frames ?? 120,
        benchFrames = c.bench != null ? c.frames ?? 1200 : 0,
        // The fight benches set their table up during the first seconds (cards dealt, buffs, first glyphs): measure after.
        benchWarmupFrames = c.bench is "fight" or "fight-rest" ? 480 : 60,
    };

    /// <summary>The size the window opens at.</summary>
    public static (int width, int height) WindowSize(CommandLine c) => c.size ?? (1280, 720);

    /// <summary>Runs the window (the runtime is asked for once it is open); a screenshot run also prints which named elements the saved frame drew.</summary>
    /// <param name="loading">True while the runtime is still being made elsewhere (the window thread uploads pictures meanwhile).</param>
    public static int Run(Func<Runtime?> makeRuntime, CommandLine c, Func<bool>? loading = null)
    {
        var o = Options(c);
        o.loading = loading;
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
        var exit = DesktopHost.Run(() =>
        {
            var rt = makeRuntime();
            if (rt != null && c.click != null) rt.input = new ScriptedClick(c.click).BeforeEvents;
            return rt;
        }, o);
        if (exit == 0 && drawn != null) Console.WriteLine(drawn);
        if (exit == DesktopHost.NoDisplay) Console.Error.WriteLine("找不到可以打开游戏窗口的显示器，请在桌面环境中启动余烬之森。");
        else if (exit == DesktopHost.NoWindow) Console.Error.WriteLine("游戏窗口无法打开，详情已写入日志。");
        return exit;
    }
}
