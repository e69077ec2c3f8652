/*
 * Checks how GlyphAtlas rasterizes, caches and packs glyphs from the shared TextSystem font. Each
 * test builds its own atlas with a small page, requests glyphs, then reads the page bytes back
 * through Ink to see whether anything was drawn there. The collection keeps these tests from
 * running beside others that use the same static text state.
 */
using Emberwood.Engine.Fonts;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Fonts;

[Collection(TextCollection.Name)]
public sealed class GlyphAtlasTests
{
    /// <summary>
    /// Adds up the alpha bytes inside the glyph's rectangle, indexing the page row by row. A
    /// rectangle of zero size gives 0 without touching the page.
    /// </summary>
    private static int Ink(AtlasGlyph g)
    {
        var sum = 0;
        for (var y = g.y; y < g.y + g.height; y++)
        for (var x = g.x; x < g.x + g.width; x++)
            sum += g.page!.pixels![y * g.page.width + x];
        return sum;
    }

    [Fact]
    public void Glyphs_are_rasterized_once_per_character_and_size_into_alpha_pages()
    {
        var atlas = new GlyphAtlas(TextSystem.font, 256);
        var a = atlas.Get('森', 28);
        Assert.Same(a.page, atlas.Get('森', 28).page);
        Assert.Equal(a, atlas.Get('森', 28));
        Assert.Equal(1, atlas.glyphCount);

        var page = a.page!;
        Assert.Equal(PixelFormat.Alpha8, page.format);
        Assert.True(Ink(a) > 0);
        Assert.True(page.dirty && page.dirtyMinY <= a.y && page.dirtyMaxY >= a.y + a.height);

        // The one-pixel border stays clear so filtering never picks up a neighbour.
        for (var x = a.x; x < a.x + a.width; x++) Assert.Equal(0, page.pixels![a.y * page.width + x]);

        var big = atlas.Get('森', 56);
        Assert.Equal(56, big.pixelSize);
        // Doubling is only approximate: outlines round to whole pixels and the clear border does
        // not grow with the size.
        Assert.InRange(big.height, a.height * 2 - 4, a.height * 2 + 4);

        var space = atlas.Get(' ', 28);
        Assert.True(space.isEmpty);
    }

    [Fact]
    public void A_full_page_starts_a_new_one_and_no_two_glyphs_overlap()
    {
        var atlas = new GlyphAtlas(TextSystem.font, 128);
        var placed = new List<AtlasGlyph>();
        // The characters must all differ, since a repeated one would return its cached rectangle
        // and count as overlapping itself.
        foreach (var ch in "余烬之森的火把照亮了前方道路也我们消耗行动点不足合成燃烧效果使用库存数量资源作")
            placed.Add(atlas.Get(ch, 30));
        Assert.True(atlas.pages.Count > 1);
        for (var i = 0; i < placed.Count; i++)
        {
            var p = placed[i];
            Assert.True(p.x >= 0 && p.y >= 0 && p.x + p.width <= 128 && p.y + p.height <= 128);
            for (var j = 0; j < i; j++)
            {
                var q = placed[j];
                if (!ReferenceEquals(p.page, q.page)) continue;
                // Edges are half-open, so touching is allowed: a glyph ending at x = 30 and one
                // starting at x = 30 do not overlap.
                var overlap = p.x < q.x + q.width && q.x < p.x + p.width && p.y < q.y + q.height && q.y < p.y + p.height;
                Assert.False(overlap, $"glyphs {i} and {j} overlap");
            }
        }
        // Earlier glyphs keep their pixels after the page they are on filled up.
        Assert.All(placed, g => Assert.True(Ink(g) > 0));
    }
}
