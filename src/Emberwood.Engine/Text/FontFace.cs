using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Emberwood.Engine.Fonts;

/// <summary>
/// A TrueType font: its vertical metrics and per-character advances in font units, and the outlines
/// that <see cref="GlyphAtlas"/> rasterizes. Lookups are cached per codepoint because layout asks for
/// the same few hundred characters over and over.
/// </summary>
public sealed unsafe partial class FontFace : IDisposable
{
    private readonly stbtt_fontinfo _info;
    private readonly Dictionary<int, GlyphMetrics> _metrics = new();
    private readonly object _lock = new();

    /// <summary>Glyph index and horizontal advance (font units) of one character; index 0 means the font lacks it.</summary>
    public readonly record struct GlyphMetrics(int glyphIndex, int advance);

    public FontFace(byte[] data, string name)
    {
        this.name = name;
        _info = CreateFont(data, 0) ?? throw new InvalidDataException($"{name}: not a TrueType font");
        ReadMetrics(out ascent, out descent, out lineGap, out unitsPerEm);
    }

    /// <summary>
    /// Opens the font file mapped into memory: the system reads only the pages the outlines and tables asked for
    /// touch (a CJK font is mostly glyphs a game never shows), and nothing is copied into our heap.
    /// </summary>
    private FontFace(string path)
    {
        name = Path.GetFileName(path);
        _map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        _view = _map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        byte* data = null;
        _view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
        _mapped = data;
        _mappedLength = (nuint)(_view.PointerOffset + _view.Capacity);
        _touched = true;
        _info = new stbtt_fontinfo();
        if (stbtt_InitFont(_info, data + _view.PointerOffset, 0) == 0)
        {
            Dispose();
            throw new InvalidDataException($"{name}: not a TrueType font");
        }
        ReadMetrics(out ascent, out descent, out lineGap, out unitsPerEm);
    }

    private readonly MemoryMappedFile? _map;
    private readonly MemoryMappedViewAccessor? _view;
    /// <summary>The mapping's first byte (page-aligned) and its length, for giving its pages back.</summary>
    private readonly byte* _mapped;
    private readonly nuint _mappedLength;
    /// <summary>Whether a table or outline was read since the pages were last given back.</summary>
    private bool _touched;
    private static bool s_noAdvice;

    private const int DontNeed = 4;

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Advise(void* address, nuint length, int advice);

    /// <summary>
    /// Gives back the memory the file's pages take in this process once a batch of glyphs is done: each character's
    /// outline sits on a page of its own in a large CJK font, so every new text would otherwise keep a few more
    /// resident for good. The pages stay in the system's file cache; the next glyph that needs one maps it again,
    /// so any character still draws. Does nothing when nothing was read since the last call, or where the
    /// system has no such advice (the pages then stay, as before).
    /// </summary>
    public void ReleaseTouchedPages()
    {
        if (_mapped == null || s_noAdvice || !OperatingSystem.IsLinux()) return;
        lock (_lock)
        {
            if (!_touched) return;
            _touched = false;
            try
            {
                Advise(_mapped, _mappedLength, DontNeed);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_noAdvice = true;
            }
        }
    }

    private void ReadMetrics(out int ascent, out int descent, out int lineGap, out int unitsPerEm)
    {
        int a, d, g;
        stbtt_GetFontVMetrics(_info, &a, &d, &g);
        ascent = a;
        descent = d;
        lineGap = g;
        unitsPerEm = (int)MathF.Round(1f / stbtt_ScaleForMappingEmToPixels(_info, 1f));
    }

    /// <summary>Opens a font file (mapped, not read whole); a missing or broken file is an install error and throws.</summary>
    public static FontFace Load(string path) => new(path);

    public readonly string name;
    public readonly int unitsPerEm;
    /// <summary>Distance from the baseline up to the top of the tallest glyphs, in font units.</summary>
    public readonly int ascent;
    /// <summary>Distance from the baseline to the lowest glyphs, in font units (negative: below).</summary>
    public readonly int descent;
    public readonly int lineGap;

    public GlyphMetrics GetMetrics(int codepoint)
    {
        lock (_lock)
        {
            if (_metrics.TryGetValue(codepoint, out var m)) return m;
            _touched = true;
            var index = stbtt_FindGlyphIndex(_info, codepoint);
            int adv = 0, lsb;
            if (index != 0) stbtt_GetGlyphHMetrics(_info, index, &adv, &lsb);
            m = new GlyphMetrics(index, adv);
            _metrics[codepoint] = m;
            return m;
        }
    }

    public bool HasGlyph(int codepoint) => GetMetrics(codepoint).glyphIndex != 0;

    /// <summary>Pixel box of a glyph at <paramref name="scale"/> pixels per font unit, relative to the pen on the baseline (y down).</summary>
    internal void GetBitmapBox(int glyphIndex, float scale, out int x0, out int y0, out int x1, out int y1)
    {
        int a, b, c, d;
        lock (_lock)
        {
            _touched = true;
            stbtt_GetGlyphBitmapBox(_info, glyphIndex, scale, scale, &a, &b, &c, &d);
        }
        x0 = a; y0 = b; x1 = c; y1 = d;
    }

    /// <summary>Rasterizes a glyph straight into <paramref name="output"/> (row stride <paramref name="stride"/>).</summary>
    internal void Rasterize(int glyphIndex, float scale, byte* output, int width, int height, int stride)
    {
        lock (_lock)
        {
            _touched = true;
            stbtt_MakeGlyphBitmap(_info, output, width, height, stride, scale, scale, glyphIndex);
        }
    }

    public void Dispose()
    {
        _info.Dispose();
        if (_view != null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
        }
        _map?.Dispose();
    }
}
