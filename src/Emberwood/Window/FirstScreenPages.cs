using Emberwood.Desktop;
using Emberwood.Engine.Assets;
using Emberwood.Engine.Rendering;

namespace Emberwood.Window;

/// <summary>
/// Which pictures decode before the first frame: the atlas's shared pages, one at a time while the scene is built
/// (the window thread puts them up while it waits), and the pages of their own the first frame draws (a background
/// at the size the window needs). The other backgrounds wait until a scene draws them.
/// </summary>
internal static class FirstScreenPages
{
    /// <summary>Files already asked for once; a page that went up is never decoded a second time.</summary>
    private static readonly HashSet<string> s_asked = new(StringComparer.Ordinal);

    /// <summary>Starts decoding, side by side, the pages the first frame draws that were not asked for yet.</summary>
    public static void Preload(DrawList first, float pixelsPerCanvasUnit)
    {
        var pages = new HashSet<TexturePage>();
        for (var i = 0; i < first.worldCount; i++) if (first.world[i].texture is { } w) pages.Add(w);
        for (var i = 0; i < first.uiCount; i++) if (first.ui[i].texture is { } u) pages.Add(u);
        var now = new List<string>();
        foreach (var p in pages)
            if (p.pixels == null && FileFor(p, pixelsPerCanvasUnit) is { } file && s_asked.Add(file)) now.Add(file);
        TexturePreload.Start(now);
    }

    /// <summary>
    /// Starts decoding the atlas's shared pages (those every screen draws from, not the backgrounds of their own) as
    /// soon as the content is read, so they are ready, and mostly uploaded, by the time the first frame draws. Pages of
    /// enemy art alone wait for a fight against their enemies (<see cref="Enemies.EnemyArt"/>).
    /// </summary>
    public static void PreloadShared(SpriteAtlas atlas, float pixelsPerCanvasUnit)
    {
        var files = new List<string>();
        foreach (var p in atlas.pages)
            if (!p.onItsOwn && p.pixels == null && !Enemies.EnemyArt.OnlyEnemies(atlas, p) && FileFor(p, pixelsPerCanvasUnit) is { } file && s_asked.Add(file)) files.Add(file);
        // One at a time: never more than one page's decode buffer beside the pages already up.
        TexturePreload.StartInTurn(files);
    }

    /// <summary>
    /// Starts decoding, as soon as the content is read, the page of its own a sprite the first frame will draw sits
    /// on (a full-screen picture), so its decode runs beside the scene's build rather than in front of the first frame.
    /// </summary>
    public static void PreloadEarly(Sprite? sprite, float pixelsPerCanvasUnit)
    {
        if (sprite?.page is { onItsOwn: true, pixels: null } p && FileFor(p, pixelsPerCanvasUnit) is { } file && s_asked.Add(file))
            TexturePreload.Start([file]);
    }

    private static string? FileFor(TexturePage p, float pixelsPerCanvasUnit) =>
        p.FileFor(pixelsPerCanvasUnit / MathF.Max(1e-3f, p.pixelsPerUnit)).file;
}
