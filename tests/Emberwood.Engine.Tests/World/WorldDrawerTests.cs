/*
 * Checks what WorldDrawer.Build writes into a draw list for a small scene: quad corners, picture
 * coordinates, colours, draw order, camera, lights and materials. Each test builds its own runtime
 * and objects, calls Draw, and reads the list that comes back. Quads come out in world units, with
 * corners running top-left, top-right, bottom-right, bottom-left before any rotation. The last
 * test draws repeatedly while objects move between branches, so it covers the tree walk as well as
 * a single build.
 */
using System.Numerics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.World;

namespace Emberwood.Engine.Tests.World;

public class WorldDrawerTests
{
    /// <summary>
    /// Fills a new list on each call, so a count never includes quads from an earlier draw.
    /// </summary>
    private static DrawList Draw(Runtime rt)
    {
        var list = new DrawList();
        WorldDrawer.Build(rt, list);
        return list;
    }

    /// <summary>
    /// Compares by distance, since scaling and rotation can leave rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void SpriteQuadIsItsSizeAt72UnitsPerWorldUnitAroundTheObject()
    {
        var rt = new Runtime(1);
        var o = new SceneObject(rt, "tree");
        o.transform.localPosition = new Vector3(1, 2, 0);
        var r = o.AddComponent<SpriteRenderer>();
        // 144 by 72 logical units make 2 by 1 world units, so around (1, 2) the quad spans x 0 to
        // 2 and y 1.5 to 2.5.
        r.sprite = WorldTestKit.Sprite("tree", 144, 72, x: 10, y: 20);
        r.color = new Color(1, 0, 0, 0.5f);

        var list = Draw(rt);
        Assert.Equal(1, list.worldCount);
        var q = list.world[0];
        AssertNear(new(0, 2.5f), q.p0);   // top-left
        AssertNear(new(2, 2.5f), q.p1);
        AssertNear(new(2, 1.5f), q.p2);
        AssertNear(new(0, 1.5f), q.p3);
        AssertNear(new(10 / 512f, 20 / 256f), q.uv0);
        // The sprite is baked at 2 pixels per unit, 288 by 144 pixels, so its far corner is (10 +
        // 288, 20 + 144) on the 512 by 256 page.
        AssertNear(new(298 / 512f, 164 / 256f), q.uv2);
        Assert.Equal(new Color32(255, 0, 0, 128), q.color);
        Assert.Same(WorldTestKit.Page, q.texture);
        // No material was set; with one, this field is an index into the list's materials.
        Assert.Equal(-1, q.material);
    }

