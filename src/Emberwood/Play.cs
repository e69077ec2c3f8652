using Emberwood.Desktop;
using Emberwood.Engine;
using Emberwood.Engine.Fonts;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;

namespace Emberwood;

/// <summary>Joins the game's runtime to the desktop window.</summary>
internal static class Play
{
    public static DesktopOptions Options(Runtime rt, CommandLine c) => new()
    {
        dataFolder = DataFolder.Path,
        assetsRoot = Engine.Assets.AssetRoot.Folder,
        pointer = rt.pointer,
        buildInterface = CanvasDrawer.Build,
        renderScaleChanged = s => TextSystem.renderScale = s,
        screenshotPath = c.screenshot,
        screenshotFrames = c.frames ?? 120,
        benchFrames = c.bench != null ? c.frames ?? 1200 : 0,
    };
}
