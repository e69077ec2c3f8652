/*
 * Draws check pictures from a finished bake. Write loads atlas.json and the full-size pages from
 * disk, so it shows what was really written, and needs Baker.Bake to have filled that folder
 * first. From the decoded pages and a table of sprite rectangles it makes one picture per page, a
 * sheet of sprites, a sheet of icons and, through TitleMock, a title screen. The page bitmaps are
 * shared by all of these and disposed at the end.
 */
using System.Text.Json;
using SkiaSharp;

namespace Emberwood.Tools.ArtBake;

/// <summary>
/// Pictures for a person to look at after a bake: each page over a checkerboard, every sprite on
/// an ink and on a paper ground, and a rough title screen put together from the baked sprites.
/// </summary>
public static class Preview
{
    public static void Write(string spritesDir, string outDir)
    {
        Directory.CreateDirectory(outDir);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(spritesDir, "atlas.json")));
        // Decoded in manifest order, so a sprite's page number is also its index in this list.
        var pages = doc.RootElement.GetProperty("pages").EnumerateArray()
            .Select(p => SKBitmap.Decode(Path.Combine(spritesDir, p.GetProperty("file").GetString()!))).ToList();
        var sprites = new Dictionary<string, (int page, SKRectI rect)>();
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateObject())
        {
            var e = s.Value;
            int x = e.GetProperty("x").GetInt32(), y = e.GetProperty("y").GetInt32();
            // SKRectI takes edges, not a size, so width and height are added to the corner: x 10
            // and w 20 give a right edge of 30.
            sprites[s.Name] = (e.GetProperty("page").GetInt32(),
                new SKRectI(x, y, x + e.GetProperty("w").GetInt32(), y + e.GetProperty("h").GetInt32()));
        }

        for (var p = 0; p < pages.Count; p++)
        {
            using var surface = SKSurface.Create(new SKImageInfo(pages[p].Width, pages[p].Height));
            Checker(surface.Canvas, pages[p].Width, pages[p].Height);
            // The page is drawn over the checkerboard, which shows through wherever the page is
            // transparent.
            using (var img = SKImage.FromBitmap(pages[p])) surface.Canvas.DrawImage(img, 0, 0, Sampling);
            Save(surface, Path.Combine(outDir, $"page{p}.png"));
        }

        // Every sprite except the backdrop at its drawn size, twice: on ink and on paper.
        var small = sprites.Where(s => s.Value.rect.Width <= 1200).OrderBy(s => s.Key, StringComparer.Ordinal).ToList();
        // Each ground gets half the sheet, 700 wide. The filter above admits sprites up to 1200
        // pixels, 600 when drawn, which fit between the margins of 10.
        const int sheetW = 1400;
        var layout = new List<(string name, float x, float y)>();
        float cx = 10, cy = 10, rowH = 0;
        foreach (var (name, (_, rect)) in small)
        {
            // Halving undoes the bake's two pixels per unit.
            float w = rect.Width / 2f, h = rect.Height / 2f;
            // Starts a new row when the sprite would pass 690: at cx 500 a width of 200 reaches
            // 700 and wraps. The next row begins 10 below the tallest sprite of this one.
            if (cx + w > sheetW / 2f - 10) { cx = 10; cy += rowH + 10; rowH = 0; }
            layout.Add((name, cx, cy));
            cx += w + 10; rowH = Math.Max(rowH, h);
        }
        // Known only once the layout is complete, which is why positions are collected first and
        // drawn in a second pass.
        var sheetH = (int)(cy + rowH + 10);
        using (var surface = SKSurface.Create(new SKImageInfo(sheetW, sheetH)))
        {
            var c = surface.Canvas;
            c.Clear(new SKColor(0x14, 0x1b, 0x2d));
            using (var paper = new SKPaint { Color = new SKColor(0xe9, 0xdc, 0xc0) })
                c.DrawRect(sheetW / 2f, 0, sheetW / 2f, sheetH, paper);
            foreach (var (name, x, y) in layout)
            {
                var (page, rect) = sprites[name];
                var dst = new SKRect(x, y, x + rect.Width / 2f, y + rect.Height / 2f);
                c.DrawBitmap(pages[page], rect, dst, Sampling);
                // The same spot on the paper half, 700 to the right.
                dst.Offset(sheetW / 2f, 0);
                c.DrawBitmap(pages[page], rect, dst, Sampling);
            }
            Save(surface, Path.Combine(outDir, "sprites.png"));
        }

        // The icons as the text will show them, 24 and 32 units tall, on the two grounds.
        using (var surface = SKSurface.Create(new SKImageInfo(10 * 40 + 20, 4 * 40 + 20)))
        {
            var c = surface.Canvas;
            c.Clear(new SKColor(0x14, 0x1b, 0x2d));
            using (var paper = new SKPaint { Color = new SKColor(0xe9, 0xdc, 0xc0) })
                c.DrawRect(0, 2 * 40 + 10, 10 * 40 + 20, 2 * 40 + 10, paper);
            for (var i = 0; i < 10; i++)
            {
                // A digit without a sprite leaves its column empty.
                if (!sprites.TryGetValue($"icons/{i}", out var icon)) continue;
                for (var row = 0; row < 4; row++)
                {
                    // Even rows show 32 units and odd rows 24, so each ground gets both sizes.
                    var size = row % 2 == 0 ? 32f : 24f;
                    // The extra 10 moves the last two rows onto the paper, which starts at 90: the
                    // rows begin at 10, 50, 100 and 140.
                    float x = 10 + i * 40, y = 10 + row * 40 + (row >= 2 ? 10 : 0);
                    c.DrawBitmap(pages[icon.page], icon.rect, new SKRect(x, y, x + size, y + size), Sampling);
                }
            }
            Save(surface, Path.Combine(outDir, "icons.png"));
        }

        TitleMock(pages, sprites, Path.Combine(outDir, "title.png"));
        // Only now, as TitleMock still draws from the pages.
        foreach (var b in pages) b.Dispose();
    }

    /// <summary>
    /// Smooth filtering, because sprites are drawn at sizes other than their baked pixels.
    /// </summary>
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    // Rough positions only: the real layout lives in the scene builder.
    private static void TitleMock(List<SKBitmap> pages, Dictionary<string, (int page, SKRectI rect)> sprites, string file)
    {
        using var surface = SKSurface.Create(new SKImageInfo(1280, 720));
        var c = surface.Canvas;
        c.Clear(SKColors.Black);
        // Places a sprite by its centre. A positive w or h sets that side directly and overrides
        // scale; otherwise the side is half the baked pixels times scale. A name missing from the
        // atlas is skipped, so the mock still works with incomplete art.
        void Draw(string name, float cx, float cy, float scale = 1, float degrees = 0, float w = 0, float h = 0, SKColor? tint = null)
        {
            if (!sprites.TryGetValue(name, out var s)) return;
            float dw = w > 0 ? w : s.rect.Width / 2f * scale, dh = h > 0 ? h : s.rect.Height / 2f * scale;
            c.Save();
            // Moving the origin to the centre before rotating, and drawing the rectangle around
            // that origin, turns the sprite about its own middle.
            c.Translate(cx, cy);
            c.RotateDegrees(degrees);
            using var paint = new SKPaint();
            // Modulate multiplies the sprite by the tint, alpha included: the glow's alpha of 0x90
            // leaves about 56% of its opacity.
            if (tint is { } t) paint.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
            using var image = SKImage.FromBitmap(pages[s.page]);
            c.DrawImage(image, s.rect, new SKRect(-dw / 2, -dh / 2, dw / 2, dh / 2), Sampling, paint);
            c.Restore();
        }
        // Calls run from back to front. The forest fills the whole 1280 by 720 and would hide
        // anything drawn before it.
        Draw("title/forest", 640, 360, w: 1280, h: 720);
        Draw("title/moon", 1010, 130);
        Draw("title/rune_ring", 640, 200, 1, 12);
        Draw("title/ember_ring", 640, 200, 1, 40);
        Draw("title/star_wheel", 640, 200, 1, 5);
        Draw("title/logo_plate", 640, 200);
        Draw("ui/glow", 200, 430, 4, tint: new SKColor(0xDB, 0x74, 0x38, 0x90));
        Draw("title/torch", 200, 500);
        Draw("title/button", 640, 520, w: 260, h: 76);
        Draw("title/panel", 1080, 560, w: 300, h: 220);
        Save(surface, file);
    }

    private static void Checker(SKCanvas c, int w, int h)
    {
        using var a = new SKPaint { Color = new SKColor(0x30, 0x30, 0x38) };
        using var b = new SKPaint { Color = new SKColor(0x50, 0x50, 0x5a) };
        c.DrawRect(0, 0, w, h, a);
        // Odd rows start one square further in: y 0 begins at x 0, y 32 at x 32. Stepping by 64
        // leaves the first colour visible between the squares.
        for (var y = 0; y < h; y += 32)
            for (var x = (y / 32) % 2 * 32; x < w; x += 64)
                c.DrawRect(x, y, 32, 32, b);
    }

    /// <summary>
    /// Replaces an existing file of the same name; the folder must already exist.
    /// </summary>
    private static void Save(SKSurface surface, string file)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }
}
