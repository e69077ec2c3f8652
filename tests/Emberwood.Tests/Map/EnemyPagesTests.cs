using Emberwood.Engine.Rendering;
using Emberwood.Engine.World;
using Enemies;

namespace Emberwood.Tests.Map;

/// <summary>
/// A page of enemy art alone is not put up at start: the map scene before a fight asks for its enemy's page, so the
/// window has it up before the fight's first frame. Watched through the real walk and its draw lists.
/// </summary>
public sealed class EnemyPagesTests
{
    [Fact]
    public void The_scene_before_a_fight_asks_for_its_enemys_page_before_the_fight_draws_it()
    {
        // The first clearing leads only to the scarecrow's field.
        using var walk = new RealWalk(seed: 5, firstScene: "01林间空地");
        var atlas = walk.res.atlas!;
        var scarecrow = atlas.GetSprite("enemies/稻草人/normal")!.page;
        Assert.True(EnemyArt.OnlyEnemies(atlas, scarecrow), "the scarecrow's page holds more than enemy art");
        // The wolf shares its page with the title's torch: that page goes up at start.
        Assert.False(EnemyArt.OnlyEnemies(atlas, atlas.GetSprite("enemies/狼人/normal")!.page));

        var asked = new HashSet<TexturePage>();
        var firstDrawnWhenAsked = (bool?)null;
        walk.host.buildDrawList = true;
        walk.host.drawWorld = WorldDrawer.Build;
        walk.host.drawn = list =>
        {
            var drawnNow = Pages(list).Contains(scarecrow);
            if (drawnNow && firstDrawnWhenAsked == null) firstDrawnWhenAsked = asked.Contains(scarecrow);
            while (PageRequests.TryTake(out var p)) asked.Add(p);
        };
        PageRequests.listening = true;
        try
        {
            walk.Begin();
            Assert.Null(firstDrawnWhenAsked);
            Assert.Contains(scarecrow, asked);

            walk.host.Click("forwardBtn");
            walk.Arrive();
            walk.host.RunFor(1f);
            Assert.True(firstDrawnWhenAsked != null, "the scarecrow's picture was never drawn in its fight");
            Assert.True(firstDrawnWhenAsked, "the fight drew the scarecrow before its page was asked for");
        }
        finally
        {
            PageRequests.listening = false;
        }
    }

    private static IEnumerable<TexturePage> Pages(DrawList list)
    {
        for (var i = 0; i < list.worldCount; i++) if (list.world[i].texture is { } w) yield return w;
        for (var i = 0; i < list.uiCount; i++) if (list.ui[i].texture is { } u) yield return u;
    }
}
