/*
 * Checks that QuadBatcher reorders quads to cut state changes without changing the picture. Sorted
 * runs a sort and copies out the resulting indexes, and Runs counts the state changes in that
 * order on its own, so that the batcher's batchCount can be compared with it. The two case tables
 * give exact orders for small scenes. The grid and random tests use AssertSamePicture instead,
 * which compares every pair of quads. The remaining tests cover a stack where nothing may move,
 * and repeated sorts that must not allocate.
 */
using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.Rendering;

public sealed class QuadBatcherTests
{
    private static readonly TexturePage SpritePage = new("sprites", 64, 64, PixelFormat.Rgba32);
    private static readonly TexturePage GlyphPage = new("glyphs", 64, 64, PixelFormat.Alpha8);
    /// <summary>
    /// The order matters: the stack test takes Pages[i % 2] to alternate sprites and glyphs. The
    /// third page has the size and format of the sprite page but is a page of its own, so its quads
    /// do not batch with sprites.
    /// </summary>
    private static readonly TexturePage[] Pages = { SpritePage, GlyphPage, new("icons", 64, 64, PixelFormat.Rgba32) };

    /// <summary>
    /// Corners run around the rectangle from (x, y), so p0 and p2 are opposite. Quads left at -1
    /// for material or clip share that part of the state with each other, and differ from quads
    /// given 0 or 1.
    /// </summary>
    private static Quad Rect(float x, float y, float w, float h, TexturePage? page, int material = -1, int clip = -1) => new()
    {
        p0 = new(x, y), p1 = new(x + w, y), p2 = new(x + w, y + h), p3 = new(x, y + h),
        texture = page, material = material, clip = clip, color = Color32.White,
    };

    /// <summary>A rectangle turned about its centre.</summary>
    private static Quad Turned(float cx, float cy, float w, float h, float angle, TexturePage? page, int material = -1, int clip = -1)
    {
        // The empty rectangle only carries the texture, material, clip and colour; its four
        // corners are all replaced below.
        var q = Rect(0, 0, 0, 0, page, material, clip);
        var (s, c) = MathF.SinCos(angle);
        // Turns an offset from the centre by the angle and then moves it to the centre. For a 60
        // by 60 quad at (50, 50) turned by an eighth of a circle, the offset (-30, -30) lands on
        // about (50, 7.6), so the bounds of the corners run from 7.6 to 92.4 on both axes.
        Vector2 Corner(float x, float y) => new(cx + c * x - s * y, cy + s * x + c * y);
        q.p0 = Corner(-w / 2, -h / 2);
        q.p1 = Corner(w / 2, -h / 2);
        q.p2 = Corner(w / 2, h / 2);
        q.p3 = Corner(-w / 2, h / 2);
        return q;
    }

    private static int[] Sorted(QuadBatcher batcher, Quad[] quads, int count, bool byClipOnly = false)
    {
        batcher.Sort(quads, count, byClipOnly);
        // Only the first count entries are taken as the result of this sort. The copy lets a test
        // sort again with the same batcher and still hold the earlier order.
        return batcher.order.AsSpan(0, batcher.count).ToArray();
    }

    /// <summary>
    /// Counts stretches of neighbours in the given order that share a state. With sprite, sprite,
    /// glyph the result is 2; an empty order gives 0.
    /// </summary>
    private static int Runs(Quad[] quads, IReadOnlyList<int> order, bool byClipOnly = false)
    {
        var runs = 0;
        for (var i = 0; i < order.Count; i++)
        {
            // The first quad has no predecessor, so it gets a dummy pair; the i == 0 test below
            // counts it as a new run before the pair is looked at.
            var (a, b) = i == 0 ? (default, default) : (quads[order[i - 1]], quads[order[i]]);
            if (i == 0 || (byClipOnly ? a.clip != b.clip : !QuadBatcher.SameState(a, b))) runs++;
        }
        return runs;
    }

