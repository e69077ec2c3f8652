/*
 * Checks the quads that the UI produces: their order, colour, shape and texture coordinates.
 * Scenes come from UiScene, and CanvasDrawer.Build turns them into a DrawList that the tests read.
 * The fill, slicing and aspect tests go through DrawOne, which draws one image, and Bounds, which
 * reduces a quad to its extent. Positions are given with y up and quads come out with y down, so a
 * box centred at y 200 is drawn around 520. One further test measures allocations with drawing and
 * pointer routing running together.
 */
using System.Numerics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Tests.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

[Collection(RuntimeCollection.Name)]
public sealed class CanvasDrawerTests
{
    [Fact]
    public void Draws_canvases_by_sorting_order_then_depth_first_with_multiplied_alpha()
    {
        var s = new UiScene(sortingOrder: 5);
        var front = s.canvas;
        var back = s.NewCanvas("back", sortingOrder: 0);
        var survivor = s.NewCanvas("survivor", sortingOrder: 0);
        SceneObject.KeepAcrossLoads(survivor);

        // Red channel numbers each image so the order can be read back from the quads.
        Image Mark(SceneObject parent, string name, int id)
        {
            var img = s.Box(name, parent, new Vector2(50, 50), new Vector2(10, 10)).GetComponent<Image>()!;
            img.color = new Color(id / 255f, 1, 1, 1);
            return img;
        }
        Mark(front, "f1", 1);
        var b1 = Mark(back, "b1", 2).gameObject;
        // The group fades its own image as well as those below it, hence 128 for b1 itself.
        b1.AddComponent<FadeGroup>().alpha = 0.5f;
        var b2 = Mark(b1, "b2", 3).gameObject;
        b2.AddComponent<FadeGroup>().alpha = 0.5f;
        // Changes only the alpha and keeps 4 in the red channel. The image's 0.8 multiplies both
        // groups: 0.5 * 0.5 * 0.8 = 0.2, or 51 of 255.
        Mark(b2, "b3", 4).color = new Color(4 / 255f, 1, 1, 0.8f);
        Mark(b1, "hidden", 9).gameObject.SetActive(false);
        Mark(b1, "disabled", 9).enabled = false;
        Mark(back, "b4", 5);
        Mark(survivor, "s1", 6);
        var faded = Mark(back, "faded", 9).gameObject;
        // A fully transparent group yields no quads, neither for its own image nor for its child,
        // so 9 must not appear among the ids.
        faded.AddComponent<FadeGroup>().alpha = 0f;
        Mark(faded, "underFaded", 9);

        var list = new DrawList();
        CanvasDrawer.Build(s.rt, list);

        var ids = new List<int>();
        var alphas = new List<byte>();
        for (var i = 0; i < list.uiCount; i++) { ids.Add(list.ui[i].color.r); alphas.Add(list.ui[i].color.a); }
        // Both canvases of order 0 come before f1 on order 5, and on that tie back precedes
        // survivor. Within back, b1 and its descendants come before the sibling b4.
        Assert.Equal([2, 3, 4, 5, 6, 1], ids);
        Assert.Equal(new byte[] { 128, 64, 51, 255, 255, 255 }, alphas);
    }

    [Fact]
    public void Steady_frames_allocate_nothing_when_drawing_and_routing_the_pointer()
    {
        var s = new UiScene();
        for (var i = 0; i < 20; i++)
        {
            var row = s.Box("row" + i, null, new Vector2(640, 20 + i * 30), new Vector2(1000, 25));
            row.AddComponent<FadeGroup>().alpha = 0.9f;
            var layout = row.AddComponent<LayoutContainer>();
            layout.spacing = 4;
            for (var j = 0; j < 5; j++)
            {
                var cell = s.Box("cell", row, default, new Vector2(40, 20));
                // Gives the cells different rotations, so drawing and hit testing also have to
                // deal with boxes that are not axis-aligned.
                cell.transform.localEulerAngles = new Vector3(0, 0, j * 10);
                cell.AddComponent<Button>();
            }
        }
        // Without this the pointer calls would be measured but no draw list built.
        s.host.buildDrawList = true;
        void Frames()
        {
            // Hover across buttons, press, drag over them and release.
            for (var k = 0; k < 10; k++) s.host.PointerMove(new Vector2(600 + k * 7, 35));
            s.host.PointerDown(new Vector2(640, 35));
            for (var k = 0; k < 10; k++) s.host.PointerMove(new Vector2(640 - k * 9, 35 + k * 3));
            s.host.PointerUp();
        }
        // An unmeasured first round, so that buffers and caches filled on first use do not count.
        Frames();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 20 rows with 5 cells each make 20 + 100 quads; the count proves that the measured round
        // did draw.
        Assert.Equal(120, s.host.drawList.uiCount);
    }

    /// <summary>
    /// Draws one image centred at (200, 200). The pivot is set before setup runs; a pivot other
    /// than the centre shifts the box, since its position refers to the pivot.
    /// </summary>
    private static (Image image, DrawList list) DrawOne(Action<Image> setup, Vector2 size, Vector2? pivot = null)
    {
        var s = new UiScene();
        var o = s.Box("img", null, new Vector2(200, 200), size);
        if (pivot is { } p) o.rectTransform!.pivot = p;
        var img = o.GetComponent<Image>()!;
        setup(img);
        var list = new DrawList();
        CanvasDrawer.Build(s.rt, list);
        return (img, list);
    }

