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
    /// <summary>At the player's clock and at the fastest (the simulator's): the pictures go by game time, so a fast walk holds no more of them.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void A_background_is_held_while_its_scene_is_drawn_and_let_go_once_the_walk_has_left_it(float speed)
    {
        // A clearing whose way on leads only into the deep woods: two different pictures in a row.
        using var walk = new RealWalk(seed: 5, firstScene: "14幽暗小径");
        var residency = new PageResidency();
        var loads = new List<TexturePage>();
        walk.host.buildDrawList = true;
        walk.host.drawWorld = WorldDrawer.Build;
        var lastDrawn = new Dictionary<TexturePage, double>();
        var longestKept = 0.0;
        walk.host.drawn = list =>
        {
            var now = walk.host.clock.timeAsDouble;
            foreach (var page in Pages(list))
            {
                if (residency.Drawn(page)) loads.Add(page);
                lastDrawn[page] = now;
            }
            foreach (var page in residency.EndFrame(now)) longestKept = Math.Max(longestKept, now - lastDrawn[page]);
            // The title's settings put the clock back to the player's speed; from the next frame on it runs at this one.
            walk.host.clock.speed = speed;
        };
        // Real seconds in which the game's clock runs past the time a picture is kept.
        var past = (float)(residency.keepSeconds / speed) + 0.1f;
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
        walk.host.RunFor(past);
        Assert.Contains(first, residency.held);
        Assert.DoesNotContain(title, residency.held);

        walk.host.Click("forwardBtn");
        walk.Arrive();
        walk.host.RunFor(past);
        var second = BackgroundOf();
        Assert.NotSame(first, second);
        Assert.Contains(second, residency.held);
        Assert.DoesNotContain(first, residency.held);
        // The title's forest shows through while one scene fades into the next, and is let go again once covered.
        Assert.DoesNotContain(title, residency.held);
        Assert.Equal([second], residency.held);
        Assert.Equal([title, first], loads.Take(2));
        // Let go as soon as the game has gone on for the time a picture is kept, however fast its clock runs.
        Assert.InRange(longestKept, residency.keepSeconds - 1e-6, residency.keepSeconds + speed * walk.host.frameDuration + 1e-6);
    }

    private static TexturePage BackgroundOf() => global::Map.MapManager.instance!.curMapData!.background!.page;

    private static IEnumerable<TexturePage> Pages(DrawList list)
    {
        for (var i = 0; i < list.worldCount; i++) if (list.world[i].texture is { onItsOwn: true } w) yield return w;
        for (var i = 0; i < list.uiCount; i++) if (list.ui[i].texture is { onItsOwn: true } u) yield return u;
    }
}
