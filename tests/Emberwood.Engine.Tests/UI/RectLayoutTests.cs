using System.Numerics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Tests.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

[Collection(RuntimeCollection.Name)]
public sealed class RectLayoutTests
{
    // Parent: 400x200 with its bottom-left corner at canvas (100, 50). Expected: the child's canvas rectangle.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 40, 20, 0, 0, 280, 140, 40, 20)]       // centred point anchor
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 40, 20, 10, 5, 110, 55, 40, 20)]                   // bottom-left, pivot corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 40, 20, -10, -5, 450, 225, 40, 20)]                // top-right, pivot top-right
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -10, 0, 0, 110, 55, 380, 190)]            // stretched with inset
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, -100, 30, 0, 0, 150, 150, 300, 30)]          // stretched across, pivot bottom
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 1f, 0, 0, 10, -10, 210, 40, 200, 200)]           // half width, pivot top-left
    public void Rectangle_from_anchors_pivot_size_and_position(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY, float sdX, float sdY, float apX, float apY,
        float x, float y, float w, float h)
    {
        var s = new UiScene();
        var parent = s.Box("parent", null, new Vector2(300, 150), new Vector2(400, 200), image: false);
        var child = s.Box("child", parent, default, default);
        var rt = child.rectTransform!;
        rt.anchorMin = new(aMinX, aMinY);
        rt.anchorMax = new(aMaxX, aMaxY);
        rt.pivot = new(pivX, pivY);
        rt.sizeDelta = new(sdX, sdY);
        rt.anchoredPosition = new(apX, apY);

        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        AssertNear(new Vector2(x, y), corners[0]);
        AssertNear(new Vector2(x + w, y + h), corners[2]);

        // The drawing walk has its own layout arithmetic; its quad must land on the same rectangle (y down).
        var list = new DrawList();
        CanvasDrawer.Build(s.rt, list);
        Assert.Equal(1, list.uiCount);
        AssertNear(new Vector2(x, 720 - (y + h)), list.ui[0].p0);
        AssertNear(new Vector2(x + w, 720 - y), list.ui[0].p2);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(30f, 0.5f)]
    public void Nested_stretched_rectangles_land_where_the_drawing_walk_puts_them(float degrees, float scale)
    {
        // Each level's rectangle comes from its parent's, three stretched levels deep, under a turned and scaled panel.
        var s = new UiScene();
        var panel = s.Box("panel", null, new Vector2(500, 300), new Vector2(400, 200), image: false);
        panel.transform.localEulerAngles = new Vector3(0, 0, degrees);
        panel.transform.localScale = new Vector3(scale, scale, 1);
        var inner = panel;
        for (var i = 0; i < 3; i++)
        {
            inner = new SceneObject(s.rt, "level" + i, inner, rect: true);
            inner.rectTransform!.Stretch(inset: 10 + i);
            inner.rectTransform.anchorMin = new Vector2(0.1f * i, 0f);
        }
        var leaf = s.Box("leaf", inner, default, new Vector2(30, 12));
        var rt = leaf.rectTransform!;
        rt.anchorMin = rt.anchorMax = new Vector2(0.75f, 0.25f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(4, -3);

        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        var list = new DrawList();
        CanvasDrawer.Build(s.rt, list);
        Assert.Equal(1, list.uiCount);
        var quad = list.ui[0];
        // The quad's corners, y down, against the element's own corners, y up; the drawer goes round from the top-left.
        var drawn = new[] { quad.p0, quad.p1, quad.p2, quad.p3 }.Select(p => new Vector2(p.X, 720 - p.Y)).ToList();
        foreach (var c in corners.ToArray()) Assert.Contains(drawn, d => Vector2.Distance(d, c) <= 1e-2f);
        // And a point converted into the leaf's space and back lands where it was.
        Assert.True(rt.CanvasToLocal(corners[2], out var local));
        AssertNear(new Vector2(rt.rect.xMax, rt.rect.yMax), local, 1e-2f);
    }

    [Fact]
    public void Canvas_point_to_local_through_a_rotated_scaled_parent()
    {
        var s = new UiScene();
        var parent = s.Box("parent", null, new Vector2(640, 360), new Vector2(100, 100), image: false);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = s.Box("child", parent, new Vector2(50 + 20, 50), new Vector2(20, 10));   // 20 right of the parent's centre

        // Parent's local +x points up on the canvas and is doubled: the child's centre is at (640, 400).
        Assert.True(child.rectTransform!.CanvasToLocal(new Vector2(640, 400), out var centre));
        AssertNear(Vector2.Zero, centre);
        Assert.True(child.rectTransform.CanvasToLocal(new Vector2(630, 404), out var off));
        AssertNear(new Vector2(2, 5), off);

        // Hit-testing follows the rotation: the child is 40 wide vertically and 20 across on the canvas.
        var hitTall = s.host.RaycastAll(new Vector2(640, 418));
        var missWide = s.host.RaycastAll(new Vector2(655, 400));
        Assert.Equal("child", Assert.Single(hitTall).name);
        Assert.Empty(missWide);
    }

    [Fact]
    public void Drawn_rotated_quad_matches_the_transform_matrix()
    {
        var s = new UiScene();
        var parent = s.Box("parent", null, new Vector2(300, 200), new Vector2(120, 80), image: false);
        parent.transform.localEulerAngles = new Vector3(0, 0, 30);
        parent.transform.localScale = new Vector3(1.5f, 0.5f, 1);
        var child = s.Box("child", parent, new Vector2(10, 70), new Vector2(30, 20));
        child.rectTransform!.pivot = new Vector2(0.2f, 0.9f);
        child.transform.localEulerAngles = new Vector3(0, 0, -75);

        Span<Vector2> corners = stackalloc Vector2[4];
        child.rectTransform.GetWorldCorners(corners);   // bottom-left, top-left, top-right, bottom-right
        var list = new DrawList();
        CanvasDrawer.Build(s.rt, list);
        ref var q = ref list.ui[0];                      // top-left, top-right, bottom-right, bottom-left (y down)
        AssertNear(Flip(corners[1]), q.p0);
        AssertNear(Flip(corners[2]), q.p1);
        AssertNear(Flip(corners[3]), q.p2);
        AssertNear(Flip(corners[0]), q.p3);
    }

    private static Vector2 Flip(Vector2 p) => new(p.X, 720 - p.Y);

    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
