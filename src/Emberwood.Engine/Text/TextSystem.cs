using System.Diagnostics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Fonts;

/// <summary>
/// The process-wide text settings: the bundled font and its glyph atlas (loaded once, on first use),
/// the render scale the desktop host sets from the window size, and the lookup of inline icons.
/// Changing any of them bumps <see cref="version"/>, which every cached layout checks.
/// </summary>
public static class TextSystem
{
    public const string FontFile = "fonts/LXGWWenKai-Regular.ttf";

    private static readonly object s_lock = new();
    private static string? s_assetsRoot;
    private static FontFace? s_font;
    private static GlyphAtlas? s_atlas;
    private static float s_renderScale = 1f;
    private static Func<int, Sprite?>? s_iconLookup;
    private static int s_version = 1;
    private static readonly HashSet<int> s_warnedCodepoints = new();
    private static readonly HashSet<int> s_warnedIcons = new();

    /// <summary>The assets folder; found on first use by walking up from the application's folder until a folder holds the font.</summary>
    public static string assetsRoot
    {
        get
        {
            lock (s_lock) return s_assetsRoot ??= FindAssetsRoot(AppContext.BaseDirectory);
        }
        set
        {
            lock (s_lock)
            {
                if (s_assetsRoot == value) return;
                s_assetsRoot = value;
                s_font = null;
                s_atlas = null;
                Interlocked.Increment(ref s_version);
            }
        }
    }

    /// <summary>The nearest "assets" folder holding the font at or above <paramref name="start"/>; throws when there is none.</summary>
    public static string FindAssetsRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, FontFile))) return candidate;
        }
        throw new FileNotFoundException($"no assets folder with {FontFile} at or above {start}");
    }

    public static FontFace font
    {
        get
        {
            EnsureLoaded();
            return s_font!;
        }
    }

    public static GlyphAtlas atlas
    {
        get
        {
            EnsureLoaded();
            return s_atlas!;
        }
    }

    /// <summary>At the end of a frame: the font file's pages read for this frame's new glyphs go back (see <see cref="FontFace.ReleaseTouchedPages"/>).</summary>
    public static void ReleaseFontPages() => s_font?.ReleaseTouchedPages();

    /// <summary>Milliseconds the font took to read and open, for the startup log.</summary>
    public static double fontLoadMilliseconds { get; private set; }

    private static void EnsureLoaded()
    {
        if (s_atlas != null) return;
        lock (s_lock)
        {
            if (s_atlas != null) return;
            var path = Path.Combine(assetsRoot, FontFile);
            var watch = Stopwatch.StartNew();
            var face = FontFace.Load(path);
            fontLoadMilliseconds = watch.Elapsed.TotalMilliseconds;
            Log.Info($"font {face.name} opened in {fontLoadMilliseconds:F0} ms");
            s_font = face;
            s_atlas = new GlyphAtlas(face);
            Interlocked.Increment(ref s_version);
        }
    }

    /// <summary>Pixels per logical unit for rasterizing: the window's scale over the 1280x720 canvas; 1 headless.</summary>
    public static float renderScale
    {
        get => s_renderScale;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) value = 1f;
            if (value == s_renderScale) return;
            s_renderScale = value;
            Interlocked.Increment(ref s_version);
        }
    }

    /// <summary>Resolves "&lt;sprite index=N&gt;" to a picture; null leaves a blank of the icon's size.</summary>
    public static Func<int, Sprite?>? iconLookup
    {
        get => s_iconLookup;
        set
        {
            s_iconLookup = value;
            lock (s_lock) s_warnedIcons.Clear();
            Interlocked.Increment(ref s_version);
        }
    }

    /// <summary>Bumped whenever the font, render scale or icons change; layouts compare it to know they are stale.</summary>
    public static int version => Volatile.Read(ref s_version);

    /// <summary>Raster size for a logical font size at the current render scale.</summary>
    public static int PixelSize(float fontSize) => Math.Max(1, (int)MathF.Round(fontSize * s_renderScale));

    internal static Sprite? GetIcon(int index)
    {
        var icon = s_iconLookup?.Invoke(index);
        if (icon == null && s_iconLookup != null)
        {
            bool first;
            lock (s_lock) first = s_warnedIcons.Add(index);
            if (first) Log.Warn($"text: no inline icon for <sprite index={index}>");
        }
        return icon;
    }

    /// <summary>Warns once per character the font cannot draw.</summary>
    internal static void WarnMissing(int codepoint)
    {
        bool first;
        lock (s_lock) first = s_warnedCodepoints.Add(codepoint);
        if (first) Log.Warn($"text: the font has no glyph for U+{codepoint:X4}; drawing '?' instead");
    }
}
