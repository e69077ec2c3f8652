using Emberwood.Desktop;
using Emberwood.Engine.Assets;
using Emberwood.Engine.Rendering;

namespace Emberwood.Window;

/// <summary>
/// Which pictures decode before the first frame: only the pages the first frame draws (a background of its own
/// at the size the window needs). The atlas's other shared pages decode one at a time behind them and go up one
/// a frame once the window shows; the other backgrounds wait until a scene draws them.
/// </summary>
internal static class FirstScreenPages
{
    /// <summary>Files already asked for once; a page that went up is never decoded a second time.</summary>
    private static readonly HashSet<string> s_asked = new(StringComparer.Ordinal);

    public static void Preload(DrawList first, SpriteAtlas? atlas, float pixelsPerCanvasUnit)
    {
        var pages = new HashSet<TexturePage>();
        for (var i = 0; i < first.worldCount; i++) if (first.world[i].texture is { } w) pages.Add(w);
        for (var i = 0; i < first.uiCount; i++) if (first.ui[i].texture is { } u) pages.Add(u);
        var now = new List<string>();
        foreach (var p in pages)
        {
            if (p.pixels != null) continue;
            if (FileFor(p, pixelsPerCanvasUnit) is { } file && s_asked.Add(file)) now.Add(file);
        }
        TexturePreload.Start(now);
        if (atlas == null) return;
        var later = new List<string>();
        foreach (var p in atlas.pages)
            if (!p.onItsOwn && !pages.Contains(p) && FileFor(p, pixelsPerCanvasUnit) is { } file && s_asked.Add(file)) later.Add(file);
        TexturePreload.StartInTurn(later);
    }

    /// <summary>
    /// Starts decoding the atlas's shared pages (those every screen draws from, not the backgrounds of their own) as
    /// soon as the atlas is read, so they are ready, and mostly uploaded, by the time the first frame draws.
    /// </summary>
    public static void PreloadShared(SpriteAtlas atlas, float pixelsPerCanvasUnit)
    {
        var files = new List<string>();
        foreach (var p in atlas.pages)
            if (!p.onItsOwn && p.pixels == null && FileFor(p, pixelsPerCanvasUnit) is { } file && s_asked.Add(file)) files.Add(file);
        // One at a time: never more than one page's decode buffer beside the pages already up.
        TexturePreload.StartInTurn(files);
    }

    private static string? FileFor(TexturePage p, float pixelsPerCanvasUnit) =>
        p.FileFor(pixelsPerCanvasUnit / MathF.Max(1e-3f, p.pixelsPerUnit)).file;
}