    /// <summary>
    /// The picture is unchanged when every pair of quads whose corner bounds meet (touching included) is
    /// drawn in painter's order; the order must also hold every quad exactly once.
    /// </summary>
    private static void AssertSamePicture(Quad[] quads, int count, int[] order)
    {
        // Must come first: once the order is known to hold each index from 0 to count - 1 once,
        // the position table below is filled completely and without collisions.
        Assert.Equal(Enumerable.Range(0, count), order.Order());
        var position = new int[count];
        // Inverts the order, from place to quad into quad to place. The order 0, 3, 1, 2 gives the
        // positions 0, 2, 3, 1, so quad 3 is drawn second.
        for (var i = 0; i < count; i++) position[order[i]] = i;
        var boxes = quads.Take(count).Select(Box).ToArray();
        // Tests all pairs with i before j, which is quadratic: the 3150 quads of the panel grid
        // make about five million pairs. Boxes are worked out beforehand to keep the loop cheap.
        for (var i = 0; i < count; i++)
        for (var j = i + 1; j < count; j++)
        {
            var (a, b) = (boxes[i], boxes[j]);
            // The comparisons are inclusive, so boxes ending and starting at x = 10 meet, while a
            // start at 10.5 leaves the pair free to swap.
            if (a.x0 <= b.x1 && b.x0 <= a.x1 && a.y0 <= b.y1 && b.y0 <= a.y1)
                Assert.True(position[i] < position[j], $"quads {i} and {j} overlap but are drawn the other way round");
        }
    }

