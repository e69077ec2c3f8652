/*
 * Reads the atlas manifest, a JSON document, into texture pages and named sprites that callers
 * look up by name or by icon number. Load resolves an asset path and LoadFile opens the document,
 * while Parse does the building: pages first, since sprites refer to them by index, then sprites,
 * then the icon table. Page images are not opened here; each page only records its file path and
 * size. A malformed manifest or page gives up the whole load with null, whereas a sprite whose
 * rectangle does not fit its page is dropped alone.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Assets;

/// <summary>
/// The baked sprite atlas: its pages (PNG files the backend loads) and every sprite by name, read
/// from the manifest the art bake writes. Sprite names are art paths without extension ("title/moon").
/// </summary>
public sealed class SpriteAtlas
{
    public const string DefaultManifest = "sprites/atlas.json";
    public const string IconPrefix = "icons/";

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _sourceHashes = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed by icon number and as long as the highest number plus one, so gaps are null: with
    /// only "icons/0" and "icons/12" it has 13 entries, 1 to 11 null.
    /// </summary>
    private Sprite?[] _icons = [];

    private SpriteAtlas(int version, TexturePage[] pages)
    {
        this.version = version;
        this.pages = pages;
        IconSheet = Icon;
    }

    /// <summary>The bake version the manifest was written with.</summary>
    public readonly int version;
    public readonly IReadOnlyList<TexturePage> pages;
    public IReadOnlyDictionary<string, Sprite> sprites => _sprites;

    /// <summary>The rich-text sprite sheet: index N is the sprite "icons/N". One cached delegate.</summary>
    public Func<int, Sprite?> IconSheet { get; }

    public bool TryGetSprite(string name, [NotNullWhen(true)] out Sprite? sprite) => _sprites.TryGetValue(name, out sprite);

    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>
    /// The cast turns a negative index into a huge unsigned one, so a single comparison rejects
    /// both ends and yields null.
    /// </summary>
    public Sprite? Icon(int index) => (uint)index < (uint)_icons.Length ? _icons[index] : null;

    /// <summary>SHA-256 (lower-case hex) of the SVG a sprite was baked from, to spot stale bakes.</summary>
    public string? SourceHash(string name) => _sourceHashes.GetValueOrDefault(name);

    /// <summary>Loads the atlas named by an asset path; null (and a warning) when it cannot be read.</summary>
    public static SpriteAtlas? Load(string manifestAssetPath = DefaultManifest)
        => AssetRoot.TryResolve(manifestAssetPath, out var file) ? LoadFile(file) : null;

    /// <summary>Loads a manifest file; page files are taken relative to its folder.</summary>
    public static SpriteAtlas? LoadFile(string manifestFile)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(manifestFile));
            // The path is made absolute first because a bare file name has no directory part to
            // combine page names with.
            return Parse(doc.RootElement, Path.GetDirectoryName(Path.GetFullPath(manifestFile))!, manifestFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException
                                      or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            // The filter covers what a bad manifest raises: a missing property
            // (KeyNotFoundException), a value of the wrong JSON kind (InvalidOperationException),
            // and a number out of range or Parse's own throws (FormatException). Other exceptions
            // reach the caller.
            Log.Warn($"sprite atlas {manifestFile} not loaded: {e.Message}");
            return null;
        }
    }

    private static SpriteAtlas Parse(JsonElement root, string folder, string manifestFile)
    {
        var version = root.GetProperty("version").GetInt32();
        var ppu = root.TryGetProperty("pixelsPerUnit", out var ppuEl) ? ppuEl.GetSingle() : 2f;
        var pageList = new List<TexturePage>();
        foreach (var p in root.GetProperty("pages").EnumerateArray())
        {
            var file = p.GetProperty("file").GetString() ?? throw new FormatException("a page has no file");
            // Page names are joined to the manifest's folder without passing through AssetRoot, so
            // separators and ".." are refused here. The ".." test is a plain substring match, so
            // "a..b.png" is refused too.
            if (file.Contains('/') || file.Contains('\\') || file.Contains(".."))
                throw new FormatException($"page file \"{file}\" is not a plain file name");
            var page = new TexturePage(Path.GetFileNameWithoutExtension(file), p.GetProperty("width").GetInt32(),
                p.GetProperty("height").GetInt32(), PixelFormat.Rgba32, pixels: null, file: Path.Combine(folder, file));
            page.onItsOwn = p.TryGetProperty("onItsOwn", out var own) && own.GetBoolean();
            page.pixelsPerUnit = ppu;
            if (p.TryGetProperty("smaller", out var smaller))
            {
                var sizes = new List<PageSize>();
                foreach (var v in smaller.EnumerateArray())
                {
                    var vf = v.GetProperty("file").GetString() ?? throw new FormatException("a smaller page has no file");
                    if (vf.Contains('/') || vf.Contains('\\') || vf.Contains(".."))
                        throw new FormatException($"page file \"{vf}\" is not a plain file name");
                    sizes.Add(new PageSize(Path.Combine(folder, vf), v.GetProperty("width").GetInt32(), v.GetProperty("height").GetInt32()));
                }
                // Smaller editions end up narrowest first, whatever order the manifest lists them
                // in.
                sizes.Sort((a, b) => a.width.CompareTo(b.width));
                page.smaller = sizes;
            }
            pageList.Add(page);
        }
        var atlas = new SpriteAtlas(version, pageList.ToArray());
        var maxIcon = -1;
        foreach (var s in root.GetProperty("sprites").EnumerateObject())
        {
            var e = s.Value;
            var pageIndex = e.GetProperty("page").GetInt32();
            int x = e.GetProperty("x").GetInt32(), y = e.GetProperty("y").GetInt32();
            int w = e.GetProperty("w").GetInt32(), h = e.GetProperty("h").GetInt32();
            // Touching the page's edge is allowed: on a page 1024 wide, x 1000 with w 24 passes
            // and w 25 is skipped.
            if ((uint)pageIndex >= (uint)pageList.Count || x < 0 || y < 0 || w <= 0 || h <= 0
                || x + w > pageList[pageIndex].width || y + h > pageList[pageIndex].height)
            {
                Log.Warn($"{manifestFile}: sprite \"{s.Name}\" lies outside its page; skipped");
                continue;
            }
            var border = Vector4.Zero;
            if (e.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            // Assigning through the indexer lets the last of two entries with the same name win
            // instead of throwing.
            atlas._sprites[s.Name] = new Sprite(s.Name, pageList[pageIndex], x, y, w, h, ppu, border);
            if (e.TryGetProperty("sha256", out var hash) && hash.GetString() is { } hex) atlas._sourceHashes[s.Name] = hex;
            if (IconIndex(s.Name) is var n && n > maxIcon) maxIcon = n;
        }
        // Sized only after every sprite is read; with no icons maxIcon stays -1 and the table is
        // empty.
        atlas._icons = new Sprite?[maxIcon + 1];
        foreach (var (name, sprite) in atlas._sprites)
            if (IconIndex(name) is var n and >= 0) atlas._icons[n] = sprite;
        return atlas;
    }

    // "icons/12" is 12; anything else (or a number with a sign or leading zero) is -1.
    private static int IconIndex(string name)
    {
        if (!name.StartsWith(IconPrefix, StringComparison.Ordinal)) return -1;
        var digits = name.AsSpan(IconPrefix.Length);
        // Four digits at most keep the number, and so the table, below 10000 entries; refusing
        // leading zeros means no two names share an index.
        if (digits.Length == 0 || digits.Length > 4 || (digits.Length > 1 && digits[0] == '0')) return -1;
        var n = 0;
        foreach (var c in digits)
        {
            if (c < '0' || c > '9') return -1;
            n = n * 10 + (c - '0');
        }
        return n;
    }
}