    [Fact]
    public void ParentRotationAndScaleAndFlipCarryIntoTheQuad()
    {
        var rt = new Runtime(1);
        var parent = new SceneObject(rt, "pivot");
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        var o = new SceneObject(rt, "leaf", parent);
        o.transform.localPosition = new Vector3(1, 0, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = WorldTestKit.Sprite("leaf", 72, 36);
        // The flip swaps only the horizontal picture coordinates; the corners below stay in their
        // unflipped order.
        r.flipX = true;

        var q = Draw(rt).world[0];
        // Local corners of the 1 x 0.5 quad around (1, 0), doubled, then turned a quarter to the left.
        AssertNear(new(-0.5f, 1), q.p0);
        // Local top-right (1.5, 0.25) doubles to (3, 0.5), and the quarter turn takes (x, y) to
        // (-y, x), giving (-0.5, 3).
        AssertNear(new(-0.5f, 3), q.p1);
        AssertNear(new(0.5f, 3), q.p2);
        AssertNear(new(0.5f, 1), q.p3);
        Assert.True(q.uv0.X > q.uv1.X, "flipped: the left corner samples the picture's right edge");
        Assert.Equal(q.uv0.X, q.uv3.X);
    }

    [Fact]
    public void SpritesSortByOrderThenTreeOrderAndSkipHiddenOnes()
    {
        var rt = new Runtime(1);
        var names = new List<string>();
        SpriteRenderer Add(string name, int order, SceneObject? parent = null)
        {
            var o = new SceneObject(rt, name, parent);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = WorldTestKit.Sprite(name, 10, 10);
            r.sortingOrder = order;
            // The red channel tells the quads apart.
            r.color = new Color(names.Count / 255f, 0, 0);
            // Added only after the colour has used names.Count, so a quad's red value is the index
            // of its name here. That holds for up to 256 names.
            names.Add(name);
            return r;
        }
        var back = Add("back", 0);
        Add("front", 5, back.gameObject);
        Add("mid1", 1);
        Add("under", -3);
        Add("mid2", 1, back.gameObject);
        Add("mid3", 1);
        // Three separate reasons to be skipped: a disabled component, an inactive object and a
        // missing sprite. Each still takes an index in names.
        Add("off", 0).enabled = false;
        Add("hidden", 0).gameObject.SetActive(false);
        Add("empty", 0).sprite = null;

        var list = Draw(rt);
        var drawn = new List<string>();
        for (var i = 0; i < list.worldCount; i++) drawn.Add(names[list.world[i].color.r]);
        // Among the three sprites of order 1, mid2 comes first although mid1 was created earlier:
        // it is a child of back, whose branch is walked before the later roots.
        Assert.Equal(["under", "back", "mid2", "mid1", "mid3", "front"], drawn);
    }

    [Fact]
    public void CameraLightsAndMaterialsReachTheList()
    {
        var rt = new Runtime(1);
        var camObj = new SceneObject(rt, "Main Camera");
        camObj.transform.localPosition = new Vector3(0.3f, -0.2f, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        // The lookup is per runtime: a camera in rt must not be found from another one.
        Assert.Null(Camera.For(new Runtime(2)));
        Assert.Same(cam, Camera.For(rt));

        var torch = new SceneObject(rt, "torch");
        torch.transform.localPosition = new Vector3(2, 1, 0);
        var point = torch.AddComponent<Light2D>();
        point.intensity = 2; point.radius = 3;
        var global = new SceneObject(rt, "night").AddComponent<Light2D>();
        global.lightType = Light2DType.Global;
        global.intensity = 0.1f;

        var mat = new Material("card");
        var a = new SceneObject(rt, "a").AddComponent<SpriteRenderer>();
        var b = new SceneObject(rt, "b").AddComponent<SpriteRenderer>();
        a.sprite = b.sprite = WorldTestKit.Sprite("s", 10, 10);
        a.material = b.material = mat;

        var list = Draw(rt);
        Assert.Equal(new Vector2(0.3f, -0.2f), list.cameraPosition);
        Assert.Equal(5f, list.cameraHalfHeight);
        Assert.Equal(new Color32(0, 0, 0, 255), list.clearColor);
        Assert.True(list.lightingEnabled);
        // A global light is listed with zero position and radius, leaving intensity and colour to
        // describe it.
        Assert.Equal([new LightDraw(new(2, 1), 3, 2, Color32.White), new LightDraw(Vector2.Zero, 0, 0.1f, Color32.White)], list.lights);
        // Both sprites hold the same material object, so it is entered once and both quads refer
        // to index 0.
        Assert.Single(list.materials);
        Assert.Equal(0, list.world[0].material);
        Assert.Equal(0, list.world[1].material);

        // One light goes off by its component and the other by its object; lighting ends only when
        // neither is active.
        point.enabled = false;
        global.gameObject.SetActive(false);
        Assert.False(Draw(rt).lightingEnabled);
        cam.enabled = false;
        Assert.Null(Camera.For(rt));
    }

    [Fact]
    public void SpritesMovedBetweenBranchesOrDestroyedDrawWhereTheyAreNow()
    {
        var rt = new Runtime(1);
        var bare = new SceneObject(rt, "bare");            // a branch with nothing drawn in the world (like the interface)
        var deep = new SceneObject(rt, "deep", new SceneObject(rt, "mid", bare));
        var home = new SceneObject(rt, "home");
        var leaf = new SceneObject(rt, "leaf", home);
        var r = leaf.AddComponent<SpriteRenderer>();
        r.sprite = WorldTestKit.Sprite("leaf", 10, 10);
        // Drawing between the changes matters: anything remembered from an earlier build would
        // show up as a wrong count.
        Assert.Equal(1, Draw(rt).worldCount);

        // Into the bare branch, deep down: its walk now leads to the sprite.
        leaf.SetParent(deep);
        Assert.Equal(1, Draw(rt).worldCount);
        // A second sprite added deep in that branch, then the whole branch moved under another.
        var late = new SceneObject(rt, "late", deep).AddComponent<SpriteRenderer>();
        late.sprite = WorldTestKit.Sprite("late", 10, 10);
        bare.SetParent(home);
        Assert.Equal(2, Draw(rt).worldCount);
        // Back to the root, out of reach of the branch.
        leaf.SetParent(null);
        // leaf now draws from the root, and late through home and the bare branch beneath it.
        Assert.Equal(2, Draw(rt).worldCount);

        // Destroyed: the branch it left draws what is left, and once the branch is gone nothing of it draws.
        SceneObject.Destroy(leaf);
        // A frame runs after Destroy and before the count is checked.
        rt.Frame(0.016);
        Assert.Equal(1, Draw(rt).worldCount);
        // Takes mid, deep and late with it, which leaves home without a sprite.
        SceneObject.Destroy(bare);
        rt.Frame(0.016);
        Assert.Equal(0, Draw(rt).worldCount);
        // home has to be drawn again after its branch had become empty.
        var again = new SceneObject(rt, "again", home).AddComponent<SpriteRenderer>();
        again.sprite = WorldTestKit.Sprite("again", 10, 10);
        Assert.Equal(1, Draw(rt).worldCount);
    }
}