    /// <summary>
    /// Takes the extremes of all four corners, so the result does not depend on the order in which
    /// a quad stores them.
    /// </summary>
    private static (Vector2 min, Vector2 max) Bounds(in Quad q)
    {
        var min = Vector2.Min(Vector2.Min(q.p0, q.p1), Vector2.Min(q.p2, q.p3));
        var max = Vector2.Max(Vector2.Max(q.p0, q.p1), Vector2.Max(q.p2, q.p3));
        return (min, max);
    }

    // A 64x32 picture at the top-left of a 128x128 page; drawn at half its pixel size.
    private static Sprite Picture(Vector4 border = default) => new("pic", new TexturePage("page", 128, 128, PixelFormat.Rgba32), 0, 0, 64, 32, 2f, border);

    /// <summary>
    /// The picture spans u 0..0.5 of the page. A quarter fill keeps 25 of 100 units and a quarter
    /// of that span: u 0..0.125 from origin 0, u 0.375..0.5 from origin 1. A vertical fill leaves u
    /// whole.
    /// </summary>
    [Theory]
    // Screen coordinates (y down): the 100x20 box spans x 150..250, y 510..530.
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 150, 510, 175, 530, 0.0f, 0.125f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 225, 510, 250, 530, 0.375f, 0.5f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 150, 520, 250, 530, 0.0f, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 150, 510, 250, 520, 0.0f, 0.5f)]
    public void Linear_fill_cuts_the_quad_and_its_uvs(FillMethod method, int origin, float amount,
        float x0, float y0, float x1, float y1, float u0, float u1)
    {
        var (_, list) = DrawOne(i => { i.sprite = Picture(); i.fillMethod = method; i.fillOrigin = origin; i.fillAmount = amount; }, new Vector2(100, 20));
        var (min, max) = Bounds(list.ui[0]);
        RectLayoutTests.AssertNear(new Vector2(x0, y0), min);
        RectLayoutTests.AssertNear(new Vector2(x1, y1), max);
        Assert.Equal(u0, list.ui[0].uv0.X, 4);
        Assert.Equal(u1, list.ui[0].uv1.X, 4);
    }

    [Fact]
    public void Vertical_fill_keeps_the_bottom_of_the_texture()
    {
        // The picture covers v 0..0.25 on the page; the bottom half of the image is v 0.125..0.25.
        var (_, list) = DrawOne(i => { i.sprite = Picture(); i.fillMethod = FillMethod.Vertical; i.fillAmount = 0.5f; }, new Vector2(100, 20));
        // The first corner's v is at the cut and the fourth's at the bottom edge, so the fill
        // removes the upper part of the texture and does not squeeze it.
        Assert.Equal(0.125f, list.ui[0].uv0.Y, 4);
        Assert.Equal(0.25f, list.ui[0].uv3.Y, 4);
    }

    [Fact]
    public void Radial_fill_covers_the_swept_quadrants()
    {
        // A quarter, clockwise from the bottom: the lower-left quarter of a 100x100 box centred at (200, 200).
        var (_, quarter) = DrawOne(i => { i.fillMethod = FillMethod.Radial360; i.fillAmount = 0.25f; }, new Vector2(100, 100));
        Assert.Equal(1, quarter.uiCount);
        var (min, max) = Bounds(quarter.ui[0]);
        RectLayoutTests.AssertNear(new Vector2(150, 520), min);
        RectLayoutTests.AssertNear(new Vector2(200, 570), max);

        var (_, most) = DrawOne(i => { i.fillMethod = FillMethod.Radial360; i.fillAmount = 0.6f; }, new Vector2(100, 100));
        // 0.6 of a turn is 2.4 quadrants: two full ones and a partial third, with one quad for
        // each.
        Assert.Equal(3, most.uiCount);
    }

    [Fact]
    public void Sliced_image_keeps_its_corners_and_skips_an_unfilled_centre()
    {
        // Borders of 8 pixels left/right and 4 bottom/top: 4 and 2 units once drawn at two pixels a unit.
        var (_, list) = DrawOne(i => { i.sprite = Picture(new Vector4(8, 4, 8, 4)); i.type = ImageType.Sliced; i.fillCenter = false; }, new Vector2(100, 50));
        // A three by three grid less its centre.
        Assert.Equal(8, list.uiCount);
        var (min, max) = Bounds(list.ui[0]);          // bottom-left corner cell
        RectLayoutTests.AssertNear(new Vector2(150, 543), min);
        RectLayoutTests.AssertNear(new Vector2(154, 545), max);
        // Texture borders stay in pixels: 8 of the page's 128 across, while the same border is 4
        // units wide on screen. The lower edge is the picture's bottom at pixel 32.
        Assert.Equal(8f / 128, list.ui[0].uv1.X, 4);
        Assert.Equal(32f / 128, list.ui[0].uv2.Y, 4);
    }

    [Fact]
    public void Preserve_aspect_fits_by_pivot_and_native_size_uses_the_sprite()
    {
        var (img, list) = DrawOne(i => { i.sprite = Picture(); i.preserveAspect = true; }, new Vector2(100, 100), pivot: new Vector2(0.5f, 0f));
        // 2:1 picture in a square: 100x50, spare height above since the pivot is at the bottom.
        var (min, max) = Bounds(list.ui[0]);
        // With the pivot on the bottom edge the box stands on screen y 520, so the 50 high picture
        // reaches up to 470.
        RectLayoutTests.AssertNear(new Vector2(150, 470), min);
        RectLayoutTests.AssertNear(new Vector2(250, 520), max);

        img.SetNativeSize();
        // 64x32 pixels at two pixels a unit.
        Assert.Equal(new Vector2(32, 16), img.rectTransform.sizeDelta);
    }
}
