/*
 * Checks the quads that a Text component writes to a DrawList: position, colour, texture and when
 * the layout is redone. A test builds a component with MakeText, draws it with Populate into a
 * Context, and reads the quads from the shared list field. Icon lookup and render scale are static
 * on TextSystem, so Dispose puts them back after each test and the collection keeps text tests
 * apart.
 */
using System.Numerics;
using Emberwood.Engine.Fonts;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.Fonts;

[Collection(TextCollection.Name)]
public sealed class TextDrawTests : IDisposable
{
    private readonly Runtime _runtime = new(seed: 7);
    private readonly DrawList _list = new();
    private readonly TexturePage _iconPage = new("icons", 64, 32, PixelFormat.Rgba32, new byte[64 * 32 * 4]);

    /// <summary>
    /// xUnit creates a new instance per test and disposes it afterwards, so a lookup or scale set
    /// in one test does not reach the next.
    /// </summary>
    public void Dispose()
    {
        TextSystem.iconLookup = null;
        TextSystem.renderScale = 1f;
    }

    private Text MakeText(string text, Vector2 size)
    {
        var obj = new SceneObject(_runtime, "文本", null, rect: true);
        obj.rectTransform!.Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero, new Vector2(0, 1));
        var t = obj.AddComponent<Text>();
        t.text = text;
        return t;
    }

    /// <summary>
    /// Clears the list first, so indexes start at 0 for the coming draw. Quads from an earlier draw
    /// must be copied out before this is called again.
    /// </summary>
    private UiDrawContext Context(float alpha = 1)
    {
        _list.Clear();
        return new UiDrawContext { list = _list, toCanvas = Matrix3x2.CreateTranslation(100, 600), alpha = alpha, clip = -1 };
    }

    [Fact]
    public void Glyph_quads_carry_the_atlas_page_and_the_tag_colour_over_the_base()
    {
        var t = MakeText("余<color=#FF000080>烬</color> ", new Vector2(400, 100));
        t.color = new Color(0.5f, 1f, 1f, 1f);
        t.Populate(Context(alpha: 0.5f));

        // The space has no ink and adds no quad.
        Assert.Equal(2, _list.uiCount);
        var plain = _list.ui[0];
        var tagged = _list.ui[1];
        // Base red 0.5 gives 127.5, rounded to 128, and context alpha 0.5 gives the same. The
        // tagged glyph's alpha is 128 / 255 * 1 * 0.5, which comes to 64.
        Assert.Equal(new Color32(128, 255, 255, 128), plain.color);
        // A colour tag replaces the element's colour (a highlight stays its own colour on dark ink); alphas multiply.
        Assert.Equal(new Color32(255, 0, 0, 64), tagged.color);
        Assert.Equal(PixelFormat.Alpha8, plain.texture!.format);
        Assert.Contains(plain.texture, TextSystem.atlas.pages);

        // Pivot at the top-left and y down on screen: the first glyph hangs just below (100, 120).
        Assert.InRange(plain.p0.X, 99, 104);
        Assert.InRange(plain.p0.Y, 120, 128);
        // Quads include the clear border around the ink, so neighbours may overlap slightly; 2
        // units are allowed for that.
        Assert.True(tagged.p0.X > plain.p1.X - 2);
        Assert.True(plain.uv2.X > plain.uv0.X && plain.uv2.Y > plain.uv0.Y);
    }

    [Fact]
    public void Icons_are_drawn_from_their_sprite_with_only_the_alpha_applied()
    {
        // The sprite is twice as wide as it is tall, so its quad keeps the icon height and takes
        // double the width.
        var wide = new Sprite("coin", _iconPage, 0, 0, 64, 32);
        // Index 7 has no sprite: it adds no quad but still reserves a square one icon height wide.
        TextSystem.iconLookup = i => i == 2 ? wide : null;
        var t = MakeText("<color=#00FF00><sprite index=2><sprite index=7></color>", new Vector2(400, 100));
        t.fontSize = 20;
        t.Populate(Context(alpha: 0.5f));

        Assert.Equal(1, _list.uiCount);
        var q = _list.ui[0];
        Assert.Same(_iconPage, q.texture);
        Assert.Equal(new Color32(255, 255, 255, 128), q.color);
        Assert.Equal(2 * TextLayout.IconEm * 20, q.p1.X - q.p0.X, 3);
        Assert.Equal(TextLayout.IconEm * 20, q.p3.Y - q.p0.Y, 3);
        Assert.Equal(wide.uvMax, q.uv2);
        // The unknown icon still takes its place in the line.
        Assert.Equal(2 * TextLayout.IconEm * 20 + TextLayout.IconEm * 20, t.preferredWidth, 3);
    }

    [Fact]
    public void A_higher_render_scale_rasterizes_finer_glyphs_at_the_same_logical_place()
    {
        var t = MakeText("森", new Vector2(200, 100));
        t.Populate(Context());
        var low = _list.ui[0];
        try
        {
            TextSystem.renderScale = 2f;
            t.Populate(Context());
            var high = _list.ui[0];
            // The finer glyph covers more atlas pixels, so its texture extent changes while its
            // place on the canvas does not.
            Assert.NotEqual(low.uv2 - low.uv0, high.uv2 - high.uv0);
            // Same ink box within rounding and the clear border (one raster pixel: 1 unit, then 0.5).
            Assert.InRange(Vector2.Distance(low.p0, high.p0), 0, 2f);
            Assert.InRange(Vector2.Distance(low.p2, high.p2), 0, 2f);
            Assert.Equal(56, TextSystem.PixelSize(t.fontSize));
        }
        finally { TextSystem.renderScale = 1f; }
    }

    [Fact]
    public void Drawing_an_unchanged_text_again_allocates_nothing()
    {
        TextSystem.iconLookup = _ => new Sprite("icon", _iconPage, 0, 0, 32, 32);
        var t = MakeText("消耗<sprite index=2><sprite index=2>\n<color=#DB7438>使用效果:</color>造成 6 点伤害，抽一张牌。Emberwood", new Vector2(240, 160));
        t.alignment = TextAnchor.MiddleCenter;
        // The first draw pays for layout, rasterizing and list growth, so the measured one below
        // can run on what is already there.
        t.Populate(Context());
        var stamp = t.layout.layoutStamp;
        var quads = _list.uiCount;

        // Colour and alpha are applied while drawing, so changing them must leave the layout stamp
        // alone.
        t.color = new Color(1, 1, 1, 0.7f);
        // Built before the counter is read, so that only Populate is measured.
        var ctx = Context(alpha: 0.9f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Populate(ctx);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(quads, _list.uiCount);
        Assert.Equal(stamp, t.layout.layoutStamp);
    }

    [Fact]
    public void Changing_the_rectangle_or_a_setting_lays_the_text_out_again()
    {
        var t = MakeText("余烬之森的火把照亮了前方", new Vector2(1000, 100));
        t.fontSize = 20;
        Assert.Equal(1, t.lineCount);
        var stamp = t.layout.layoutStamp;
        t.rectTransform.sizeDelta = new Vector2(100, 100);
        // Each ideograph is 20 wide, so 100 units hold five and twelve characters make lines of 5,
        // 5 and 2.
        Assert.Equal(3, t.lineCount);
        t.wrap = false;
        Assert.Equal(1, t.lineCount);
        Assert.Equal(12 * 20, t.preferredWidth, 3);
        // Reading lineCount brings the layout up to date, once for the new size and once for the
        // wrap change. Reading preferredWidth with nothing changed adds no further pass.
        Assert.Equal(stamp + 2, t.layout.layoutStamp);
    }
}
