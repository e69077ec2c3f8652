/*
 * Loads small hand-written manifests and checks what the atlas makes of good, damaged and missing
 * ones. Each case has its own temporary folder, into which `Write` puts the manifest, and no PNG
 * is ever created there. The tests thus cover reading the manifest alone, and the collection keeps
 * them apart from others that use the log or the asset folder.
 */
using System.Numerics;
using Emberwood.Engine.Assets;

namespace Emberwood.Engine.Tests.Assets;

[Collection(AssetStaticsCollection.Name)]
public sealed class SpriteAtlasTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ember-atlas-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The name is fixed, so a second call within one test would overwrite the first manifest.
    /// </summary>
    private string Write(string json)
    {
        var file = Path.Combine(_dir, "atlas.json");
        File.WriteAllText(file, json);
        return file;
    }

    [Fact]
    public void Reads_pages_sprites_borders_and_a_sparse_icon_sheet()
    {
        // "icons/03" and "icons/x" are traps for the icon sheet: the first would also parse as 3
        // but is a different, smaller sprite, and the second has no number.
        var file = Write("""
        {
          "version": 3, "pixelsPerUnit": 2,
          "pages": [ { "file": "atlas0.png", "width": 256, "height": 128 }, { "file": "atlas1.png", "width": 64, "height": 64 } ],
          "sprites": {
            "ui/panel": { "page": 0, "x": 2, "y": 4, "w": 100, "h": 60, "border": [ 10, 12, 14, 16 ], "sha256": "ab" },
            "icons/3": { "page": 1, "x": 0, "y": 0, "w": 64, "h": 64, "border": [ 0, 0, 0, 0 ] },
            "icons/03": { "page": 1, "x": 0, "y": 0, "w": 8, "h": 8 },
            "icons/x": { "page": 1, "x": 0, "y": 0, "w": 8, "h": 8 }
          }
        }
        """);
        var atlas = SpriteAtlas.LoadFile(file)!;
        Assert.NotNull(atlas);
        Assert.Equal(3, atlas.version);
        Assert.Equal(2, atlas.pages.Count);
        // Page files are resolved against the manifest's own folder.
        Assert.Equal(Path.Combine(_dir, "atlas1.png"), atlas.pages[1].file);
        // Loading the manifest decodes no picture, and the size comes from the JSON.
        Assert.Null(atlas.pages[1].pixels);
        Assert.Equal((64, 64), (atlas.pages[1].width, atlas.pages[1].height));

        Assert.True(atlas.TryGetSprite("ui/panel", out var panel));
        Assert.Same(atlas.pages[0], panel.page);
        Assert.Equal((2, 4, 100, 60), (panel.px, panel.py, panel.pw, panel.ph));
        // Size is pixels divided by `pixelsPerUnit`: 100x60 at 2 gives 50x30. The border below
        // keeps the manifest's numbers undivided.
        Assert.Equal(new Vector2(50, 30), panel.size);
        Assert.Equal(new Vector4(10, 12, 14, 16), panel.border);
        Assert.Equal("ab", atlas.SourceHash("ui/panel"));
        Assert.False(atlas.TryGetSprite("ui/missing", out _));
        Assert.Null(atlas.GetSprite("ui/missing"));

        Assert.Equal("icons/3", atlas.IconSheet(3)?.name);
        // Index 0 is a gap below the only icon and 4 lies past it; both give null.
        Assert.Null(atlas.IconSheet(0));
        Assert.Null(atlas.IconSheet(4));
        // Reading the property twice must give the same object, not a new one for each read.
        Assert.Same(atlas.IconSheet, atlas.IconSheet);
    }

    /// <summary>
    /// A bad sprite costs only itself: "big" reaches 8 + 16 = 24 on a page 16 wide, and "lost"
    /// names page 1 where only page 0 exists. A page path that climbs out, cut-off JSON or a
    /// missing version costs the whole atlas.
    /// </summary>
    [Theory]
    [InlineData("""{ "version": 1, "pages": [ { "file": "a.png", "width": 16, "height": 16 } ], "sprites": { "big": { "page": 0, "x": 8, "y": 0, "w": 16, "h": 8 } } }""", true)]
    [InlineData("""{ "version": 1, "pages": [ { "file": "a.png", "width": 16, "height": 16 } ], "sprites": { "lost": { "page": 1, "x": 0, "y": 0, "w": 4, "h": 4 } } }""", true)]
    [InlineData("""{ "version": 1, "pages": [ { "file": "../a.png", "width": 16, "height": 16 } ], "sprites": { } }""", false)]
    [InlineData("""{ "version": 1, "pages": [ ], "sprites": { """, false)]
    [InlineData("""{ "pages": [ ], "sprites": { } }""", false)]
    public void A_bad_manifest_warns_instead_of_throwing(string json, bool loadsWithoutTheSprite)
    {
        var warnings = 0;
        void OnLog(LogLevel level, string _) { if (level == LogLevel.Warning) warnings++; }
        Log.Written += OnLog;
        SpriteAtlas? atlas;
        try
        {
            atlas = SpriteAtlas.LoadFile(Write(json));
        }
        finally
        {
            Log.Written -= OnLog;
        }
        // Exactly one, so a single fault may not be reported twice along the way.
        Assert.Equal(1, warnings);
        Assert.Equal(loadsWithoutTheSprite, atlas != null);
        if (atlas != null) Assert.Empty(atlas.sprites);
    }

    [Fact]
    public void A_missing_manifest_or_a_refused_path_loads_nothing()
    {
        // `Load` resolves against the process-wide folder, so the test points it at its own
        // directory and puts the old value back even on failure.
        var saved = AssetRoot.Folder;
        AssetRoot.Folder = _dir;
        try
        {
            Assert.Null(SpriteAtlas.Load("sprites/none.json"));
            Assert.Null(SpriteAtlas.Load("../atlas.json"));
        }
        finally
        {
            AssetRoot.Folder = saved;
        }
    }
}
