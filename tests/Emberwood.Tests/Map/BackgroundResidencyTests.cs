using Emberwood.Engine.Rendering;
using Emberwood.Engine.World;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Map;

/// <summary>
/// Full-screen backgrounds are held only while their scene is drawn: watched through the draw lists of the real
/// game walked by the pointer, as the window's textures follow them.
/// </summary>
public sealed class BackgroundResidencyTests
{
    [Fact]
    public void A_background_is_held_while_its_scene_is_drawn_and_let_go_once_the_walk_has_left_it()
    {
        // A clearing whose way on leads only into the deep woods: two different pictures in a row.
        using var walk = new RealWalk(seed: 5, firstScene: "14幽暗小径");
        var residency = new PageResidency();
        var loads = new List<TexturePage>();
        walk.host.buildDrawList = true;
        walk.host.drawWorld = WorldDrawer.Build;
        walk.host.drawn = list =>
        {
            foreach (var page in Pages(list))
                if (residency.Drawn(page)) loads.Add(page);
            residency.EndFrame();
        };
        var atlas = walk.res.atlas!;
        TexturePage Page(string sprite) => atlas.GetSprite(sprite)?.page ?? throw new InvalidOperationException("no sprite " + sprite);
        var title = Page("title/forest");
        Assert.True(title.onItsOwn, "the title's background is not a picture of its own");
        Assert.False(Page("title/button").onItsOwn);

        walk.Title();
        Assert.Contains(title, residency.held);
        Assert.All(residency.held, p => Assert.True(p.onItsOwn));

        walk.Begin();
        var first = BackgroundOf();
        walk.host.RunFor(residency.keepFrames / 120f + 0.1f);
        Assert.Contains(first, residency.held);
        Assert.DoesNotContain(title, residency.held);

        walk.host.Click("forwardBtn");
        walk.Arrive();
        walk.host.RunFor(residency.keepFrames / 120f + 0.1f);
        var second = BackgroundOf();
        Assert.NotSame(first, second);
        Assert.Contains(second, residency.held);
        Assert.DoesNotContain(first, residency.held);
        // The title's forest shows through while one scene fades into the next, and is let go again once covered.
        Assert.DoesNotContain(title, residency.held);
        Assert.Equal([second], residency.held);
        Assert.Equal([title, first], loads.Take(2));
    }

    private static TexturePage BackgroundOf() => global::Map.MapManager.instance!.curMapData!.background!.page;

    private static IEnumerable<TexturePage> Pages(DrawList list)
    {
        for (var i = 0; i < list.worldCount; i++) if (list.world[i].texture is { onItsOwn: true } w) yield return w;
        for (var i = 0; i < list.uiCount; i++) if (list.ui[i].texture is { onItsOwn: true } u) yield return u;
    }
}
