using System.Numerics;
using System.Text;
using Emberwood.Engine.Fonts;

namespace Emberwood.Engine.UI;

/// <summary>
/// Finds what of a laid-out text lies under a point: the glyph, and the colour-tagged run around it (the
/// highlighted word of a description), with the run's visible characters and its box on the canvas.
/// </summary>
public static class TextHit
{
    /// <summary>Index into <see cref="TextLayout.glyphs"/> of the glyph under a canvas point, or -1.</summary>
    public static int GlyphAt(Text text, Vector2 canvasPoint)
    {
        var rt = text.rectTransform;
        if (!rt.CanvasToLocal(canvasPoint, out var local)) return -1;
        var rect = rt.rect;
        var p = local - new Vector2(rect.x, rect.yMax);
        var layout = text.layout;
        var glyphs = layout.glyphs;
        LineExtent(layout, out var above, out var below);
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            var baseline = g.isIcon ? g.position.Y + g.iconHeight / 2 : g.position.Y;
            if (p.X >= g.position.X && p.X < g.position.X + g.advance && p.Y <= baseline + above && p.Y >= baseline - below)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// The source range [start, end) of the innermost colour tag's content around <paramref name="sourceIndex"/>;
    /// false when that character is outside every colour tag. An unclosed tag runs to the end, as drawn.
    /// </summary>
    public static bool ColourRunAt(string text, int sourceIndex, out int start, out int end)
    {
        start = end = -1;
        Span<int> opens = stackalloc int[16];
        var depth = 0;
        var i = 0;
        while (i < sourceIndex && i < text.Length)
        {
            if (IsOpen(text, i, out var after)) { if (depth < opens.Length) opens[depth] = after; depth++; i = after; continue; }
            if (IsClose(text, i)) { if (depth > 0) depth--; i += Close.Length; continue; }
            i++;
        }
        if (depth == 0 || depth > opens.Length) return false;
        start = opens[depth - 1];
        var nested = 0;
        for (i = sourceIndex; i < text.Length; i++)
        {
            if (IsOpen(text, i, out var after)) { nested++; i = after - 1; continue; }
            if (!IsClose(text, i)) continue;
            if (nested == 0) { end = i; return true; }
            nested--;
            i += Close.Length - 1;
        }
        end = text.Length;
        return true;
    }

    /// <summary>The characters of a source range as shown: tags and line breaks left out, surrounding blanks trimmed.</summary>
    public static string Visible(string text, int start, int end)
    {
        var sb = new StringBuilder(end - start);
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            if (c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && close < end) { i = close; continue; }
            }
            if (c == '\n' || c == '\r') continue;
            sb.Append(c);
        }
        return sb.ToString().Trim();
    }

    /// <summary>
    /// The highlighted word under a canvas point and its box on the canvas (of its glyphs on the hit line);
    /// false when the point is on no glyph or on one outside every colour tag.
    /// </summary>
    public static bool TryGetColouredWord(Text text, Vector2 canvasPoint, out string word, out Rect canvasBox)
    {
        word = "";
        canvasBox = default;
        var hit = GlyphAt(text, canvasPoint);
        if (hit < 0) return false;
        var layout = text.layout;
        var glyphs = layout.glyphs;
        if (!ColourRunAt(layout.text, glyphs[hit].source, out var start, out var end)) return false;
        word = Visible(layout.text, start, end);
        if (word.Length == 0) return false;

        LineExtent(layout, out var above, out var below);
        var line = glyphs[hit].line;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.line != line || g.source < start || g.source >= end) continue;
            var baseline = g.isIcon ? g.position.Y + g.iconHeight / 2 : g.position.Y;
            min = Vector2.Min(min, new Vector2(g.position.X, baseline - below));
            max = Vector2.Max(max, new Vector2(g.position.X + g.advance, baseline + above));
        }
        var rt = text.rectTransform;
        var rect = rt.rect;
        var origin = new Vector2(rect.x, rect.yMax);
        var m = rt.LocalToWorld;
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(origin + min, m);
        c[1] = Vector2.Transform(origin + new Vector2(min.X, max.Y), m);
        c[2] = Vector2.Transform(origin + max, m);
        c[3] = Vector2.Transform(origin + new Vector2(max.X, min.Y), m);
        canvasBox = TooltipContent.Bounds(c);
        return true;
    }

    private const string Close = "</color>";

    private static bool IsClose(string text, int i) => string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0;

    /// <summary>A "&lt;color=…&gt;" tag at <paramref name="i"/>, closed before the next '&lt;' or line break, as the parser takes it.</summary>
    private static bool IsOpen(string text, int i, out int after)
    {
        after = i;
        if (string.CompareOrdinal(text, i, "<color=", 0, 7) != 0) return false;
        for (var j = i + 7; j < text.Length; j++)
        {
            var c = text[j];
            if (c == '>') { after = j + 1; return true; }
            if (c == '<' || c == '\n') return false;
        }
        return false;
    }

    /// <summary>How far a line reaches above and below its baseline, half the line gap on each side, so rows touch.</summary>
    private static void LineExtent(TextLayout layout, out float above, out float below)
    {
        var font = TextSystem.font;
        var s = layout.settings;
        var scale = s.fontSize / font.unitsPerEm;
        var ascent = font.ascent * scale;
        var descent = -font.descent * scale;
        var advance = (font.ascent - font.descent + font.lineGap) * scale * s.lineSpacing;
        var slack = MathF.Max(0, advance - ascent - descent) / 2;
        above = ascent + slack;
        below = descent + slack;
    }
}
