/*
 * Turns a folder of SVGs into atlas page PNGs and atlas.json. Bake reads and renders all the art,
 * lets ShelfPacker assign positions, copies the bitmaps into page buffers with Blit, and writes
 * each page at full size and at the smaller fractions. It then removes outdated page files and
 * writes the manifest. Files, images, items and places are parallel lists: index i means the same
 * sprite in all of them, so none may be reordered alone. Pixels stay premultiplied RGBA, four
 * bytes each, from rendering until the PNG encoder.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Emberwood.Tools.ArtBake;

/// <summary>Renders every SVG at twice its drawn size and writes the atlas pages and their manifest.</summary>
public static class Baker
{
    /// <summary>Bump when the bake's output changes for the same sources (scale, padding, layout).</summary>
    public const int BakeVersion = 1;
    /// <summary>
    /// Scales both the bitmaps in Render and the borders in Manifest, so the two stay in step.
    /// </summary>
    public const int PixelsPerUnit = 2;

    /// <summary>
    /// Reading, full-size rendering and packing all finish before the first write, so a broken SVG
    /// or an oversized picture stops the bake with outDir untouched. Returns a printable report of
    /// the files written.
    /// </summary>
    public static string Bake(string artDir, string outDir)
    {
        if (!Directory.Exists(artDir)) throw new BakeException($"no art folder at {artDir}");
        // Ordinal sorting by name makes the index order, and with it the order of sprites in the
        // manifest, independent of how the file system lists the folder.
        var files = Directory.EnumerateFiles(artDir, "*.svg", SearchOption.AllDirectories)
            .Select(p => ArtFile.Read(artDir, p))
            .OrderBy(f => f.name, StringComparer.Ordinal).ToList();
        if (files.Count == 0) throw new BakeException($"no SVG files under {artDir}");

        var images = new SKBitmap[files.Count];
        var items = new ShelfPacker.Item[files.Count];
        for (var i = 0; i < files.Count; i++)
        {
            images[i] = Render(files[i]);
            // The packer gets the rounded pixel size of the bitmap, not the drawn size, so a place
            // always fits the pixels Blit copies.
            items[i] = new ShelfPacker.Item(files[i].name, images[i].Width, images[i].Height);
        }
        var (places, pages) = ShelfPacker.Pack(items);

        Directory.CreateDirectory(outDir);
        var report = new StringBuilder();
        for (var p = 0; p < pages.Count; p++)
        {
            var size = pages[p];
            // A new array is all zeros, so whatever no sprite covers stays transparent. The
            // largest page, 4096 by 4096, takes 67,108,864 bytes, well within an int.
            var pixels = new byte[size.width * size.height * 4];
            for (var i = 0; i < files.Count; i++)
                if (places[i].page == p) Blit(images[i], pixels, size.width, size.height, places[i].x, places[i].y);
            var file = Path.Combine(outDir, PageFile(p));
            WritePng(file, pixels, size.width, size.height);
            report.AppendLine($"{PageFile(p)}: {size.width}x{size.height}, {new FileInfo(file).Length} bytes");
            // Every page is baked again at the sizes smaller windows draw it at, so no window holds more pixels than
            // it shows: a picture on a page of its own (a full-screen background) from its SVG, a shared page scaled
            // down whole (its gutters scale with it).
            var alone = OnItsOwn(p, places, items);
            foreach (var fraction in SmallerFractions)
            {
                var (w, h) = SmallerSize(size, fraction);
                // The scale comes from the rounded target size, not from the fraction, so Render
                // arrives at exactly w by h. WritePng needs that, as it copies the bytes into a
                // bitmap of that size. A page 2561 wide at 0.5 becomes 1280, and 1280/2561 leads
                // Render back to 1280.
                using var small = alone is { } a ? Render(files[a], (float)w / size.width, (float)h / size.height) : Scale(pixels, size, w, h);
                var smallFile = Path.Combine(outDir, SmallerPageFile(p, w));
                WritePng(smallFile, small.GetPixelSpan().ToArray(), w, h);
                report.AppendLine($"{SmallerPageFile(p, w)}: {w}x{h}, {new FileInfo(smallFile).Length} bytes");
            }
        }
        // The width is part of a smaller page's name, so a page that changes size leaves its old
        // files behind. When page 0 goes from 2048 to 1536 wide, 768 and 1152 are expected and
        // atlas0-1024.png is deleted.
        foreach (var stale in Directory.EnumerateFiles(outDir, "atlas*-*.png"))
            if (!Expected(Path.GetFileName(stale), pages, places, items)) File.Delete(stale);
        // Pages left over from a bigger earlier bake would confuse the staleness check.
        for (var p = pages.Count; File.Exists(Path.Combine(outDir, PageFile(p))); p++)
            File.Delete(Path.Combine(outDir, PageFile(p)));

        // Written after all pages, so a bake that fails while writing them does not leave a new
        // manifest describing missing files. The bitmaps must still be alive here, because
        // Manifest reads their sizes.
        File.WriteAllBytes(Path.Combine(outDir, "atlas.json"), Manifest(files, images, places, pages, items));
        foreach (var img in images) img.Dispose();
        report.Append($"{files.Count} sprites on {pages.Count} pages");
        return report.ToString();
    }

    /// <summary>
    /// Bake and Manifest both take names from here and from SmallerPageFile, which keeps the
    /// manifest in agreement with the files on disk.
    /// </summary>
    public static string PageFile(int page) => $"atlas{page}.png";

    public static string SmallerPageFile(int page, int width) => $"atlas{page}-{width}.png";

    /// <summary>The smaller sizes of a page of its own, as fractions of its full size: a 1280x720 and a 1920x1080 window's.</summary>
    public static readonly float[] SmallerFractions = [0.5f, 0.75f];

    /// <summary>
    /// Bake, Expected and Manifest must all get the same numbers, so the rounding lives here alone.
    /// Halves go to the even neighbour: 1366 at 0.75 is 1024.5 and gives 1024. Shared pages have
    /// sides that are multiples of 4, so both fractions come out whole.
    /// </summary>
    private static (int w, int h) SmallerSize(ShelfPacker.PageSize size, float fraction) =>
        ((int)MathF.Round(size.width * fraction), (int)MathF.Round(size.height * fraction));

    /// <summary>The one picture on page <paramref name="page"/> when the packer gave it a page of its own; null otherwise.</summary>
    private static int? OnItsOwn(int page, ShelfPacker.Place[] places, ShelfPacker.Item[] items)
    {
        // A second picture on the page settles the answer as null at once.
        int? alone = null;
        for (var i = 0; i < places.Length; i++)
        {
            if (places[i].page != page) continue;
            if (alone != null) return null;
            alone = i;
        }
        // Being alone is not enough, since a small sprite may end up as the only one on a shared
        // page. A side of 2044 still fits with its gutter (2048), while 2045 needs its own page.
        return alone is { } a && ShelfPacker.NeedsOwnPage(items[a].w, items[a].h) ? a : null;
    }

    /// <summary>
    /// Resamples a finished page buffer of exactly size.width by size.height pixels. Filtering
    /// premultiplied values keeps the colour of transparent pixels from tinting sprite edges. The
    /// caller disposes the result.
    /// </summary>
    private static SKBitmap Scale(byte[] premul, ShelfPacker.PageSize size, int w, int h)
    {
        using var full = new SKBitmap(new SKImageInfo(size.width, size.height, SKColorType.Rgba8888, SKAlphaType.Premul));
        premul.CopyTo(full.GetPixelSpan());
        var small = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (!full.ScalePixels(small, new SKSamplingOptions(SKCubicResampler.Mitchell))) throw new BakeException($"a page could not be scaled to {w}x{h}");
        return small;
    }

    /// <summary>
    /// Rebuilds the names the current page sizes lead to and looks for the file among them; a page
    /// number or width that no longer occurs gives false.
    /// </summary>
    private static bool Expected(string file, List<ShelfPacker.PageSize> pages, ShelfPacker.Place[] places, ShelfPacker.Item[] items)
    {
        for (var p = 0; p < pages.Count; p++)
        {
            foreach (var f in SmallerFractions)
                if (file == SmallerPageFile(p, SmallerSize(pages[p], f).w)) return true;
        }
        return false;
    }

    /// <summary>
    /// The two scales are separate because a page's width and height are rounded independently and
    /// their ratios can differ slightly. The caller disposes the bitmap.
    /// </summary>
    private static SKBitmap Render(ArtFile file, float scaleX = 1f, float scaleY = 1f)
    {
        // Fractional sizes round to whole pixels: 33.3 units become 66.6, then 67.
        var pw = (int)MathF.Round(file.width * PixelsPerUnit * scaleX);
        var ph = (int)MathF.Round(file.height * PixelsPerUnit * scaleY);
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(new MemoryStream(file.bytes));
        }
        catch (Exception e)
        {
            // Any loader failure becomes a BakeException, which Program prints with the sprite's
            // name before exiting with 1.
            throw new BakeException($"{file.name}.svg: {e.Message}");
        }
        if (picture == null) throw new BakeException($"{file.name}.svg: the SVG renders nothing");
        // The drawing is stretched from this rectangle's size onto the bitmap: 100 wide onto 200
        // pixels scales by 2. An empty side falls back to the drawn size, which avoids dividing by
        // zero.
        var cull = picture.CullRect;
        var bitmap = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // The picture spans the SVG's width and height; its viewBox is already mapped onto that.
        canvas.Scale(pw / (cull.Width > 0 ? cull.Width : file.width), ph / (cull.Height > 0 ? cull.Height : file.height));
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Copies a picture onto the page and extrudes its edge pixels into the gutter around it.</summary>
    private static void Blit(SKBitmap image, byte[] page, int pageW, int pageH, int x0, int y0)
    {
        var src = image.GetPixelSpan();
        int w = image.Width, h = image.Height, pad = ShelfPacker.Padding;
        // The loop runs past the picture by the gutter on each side, and clamping repeats the
        // nearest edge pixel there. With a padding of 2 and a width of 10, x of -2 and -1 read
        // column 0, and 10 and 11 read column 9.
        for (var y = -pad; y < h + pad; y++)
        {
            var py = y0 + y;
            // A picture on its own page sits at 0,0 without a gutter, so the extruded rows and
            // columns fall outside and are skipped.
            if (py < 0 || py >= pageH) continue;
            var sy = Math.Clamp(y, 0, h - 1);
            for (var x = -pad; x < w + pad; x++)
            {
                var px = x0 + x;
                if (px < 0 || px >= pageW) continue;
                var sx = Math.Clamp(x, 0, w - 1);
                src.Slice((sy * w + sx) * 4, 4).CopyTo(page.AsSpan((py * pageW + px) * 4, 4));
            }
        }
    }

    private static void WritePng(string path, byte[] premul, int w, int h)
    {
        // Marking the bytes as premultiplied lets the encoder convert them to the straight alpha
        // PNG stores.
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        premul.CopyTo(bitmap.GetPixelSpan());
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    private static byte[] Manifest(List<ArtFile> files, SKBitmap[] images, ShelfPacker.Place[] places, List<ShelfPacker.PageSize> pages,
        ShelfPacker.Item[] items)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions
               {
                   Indented = true,
                   // Chinese sprite names stay readable in the file.
                   Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
               }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", BakeVersion);
            json.WriteNumber("pixelsPerUnit", PixelsPerUnit);
            json.WriteStartArray("pages");
            for (var p = 0; p < pages.Count; p++)
            {
                json.WriteStartObject();
                json.WriteString("file", PageFile(p));
                json.WriteNumber("width", pages[p].width);
                json.WriteNumber("height", pages[p].height);
                // Present only when true; shared pages omit the property.
                if (OnItsOwn(p, places, items) != null) json.WriteBoolean("onItsOwn", true);
                {
                    json.WriteStartArray("smaller");
                    // Listed for shared pages and lone pages alike, in the order of
                    // SmallerFractions.
                    foreach (var f in SmallerFractions)
                    {
                        var (w, h) = SmallerSize(pages[p], f);
                        json.WriteStartObject();
                        json.WriteString("file", SmallerPageFile(p, w));
                        json.WriteNumber("width", w);
                        json.WriteNumber("height", h);
                        json.WriteEndObject();
                    }
                    json.WriteEndArray();
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartObject("sprites");
            for (var i = 0; i < files.Count; i++)
            {
                json.WriteStartObject(files[i].name);
                json.WriteNumber("page", places[i].page);
                // The corner of the picture itself, inside its gutter, in full-size page pixels
                // counted from the top left.
                json.WriteNumber("x", places[i].x);
                json.WriteNumber("y", places[i].y);
                json.WriteNumber("w", images[i].Width);
                json.WriteNumber("h", images[i].Height);
                json.WriteStartArray("border");
                // Drawn units become baked pixels, still left, bottom, right, top: a border of 8
                // is written as 16.
                foreach (var b in files[i].border) json.WriteNumberValue((int)MathF.Round(b * PixelsPerUnit));
                json.WriteEndArray();
                json.WriteString("sha256", files[i].sha256);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        // Disposing the writer above has flushed it, so the newline lands after the closing brace.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
