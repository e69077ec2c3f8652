using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Fonts;

/// <summary>
/// Rasterizes glyphs on demand into Alpha8 pages packed in shelves, keyed by character and pixel size,
/// so any character of the font can be drawn and text never needs a texture of its own. Rows written
/// are marked dirty for the backend to upload; a full page is left as it is and a new one started.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>Empty pixels between neighbouring glyphs, on top of each glyph's own one-pixel border.</summary>
    private const int Gap = 1;
    private const int Border = 1;

    private readonly FontFace _font;
    private readonly Dictionary<(int codepoint, int pixelSize), AtlasGlyph> _glyphs = new();
    private readonly List<TexturePage> _pages = new();
    private readonly List<Shelf> _shelves = new();
    private readonly object _lock = new();
    private int _shelfBottom;

    private struct Shelf
    {
        public int y, height, x;
    }

    public GlyphAtlas(FontFace font, int pageSize = 1024)
    {
        _font = font;
        this.pageSize = pageSize;
    }

    public readonly int pageSize;
    public FontFace font => _font;
    /// <summary>Every page made so far, oldest first; only the last one still receives glyphs.</summary>
    public IReadOnlyList<TexturePage> pages => _pages;
    public int glyphCount { get { lock (_lock) return _glyphs.Count; } }

    /// <summary>The glyph of <paramref name="codepoint"/> at <paramref name="pixelSize"/> pixels per em, rasterizing it the first time.</summary>
    public AtlasGlyph Get(int codepoint, int pixelSize)
    {
        if (pixelSize < 1) pixelSize = 1;
        lock (_lock)
        {
            if (_glyphs.TryGetValue((codepoint, pixelSize), out var g)) return g;
            g = Rasterize(codepoint, pixelSize);
            _glyphs[(codepoint, pixelSize)] = g;
            return g;
        }
    }

    private unsafe AtlasGlyph Rasterize(int codepoint, int pixelSize)
    {
        var glyphIndex = _font.GetMetrics(codepoint).glyphIndex;
        var scale = (float)pixelSize / _font.unitsPerEm;
        _font.GetBitmapBox(glyphIndex, scale, out var x0, out var y0, out var x1, out var y1);
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0) return new AtlasGlyph(null, 0, 0, 0, 0, 0, 0, pixelSize);

        var boxW = w + 2 * Border;
        var boxH = h + 2 * Border;
        if (boxW + Gap > pageSize || boxH + Gap > pageSize)
        {
            Log.Warn($"glyph U+{codepoint:X4} at {pixelSize} px does not fit an atlas page; not drawn");
            return new AtlasGlyph(null, 0, 0, 0, 0, 0, 0, pixelSize);
        }

        var (page, px, py) = Allocate(boxW, boxH);
        fixed (byte* p = page.pixels)
            _font.Rasterize(glyphIndex, scale, p + (py + Border) * pageSize + px + Border, w, h, pageSize);
        page.MarkDirty(py, py + boxH);
        return new AtlasGlyph(page, px, py, boxW, boxH, x0 - Border, y0 - Border, pixelSize);
    }

    private (TexturePage page, int x, int y) Allocate(int w, int glyphH)
    {
        // Shelf heights come in steps of 4 px so that glyphs of nearly the same height share shelves.
        var h = Math.Min(pageSize - Gap, (glyphH + 3) & ~3);
        if (_pages.Count > 0)
        {
            // The snuggest shelf that still has room, so that small glyphs do not eat tall shelves.
            var best = -1;
            for (var i = 0; i < _shelves.Count; i++)
            {
                var s = _shelves[i];
                if (s.height < glyphH || s.x + w + Gap > pageSize || glyphH * 10 < s.height * 7) continue;
                if (best < 0 || s.height < _shelves[best].height) best = i;
            }
            if (best >= 0)
            {
                var s = _shelves[best];
                var x = s.x;
                s.x += w + Gap;
                _shelves[best] = s;
                return (_pages[^1], x, s.y);
            }
            if (_shelfBottom + h + Gap <= pageSize)
            {
                var shelf = new Shelf { y = _shelfBottom, height = h, x = w + Gap };
                _shelves.Add(shelf);
                _shelfBottom += h + Gap;
                return (_pages[^1], 0, shelf.y);
            }
        }
        var page = new TexturePage($"glyphs{_pages.Count}", pageSize, pageSize, PixelFormat.Alpha8, new byte[pageSize * pageSize]);
        _pages.Add(page);
        _shelves.Clear();
        _shelves.Add(new Shelf { y = 0, height = h, x = w + Gap });
        _shelfBottom = h + Gap;
        return (page, 0, 0);
    }
}