    private static (float x0, float y0, float x1, float y1) Box(Quad q)
    {
        float[] xs = { q.p0.X, q.p1.X, q.p2.X, q.p3.X }, ys = { q.p0.Y, q.p1.Y, q.p2.Y, q.p3.Y };
        // An endless box meets every other one, which pins the quad against all its neighbours.
        // Bounds holding NaN would do the reverse, since comparisons with NaN are false and the
        // pair would be skipped.
        if (xs.Concat(ys).Any(v => !float.IsFinite(v))) return (float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        return (xs.Min(), ys.Min(), xs.Max(), ys.Max());
    }

    /// <summary>
    /// Each row holds a reason, the quads in painter's order, the expected order as indexes into
    /// them, and the batch count. In the "earliest batch" row, quad 2 cannot pass the glyph it
    /// covers and opens a third batch, but quad 3 is clear of everything and joins quad 0, giving
    /// 0, 3, 1, 2. In the turned row, the corner bounds start at 7.6 and so reach the glyph that
    /// ends at 12, although the diamond itself does not.
    /// </summary>
    public static TheoryData<string, Quad[], int[], int> Cases() => new()
    {
        {
            "a sprite clear of the text joins the first sprite",
            new[] { Rect(0, 0, 50, 50, SpritePage), Rect(10, 10, 20, 20, GlyphPage), Rect(100, 0, 50, 50, SpritePage) },
            new[] { 0, 2, 1 }, 2
        },
        {
            "a sprite over the text stays after it",
            new[] { Rect(0, 0, 50, 50, SpritePage), Rect(10, 10, 20, 20, GlyphPage), Rect(25, 25, 50, 50, SpritePage) },
            new[] { 0, 1, 2 }, 3
        },
        {
            "touching edges count as overlap",
            new[] { Rect(0, 0, 10, 10, SpritePage), Rect(0, 0, 10, 10, GlyphPage), Rect(10, 0, 10, 10, SpritePage) },
            new[] { 0, 1, 2 }, 3
        },
        {
            "a gap wider than the tolerance lets the quad move",
            new[] { Rect(0, 0, 10, 10, SpritePage), Rect(0, 0, 10, 10, GlyphPage), Rect(10.5f, 0, 10, 10, SpritePage) },
            new[] { 0, 2, 1 }, 2
        },
        {
            "overlapping quads of one state stay in order inside their batch",
            new[] { Rect(0, 0, 50, 50, SpritePage), Rect(200, 0, 20, 20, GlyphPage), Rect(20, 20, 50, 50, SpritePage), Rect(30, 30, 50, 50, SpritePage) },
            new[] { 0, 2, 3, 1 }, 2
        },
        {
            "a quad goes to the earliest batch it may join, not the newest",
            new[] { Rect(0, 0, 10, 10, SpritePage), Rect(0, 0, 10, 10, GlyphPage), Rect(0, 0, 10, 10, SpritePage), Rect(500, 500, 10, 10, SpritePage) },
            new[] { 0, 3, 1, 2 }, 3
        },
        {
            "a turned quad is judged by the bounds of its corners, which reach a glyph its diamond misses",
            new[] { Rect(300, 300, 10, 10, SpritePage), Rect(0, 0, 12, 12, GlyphPage), Turned(50, 50, 60, 60, MathF.PI / 4, SpritePage) },
            new[] { 0, 1, 2 }, 3
        },
        {
            "a material change splits the batch where quads overlap",
            new[] { Rect(0, 0, 50, 50, SpritePage), Rect(0, 0, 50, 50, SpritePage, material: 0), Rect(0, 0, 50, 50, SpritePage) },
            new[] { 0, 1, 2 }, 3
        },
        {
            "quads of one material group past another where they do not overlap",
            new[] { Rect(0, 0, 50, 50, SpritePage, material: 1), Rect(100, 0, 50, 50, SpritePage, material: 0), Rect(200, 0, 50, 50, SpritePage, material: 1) },
            new[] { 0, 2, 1 }, 2
        },
        {
            "a clip change splits the batch where quads overlap",
            new[] { Rect(0, 0, 50, 50, GlyphPage, clip: 0), Rect(0, 0, 50, 50, GlyphPage), Rect(0, 0, 50, 50, GlyphPage, clip: 0) },
            new[] { 0, 1, 2 }, 3
        },
        {
            "quads of one clip group past another where they do not overlap",
            new[] { Rect(0, 0, 50, 50, GlyphPage, clip: 0), Rect(100, 0, 50, 50, GlyphPage, clip: 1), Rect(200, 0, 50, 50, GlyphPage, clip: 0) },
            new[] { 0, 2, 1 }, 2
        },
        {
            "untextured quads are a state of their own",
            new[] { Rect(0, 0, 50, 50, null), Rect(0, 0, 50, 50, SpritePage), Rect(300, 0, 50, 50, null) },
            new[] { 0, 2, 1 }, 2
        },
        {
            "a quad with a corner that is not a number holds its place",
            new[] { Rect(0, 0, 10, 10, SpritePage), Rect(float.NaN, 0, 10, 10, GlyphPage), Rect(900, 600, 10, 10, SpritePage) },
            new[] { 0, 1, 2 }, 3
        },
        {
            "quads beyond the canvas still keep their order where they overlap",
            new[] { Rect(1500, 800, 50, 50, SpritePage), Rect(1520, 820, 50, 50, GlyphPage), Rect(1540, 840, 50, 50, SpritePage), Rect(-400, -300, 50, 50, GlyphPage) },
            new[] { 0, 1, 3, 2 }, 3
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Quads_move_into_earlier_batches_only_past_quads_they_do_not_overlap(string why, Quad[] quads, int[] expected, int batches)
    {
        var batcher = new QuadBatcher();
        var order = Sorted(batcher, quads, quads.Length);
        // Compared through Assert.True so that a failure names the case and prints the order it
        // got.
        Assert.True(expected.SequenceEqual(order), $"{why}: got {string.Join(",", order)}");
        Assert.Equal(batches, batcher.batchCount);
        // Recounts the batches from the quads themselves, so a batchCount that disagrees with the
        // returned order cannot pass.
        Assert.Equal(batches, Runs(quads, order));
    }

    /// <summary>
    /// Same layout as Cases, but with the clip as the whole state. In the last row, quads 0 and 2
    /// differ in texture and material yet share clip 0, and quad 2 lies clear of quad 1, so it
    /// moves forward and two batches remain.
    /// </summary>
    public static TheoryData<string, Quad[], int[], int> ClipOnlyCases() => new()
    {
        {
            "textures and materials of one clip stay in painter's order in one batch",
            new[] { Rect(0, 0, 50, 50, SpritePage), Rect(10, 10, 20, 20, GlyphPage), Rect(0, 0, 50, 50, SpritePage, material: 0), Rect(20, 20, 9, 9, null) },
            new[] { 0, 1, 2, 3 }, 1
        },
        {
            "a clip change still splits the batch where quads overlap",
            new[] { Rect(0, 0, 50, 50, SpritePage, clip: 0), Rect(10, 10, 20, 20, GlyphPage), Rect(0, 0, 50, 50, GlyphPage, clip: 0) },
            new[] { 0, 1, 2 }, 3
        },
        {
            "quads of one clip group past another where they do not overlap, whatever their textures",
            new[] { Rect(0, 0, 50, 50, SpritePage, clip: 0), Rect(100, 0, 50, 50, GlyphPage, clip: 1), Rect(200, 0, 50, 50, GlyphPage, material: 1, clip: 0) },
            new[] { 0, 2, 1 }, 2
        },
    };

    [Theory]
    [MemberData(nameof(ClipOnlyCases))]
    public void By_clip_alone_quads_of_one_clip_are_one_state(string why, Quad[] quads, int[] expected, int batches)
    {
        var batcher = new QuadBatcher();
        // A sort by full state first: the batcher must not carry its states into the next sort.
        batcher.Sort(quads, quads.Length);
        var order = Sorted(batcher, quads, quads.Length, byClipOnly: true);
        Assert.True(expected.SequenceEqual(order), $"{why}: got {string.Join(",", order)}");
        Assert.Equal(batches, batcher.batchCount);
        Assert.Equal(batches, Runs(quads, order, byClipOnly: true));
    }

    [Fact]
    public void A_grid_of_panels_with_text_and_icons_comes_down_to_a_few_batches()
    {
        // As the stress bench: 150 cells of a nine-slice panel, two lines of glyphs and inline icons on the sprite page.
        var quads = new List<Quad>();
        for (var i = 0; i < 150; i++)
        {
            // Fifteen cells to a row. Each panel is 12 + 56 + 12 = 80 wide and 12 + 42 + 12 = 66
            // high on steps of 84 and 70, so a gap of 4 keeps neighbouring cells from meeting.
            var x = 10 + i % 15 * 84f;
            var y = 10 + i / 15 * 70f;
            for (var sy = 0; sy < 3; sy++)
            for (var sx = 0; sx < 3; sx++)
                quads.Add(Rect(x + new[] { 0f, 12, 68 }[sx], y + new[] { 0f, 12, 54 }[sy], sx == 1 ? 56 : 12, sy == 1 ? 42 : 12, SpritePage));
            for (var line = 0; line < 2; line++)
            {
                for (var g = 0; g < 5; g++) quads.Add(Rect(x + 6 + g * 13, y + 8 + line * 26, 13, 16, GlyphPage));
                // The fifth glyph ends at x + 71 and the icon starts at x + 72. That gap is
                // needed: touching counts as overlap and would hold the icon behind the text,
                // adding a batch.
                quads.Add(Rect(x + 6 + 5 * 13 + 1, y + 8 + line * 26, 7, 16, SpritePage));
            }
        }
        var array = quads.ToArray();
        var batcher = new QuadBatcher();
        var order = Sorted(batcher, array, array.Length);

        // One batch takes all the panels and icons, and the other all the glyphs drawn over them.
        Assert.Equal(2, batcher.batchCount);
        Assert.Equal(2, Runs(array, order));
        // Shows that the scene needs sorting at all. In painter's order each cell adds four runs
        // (glyphs, icon, glyphs, icon), the last icon merging with the next panel, so there are 1
        // + 4 * 150 = 601.
        Assert.True(Runs(array, Enumerable.Range(0, array.Length).ToArray()) > 400);
        AssertSamePicture(array, array.Length, order);
    }

    [Fact]
    public void A_stack_of_alternating_states_is_drawn_in_painters_order()
    {
        // More quads and batches than the arrays start with, all over one another.
        var quads = new Quad[1500];
        // The quads shift by at most 6 and are 400 wide, so each one overlaps all the others and
        // none may move. Neighbours always differ in page, which makes every quad a batch of its
        // own.
        for (var i = 0; i < quads.Length; i++) quads[i] = Rect(100 + i % 7, 100, 400, 300, Pages[i % 2], clip: i % 3 == 0 ? 0 : -1);
        var batcher = new QuadBatcher();
        var order = Sorted(batcher, quads, quads.Length);
        Assert.Equal(Enumerable.Range(0, quads.Length), order);
        Assert.Equal(Runs(quads, order), batcher.batchCount);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    public void Random_quads_draw_the_same_picture_in_no_more_batches(int seed, bool byClipOnly)
    {
        var random = new Random(seed);
        // One batcher serves all the rounds, so anything left over from a larger sort would show
        // up in a smaller one.
        var batcher = new QuadBatcher();
        for (var round = 0; round < 40; round++)
        {
            // Coordinates on a coarse step, so that edges often touch exactly; sizes from glyphs to the whole canvas.
            var count = random.Next(0, 400);
            // The count may be 0; then the order is empty and both batch counts must be 0.
            var quads = new Quad[count];
            for (var i = 0; i < count; i++)
            {
                var page = random.Next(4) == 0 ? null : Pages[random.Next(Pages.Length)];
                var material = random.Next(5) == 0 ? random.Next(2) : -1;
                var clip = random.Next(5) == 0 ? random.Next(2) : -1;
                var big = random.Next(30) == 0;
                // Usual sizes are multiples of 10 from 10 to 110; about one quad in thirty is far
                // larger and blocks many others from moving.
                var w = big ? random.Next(300, 1400) : random.Next(1, 12) * 10f;
                var h = big ? random.Next(200, 800) : random.Next(1, 12) * 10f;
                var x = random.Next(-10, 130) * 10f;
                var y = random.Next(-10, 74) * 10f;
                quads[i] = random.Next(8) == 0
                    ? Turned(x, y, w, h, (float)(random.NextDouble() * Math.Tau), page, material, clip)
                    : Rect(x, y, w, h, page, material, clip);
            }
            var order = Sorted(batcher, quads, count, byClipOnly);

            // No order is known in advance here, so only the rules are checked: same picture,
            // honest batch count, and no more batches than unsorted drawing.
            AssertSamePicture(quads, count, order);
            Assert.Equal(Runs(quads, order, byClipOnly), batcher.batchCount);
            Assert.True(batcher.batchCount <= Runs(quads, Enumerable.Range(0, count).ToArray(), byClipOnly));
        }
    }

    [Fact]
    public void Sorting_again_allocates_nothing()
    {
        var quads = new Quad[3000];
        for (var i = 0; i < quads.Length; i++) quads[i] = Rect(i % 60 * 21, i / 60 * 14, 20, 13, Pages[i % 3]);
        // A backdrop under the whole grid, which spans 1259 by 699, so every other quad overlaps
        // it and must stay after it.
        quads[0] = Rect(0, 0, 1280, 720, null);
        var batcher = new QuadBatcher();
        // The first sort may grow the batcher's arrays, so it runs before the measurement starts.
        batcher.Sort(quads, quads.Length);
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        batcher.Sort(quads, quads.Length);
        // A smaller sort must reuse the larger arrays too, and must bring count down to 10.
        batcher.Sort(quads, 10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(10, batcher.count);
    }
}
