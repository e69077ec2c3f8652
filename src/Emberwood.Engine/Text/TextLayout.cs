using System.Numerics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Fonts;

/// <summary>
/// A text laid out into lines, cached until its string or settings change. Positions come from the
/// font's metrics in logical units only, so a layout is the same with and without a window; raster
/// sizes only matter when the quads are built, which happens again when the render scale changes.
/// Every array is kept and reused, so drawing an unchanged text allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Icons are drawn a little taller than the em, as they sit among the glyphs.</summary>
    public const float IconEm = 1.1f;

    private string? _text;
    private TextSettings _settings;
    private int _version;

    private readonly List<TextElement> _elements = new();
    private readonly List<Color> _colorStack = new();
    private float[] _advance = new float[64];
    private float[] _x = new float[64];
    private int[] _display = new int[64];
    private LineInfo[] _lines = new LineInfo[8];
    private LaidGlyph[] _glyphs = new LaidGlyph[64];
    private int _glyphCount;

    private GlyphQuad[] _quads = new GlyphQuad[64];
    private int _quadCount;
    private int _quadsVersion = -1;
    private int _quadsLayoutStamp = -1;

    private struct LineInfo
    {
        public int start, end;
        public float width;
    }

    private struct GlyphQuad
    {
        public Vector2 min, max, uvMin, uvMax;
        public TexturePage page;
        public Color color;
        public bool icon;
    }

    public int lineCount { get; private set; }
    /// <summary>Width of the widest line when nothing wraps.</summary>
    public float preferredWidth { get; private set; }
    /// <summary>Height of the block of lines as wrapped to the current width.</summary>
    public float preferredHeight { get; private set; }
    /// <summary>How many times this layout was computed; a steady text keeps it unchanged.</summary>
    public int layoutStamp { get; private set; }
    public ReadOnlySpan<LaidGlyph> glyphs => new(_glyphs, 0, _glyphCount);
    public string text => _text ?? "";
    public TextSettings settings => _settings;

    /// <summary>
    /// Makes room for texts of up to <paramref name="characters"/> characters up front, so a pooled line that takes
    /// one new text after another never grows its lists mid-play.
    /// </summary>
    public void Reserve(int characters)
    {
        if (_elements.Capacity < characters) _elements.Capacity = characters;
        if (_advance.Length < characters)
        {
            _advance = new float[characters];
            _x = new float[characters];
            _display = new int[characters];
        }
        if (_glyphs.Length < characters) _glyphs = new LaidGlyph[characters];
        if (_quads.Length < characters) _quads = new GlyphQuad[characters];
    }

    /// <summary>Lays the text out again when any input differs from last time; true when it did.</summary>
    public bool Update(string? text, in TextSettings settings)
    {
        text ??= "";
        var version = TextSystem.version;
        if (_text != null && version == _version && settings == _settings && (ReferenceEquals(text, _text) || text == _text))
            return false;
        _text = text;
        _settings = settings;
        _version = version;
        Compute();
        layoutStamp++;
        return true;
    }

    private void Compute()
    {
        var s = _settings;
        var font = TextSystem.font;
        RichTextParser.Parse(_text!, s.richText, _elements, _colorStack);
        var n = _elements.Count;
        if (_advance.Length < n)
        {
            var cap = Math.Max(n, _advance.Length * 2);
            _advance = new float[cap];
            _x = new float[cap];
            _display = new int[cap];
        }

        var fontSize = Math.Max(0f, s.fontSize);
        var scale = fontSize / font.unitsPerEm;
        var iconHeight = IconEm * fontSize;
        for (var i = 0; i < n; i++)
        {
            var e = _elements[i];
            switch (e.kind)
            {
                case TextElementKind.Character:
                    var cp = e.value;
                    if (cp == '\t') cp = ' ';
                    if (cp < 0x20) { _display[i] = -2; _advance[i] = 0; break; }
                    var m = font.GetMetrics(cp);
                    if (m.glyphIndex == 0)
                    {
                        TextSystem.WarnMissing(cp);
                        cp = '?';
                        m = font.GetMetrics(cp);
                    }
                    _display[i] = cp;
                    _advance[i] = m.advance * scale * (e.value == '\t' ? 4 : 1);
                    break;
                case TextElementKind.Icon:
                    _display[i] = -1;
                    var icon = TextSystem.GetIcon(e.value);
                    var aspect = icon != null && icon.size.Y > 0 ? icon.size.X / icon.size.Y : 1f;
                    _advance[i] = iconHeight * aspect;
                    break;
                default:
                    _display[i] = -2;
                    _advance[i] = 0;
                    break;
            }
        }

        BreakLines(n, s.wrap && s.size.X > 0 ? s.size.X : float.PositiveInfinity);
        Place(n, font, scale, iconHeight);
    }

    /// <summary>Greedy line filling; a line overflowing the width ends at its last break opportunity.</summary>
    private void BreakLines(int n, float width)
    {
        lineCount = 0;
        var widest = 0f;
        var hardX = 0f;
        var hardInk = 0f;
        var lineStart = 0;
        var x = 0f;
        for (var i = 0; i < n; i++)
        {
            if (_elements[i].kind == TextElementKind.LineBreak)
            {
                EndLine(lineStart, i);
                widest = MathF.Max(widest, hardInk);
                hardX = hardInk = 0;
                lineStart = i + 1;
                x = 0;
                _x[i] = 0;
                continue;
            }
            var space = _display[i] >= 0 && LineBreakRules.IsSpace(_display[i]);
            // Spaces hang past the edge instead of wrapping, so a line never starts with one.
            if (!space && i > lineStart && x + _advance[i] > width + 0.001f)
            {
                var j = i;
                while (j > lineStart && !LineBreakRules.CanBreakBetween(_display[j - 1], _display[j])) j--;
                if (j == lineStart)
                {
                    // No opportunity (one long word): break here, but keep punctuation with its character.
                    j = i;
                    while (j > lineStart + 1 && BadBreak(j)) j--;
                    // A line too narrow for that lets the punctuation hang past the edge instead.
                    if (BadBreak(j)) j = -1;
                }
                if (j > lineStart)
                {
                    EndLine(lineStart, j);
                    var shift = j < i ? _x[j] : x;
                    for (var k = j; k < i; k++) _x[k] -= shift;
                    x -= shift;
                    lineStart = j;
                }
            }
            _x[i] = x;
            x += _advance[i];
            hardX += _advance[i];
            if (!space) hardInk = hardX;
        }
        if (n > 0) EndLine(lineStart, n);
        preferredWidth = MathF.Max(widest, hardInk);
    }

    /// <summary>Breaking before element <paramref name="i"/> would start a line with closing or end one with opening punctuation.</summary>
    private bool BadBreak(int i) =>
        (_display[i] >= 0 && LineBreakRules.IsNoStart(_display[i])) || (_display[i - 1] >= 0 && LineBreakRules.IsNoEnd(_display[i - 1]));

    private void EndLine(int start, int end)
    {
        var width = 0f;
        for (var k = end - 1; k >= start; k--)
        {
            if (_display[k] >= 0 && LineBreakRules.IsSpace(_display[k])) continue;
            width = _x[k] + _advance[k];
            break;
        }
        if (lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[lineCount++] = new LineInfo { start = start, end = end, width = width };
    }

    private void Place(int n, FontFace font, float scale, float iconHeight)
    {
        var s = _settings;
        var ascent = font.ascent * scale;
        var descent = -font.descent * scale;
        var advance = (font.ascent - font.descent + font.lineGap) * scale * s.lineSpacing;
        preferredHeight = lineCount > 0 ? ascent + descent + (lineCount - 1) * advance : 0;

        var (h, v) = Fractions(s.alignment);
        var top = -(s.size.Y - preferredHeight) * v;
        var iconCentre = (ascent - descent) / 2;

        if (_glyphs.Length < n) _glyphs = new LaidGlyph[Math.Max(n, _glyphs.Length * 2)];
        _glyphCount = 0;
        for (var li = 0; li < lineCount; li++)
        {
            var line = _lines[li];
            var baseline = top - ascent - li * advance;
            var left = (s.size.X - line.width) * h;
            for (var i = line.start; i < line.end; i++)
            {
                var e = _elements[i];
                if (e.kind == TextElementKind.LineBreak || _display[i] == -2) continue;
                ref var g = ref _glyphs[_glyphCount++];
                g.advance = _advance[i];
                g.color = e.color;
                g.source = e.source;
                g.line = li;
                g.isIcon = e.kind == TextElementKind.Icon;
                if (g.isIcon)
                {
                    g.value = e.value;
                    g.iconHeight = iconHeight;
                    g.position = new Vector2(left + _x[i], baseline + iconCentre - iconHeight / 2);
                }
                else
                {
                    g.value = _display[i];
                    g.iconHeight = 0;
                    g.position = new Vector2(left + _x[i], baseline);
                }
            }
        }
    }

    private static (float h, float v) Fractions(TextAnchor a)
    {
        var i = (int)a;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }

    /// <summary>
    /// Adds the text's quads to the frame. <paramref name="rect"/> is the element's rectangle in its local
    /// space; glyphs take their tag colour (the base colour outside tags) with the alpha of both times the
    /// inherited alpha, icons keep
    /// their own colours and take only the alpha.
    /// </summary>
    public void Populate(ref UiDrawContext ctx, Rect rect, Color baseColor) => Populate(ref ctx, rect, baseColor, Vector2.Zero, false);

    /// <summary>
    /// As above, moved by <paramref name="offset"/>; with <paramref name="flat"/> every glyph and icon takes
    /// <paramref name="baseColor"/> alone (a shadow under the text).
    /// </summary>
    public void Populate(ref UiDrawContext ctx, Rect rect, Color baseColor, Vector2 offset, bool flat)
    {
        if (_quadsLayoutStamp != layoutStamp || _quadsVersion != TextSystem.version) BuildQuads();
        var origin = new Vector2(rect.x, rect.yMax) + offset;
        for (var i = 0; i < _quadCount; i++)
        {
            ref var q = ref _quads[i];
            var t = q.color;
            var c = flat
                ? new Color32(ToByte(baseColor.r), ToByte(baseColor.g), ToByte(baseColor.b), ToByte(baseColor.a * t.a * ctx.alpha))
                : q.icon
                ? new Color32(255, 255, 255, ToByte(baseColor.a * t.a * ctx.alpha))
                : t.r < 0
                    ? new Color32(ToByte(baseColor.r), ToByte(baseColor.g), ToByte(baseColor.b), ToByte(baseColor.a * t.a * ctx.alpha))
                    : new Color32(ToByte(t.r), ToByte(t.g), ToByte(t.b), ToByte(baseColor.a * t.a * ctx.alpha));
            if (c.a == 0) continue;
            ctx.AddQuad(q.min + origin, q.max + origin, q.uvMin, q.uvMax, c, q.page);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Looks every glyph up in the atlas (rasterizing new ones) at the current render scale.</summary>
    private void BuildQuads()
    {
        _quadsLayoutStamp = layoutStamp;
        _quadsVersion = TextSystem.version;
        _quadCount = 0;
        if (_glyphCount == 0) return;
        var atlas = TextSystem.atlas;
        var fontSize = _settings.fontSize;
        var pixelSize = TextSystem.PixelSize(fontSize);
        var k = fontSize / pixelSize;
        var inv = 1f / atlas.pageSize;
        if (_quads.Length < _glyphCount) _quads = new GlyphQuad[Math.Max(_glyphCount, _quads.Length * 2)];
        for (var i = 0; i < _glyphCount; i++)
        {
            ref var g = ref _glyphs[i];
            if (g.isIcon)
            {
                var icon = TextSystem.GetIcon(g.value);
                if (icon == null) continue;
                _quads[_quadCount++] = new GlyphQuad
                {
                    min = g.position,
                    max = g.position + new Vector2(g.advance, g.iconHeight),
                    uvMin = icon.uvMin,
                    uvMax = icon.uvMax,
                    page = icon.page,
                    color = g.color,
                    icon = true,
                };
                continue;
            }
            var a = atlas.Get(g.value, pixelSize);
            if (a.isEmpty) continue;
            var left = g.position.X + a.offsetX * k;
            var top = g.position.Y - a.offsetY * k;
            _quads[_quadCount++] = new GlyphQuad
            {
                min = new Vector2(left, top - a.height * k),
                max = new Vector2(left + a.width * k, top),
                uvMin = new Vector2(a.x * inv, a.y * inv),
                uvMax = new Vector2((a.x + a.width) * inv, (a.y + a.height) * inv),
                page = a.page!,
                color = g.color,
            };
        }
    }

    /// <summary>
    /// The caret position before the source character <paramref name="sourceIndex"/> (or after the last
    /// one), on the baseline, relative to the rectangle's top-left; for input fields.
    /// </summary>
    public Vector2 GetCaretPosition(int sourceIndex)
    {
        for (var i = 0; i < _glyphCount; i++)
            if (_glyphs[i].source >= sourceIndex) return CaretOf(in _glyphs[i]);
        if (_glyphCount == 0)
        {
            var font = TextSystem.font;
            var scale = _settings.fontSize / font.unitsPerEm;
            var (h, v) = Fractions(_settings.alignment);
            var height = (font.ascent - font.descent) * scale;
            return new Vector2(_settings.size.X * h, -(_settings.size.Y - height) * v - font.ascent * scale);
        }
        ref var last = ref _glyphs[_glyphCount - 1];
        return CaretOf(in last) + new Vector2(last.advance, 0);
    }

    private Vector2 CaretOf(in LaidGlyph g)
    {
        if (!g.isIcon) return g.position;
        var font = TextSystem.font;
        var scale = _settings.fontSize / font.unitsPerEm;
        var iconCentre = (font.ascent + font.descent) * scale / 2;
        return new Vector2(g.position.X, g.position.Y + g.iconHeight / 2 - iconCentre);
    }
}
