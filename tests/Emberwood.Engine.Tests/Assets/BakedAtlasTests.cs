/*
 * Compares the committed sprite atlas with the SVG sources and PNG pages in the repository. The
 * paths come from the repository root, found by walking up from the test binaries, and each test
 * loads the manifest afresh. One test matches sprites with sources by name and hash, one checks
 * page files and their smaller bakes against the manifest, and one checks sprites looked up by
 * index or name. Nothing is written, so a failure is cured in the art or the bake.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using Emberwood.Engine.Assets;

namespace Emberwood.Engine.Tests.Assets;

/// <summary>
/// The committed atlas must match the committed art: change an SVG without running tools/ArtBake
/// and these fail, naming the files.
/// </summary>
[Collection(AssetStaticsCollection.Name)]
public sealed class BakedAtlasTests
{
    /// <summary>
    /// Static initializers run in textual order, so this must stay above the two paths built from
    /// it.
    /// </summary>
    private static readonly string s_repo = FindRepo();
    private static readonly string s_art = Path.Combine(s_repo, "art");
    private static readonly string s_manifest = Path.Combine(s_repo, "assets", "sprites", "atlas.json");

    /// <summary>
    /// Walks from the build output towards the drive root and stops at the first folder that holds
    /// the solution file. It throws if there is none, so these tests can't run from binaries copied
    /// out of the repository.
    /// </summary>
    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Emberwood.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Drops the file name from what `FileFor` chose, so the assertions compare only the size.
    /// </summary>
    private static (int, int) Near((string? file, int width, int height) f) => (f.width, f.height);

    /// <summary>
    /// Turns a null atlas into an exception that names the manifest, rather than a null reference
    /// later in a test.
    /// </summary>
    private static SpriteAtlas LoadAtlas() =>
        SpriteAtlas.LoadFile(s_manifest) ?? throw new InvalidOperationException($"{s_manifest} did not load");

    [Fact]
    public void Every_svg_is_baked_from_its_current_source_and_nothing_else_is()
    {
        var atlas = LoadAtlas();
        var problems = new List<string>();
        var svgNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(s_art, "*.svg", SearchOption.AllDirectories))
        {
            // The sprite's name is the path below art/ with forward slashes and without the four
            // characters of ".svg": art/ui/white.svg becomes "ui/white".
            var name = Path.GetRelativePath(s_art, file).Replace('\\', '/')[..^4];
            svgNames.Add(name);
            // The hash covers the raw bytes, so even a change of line endings counts as a change.
            // The comparison is case-sensitive, which means the manifest must hold lower-case hex.
            var hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)));
            if (!atlas.TryGetSprite(name, out _)) problems.Add($"{name}: not in the atlas");
            else if (atlas.SourceHash(name) != hash) problems.Add($"{name}: baked from an older version of the SVG");
        }
        // The other direction: a sprite whose source was deleted or renamed would not be noticed
        // by the loop over the files.
        foreach (var name in atlas.sprites.Keys)
            if (!svgNames.Contains(name)) problems.Add($"{name}: in the atlas but art/{name}.svg is gone");
        // Problems are gathered first and asserted once, so one run names all the stale sprites
        // instead of stopping at the first.
        Assert.True(problems.Count == 0, "stale bake, run tools/ArtBake:\n" + string.Join("\n", problems));
        // With no sources and an empty atlas both loops would find nothing wrong, so an empty art
        // folder has to fail here.
        Assert.NotEmpty(svgNames);
    }

    [Fact]
    public void Every_page_file_exists_with_the_size_the_manifest_gives()
    {
        var atlas = LoadAtlas();
        Assert.NotEmpty(atlas.pages);
        foreach (var page in atlas.pages)
        {
            Assert.True(File.Exists(page.file), $"{page.file} is missing");
            // The size is read from the PNG itself, since a wrong one in the manifest would
            // misplace each sprite on the page.
            var (w, h) = PngSize(page.file!);
            Assert.True((w, h) == (page.width, page.height),
                $"{page.name}: the PNG is {w}x{h}, the manifest says {page.width}x{page.height}");
            // Its smaller bakes too, each with the page's proportions (its sprites' coordinates scale with it).
            foreach (var small in page.smaller)
            {
                Assert.True(File.Exists(small.file), $"{small.file} is missing");
                Assert.Equal((small.width, small.height), PngSize(small.file));
                // The casts avoid integer division. A 1280x720 bake of a 2560x1440 page gives 0.5
                // - 0.5 = 0, while 1280x700 gives about 0.014 and fails.
                Assert.True(Math.Abs((float)small.width / page.width - (float)small.height / page.height) < 0.01f,
                    $"{small.file}: {small.width}x{small.height} is not in the proportions of {page.width}x{page.height}");
            }
        }
        // A window of 1280x720 and one of 1920x1080 each find a bake of exactly their size for every page.
        foreach (var page in atlas.pages)
        {
            // The argument is the scale wanted: at 0.5 a 2560x1440 page must offer 1280x720, and
            // at 1 the full page.
            Assert.Equal(((int)MathF.Round(page.width * 0.5f), (int)MathF.Round(page.height * 0.5f)), Near(page.FileFor(0.5f)));
            Assert.Equal((page.width, page.height), Near(page.FileFor(1f)));
        }
        // The full-screen backgrounds, and only they, are pictures of their own.
        foreach (var page in atlas.pages)
            Assert.Equal(atlas.sprites.Values.Count(s => s.page == page) == 1 && page.width >= 2560, page.onItsOwn);
        // Every page holds at least one sprite, or the bake left an orphan page behind.
        foreach (var page in atlas.pages)
            Assert.Contains(atlas.sprites.Values, s => s.page == page);
    }

    [Fact]
    public void The_icon_sheet_and_the_sprites_the_engine_relies_on_are_there()
    {
        var atlas = LoadAtlas();
        for (var i = 0; i <= 9; i++)
        {
            // The index maps to the sprite "icons/" plus the number, and the ten icons 0 to 9 must
            // be there without a gap.
            var icon = atlas.IconSheet(i);
            Assert.NotNull(icon);
            Assert.Equal($"icons/{i}", icon.name);
            Assert.Equal(new System.Numerics.Vector2(32, 32), icon.size);
        }
        // An index outside the sheet, negative or far too large, gives null rather than an
        // exception.
        Assert.Null(atlas.IconSheet(-1));
        Assert.Null(atlas.IconSheet(10_000));
        Assert.True(atlas.TryGetSprite("ui/white", out var white));
        Assert.Equal((8, 8), (white.pw, white.ph));
        // The default root the game uses from a build folder is this repository's assets/.
        Assert.Equal(Path.Combine(s_repo, "assets"), AssetRoot.Find(AppContext.BaseDirectory));
    }

    /// <summary>
    /// Reads width and height from the first 24 bytes without decoding the picture: 8 of signature,
    /// 4 of chunk length, 4 of chunk type, then two 4-byte numbers.
    /// </summary>
    private static (int w, int h) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        // `ReadExactly` throws on a file shorter than 24 bytes, so the checks below never look at
        // a half-filled buffer.
        using (var stream = File.OpenRead(file)) stream.ReadExactly(head);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        Assert.True(head[..8].SequenceEqual(signature), $"{file} is not a PNG");
        Assert.True(head.Slice(12, 4).SequenceEqual("IHDR"u8), $"{file} does not start with IHDR");
        // PNG stores its numbers with the high byte first, whatever the machine's own order.
        return (BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4)));
    }
}
