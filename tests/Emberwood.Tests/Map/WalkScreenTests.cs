/*
 * Plays the real game through clicks and drags, and checks what is drawn, shown or covered at each
 * stage. Tests start from a RealWalk, taken as far as the start page or the first scene, or begun
 * at a chosen scene. The chest test is the exception: it presses the title's controls itself so
 * that it can inspect each frame on the way. Bounds, Inside and Overlap supply the rectangle
 * checks for the coin counters.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.World;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Map;

/// <summary>What the player sees and can press on the walk, in the real game driven by the pointer.</summary>
public sealed class WalkScreenTests
{
    private static (Vector2 min, Vector2 max) Bounds(SceneObject o)
    {
        // Corners 0 and 2 are opposite, so taking their minimum and maximum gives a proper
        // rectangle for either direction of the y axis.
        var corners = new Vector2[4];
        o.rectTransform!.GetWorldCorners(corners);
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }

    /// <summary>
    /// Equal edges count as inside, so a ring exactly the size of its counter still passes; Overlap
    /// below is strict and lets edges touch.
    /// </summary>
    private static bool Inside((Vector2 min, Vector2 max) inner, (Vector2 min, Vector2 max) outer) =>
        inner.min.X >= outer.min.X && inner.min.Y >= outer.min.Y && inner.max.X <= outer.max.X && inner.max.Y <= outer.max.Y;

    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Fact]
    public void No_chest_shows_on_the_title_or_through_the_opening_until_a_chest_scene_is_reached()
    {
        using var w = new RealWalk();
        var chest = w.res.Sprite("map/chest")!;
        // The headless run is asked to build draw lists, with the world included, because the
        // check reads drawn quads and not scene objects.
        w.host.buildDrawList = true;
        w.host.drawWorld = WorldDrawer.Build;
        var list = w.host.drawList;
        void NoChest()
        {
            // An empty list would satisfy the loop below without testing anything.
            Assert.True(list.worldCount > 0, "the world was not drawn");
            for (var i = 0; i < list.worldCount; i++)
            {
                ref var q = ref list.world[i];
                // A quad counts as a chest when it uses the chest's texture page and starts at its
                // uv corner. Fully transparent ones are allowed, since the player cannot see them.
                Assert.False(q.texture == chest.page && q.uv0 == chest.uvMin && q.color.a > 0,
                    $"a chest is drawn at {w.host.clock.time:0.00} s (alpha {q.color.a})");
            }
        }

        // The walk's own Title and Begin would run these frames unchecked, so the same clicks are
        // made here with Watch between them.
        w.Watch(0.6f, NoChest);
        w.host.Click("privacyOk");
        w.Watch(0.5f, NoChest);
        w.host.Click("startBtn");
        // The black fade, the first clearing sliding in and its controls arriving.
        w.Watch(7f, NoChest);
        // Proves the seven seconds really reached the first clearing, so the absence of a chest
        // covers the whole opening.
        Assert.True(w.Shown("forwardBtn"));
    }

    /// <summary>
    /// The prompt can be declined or accepted, with the torch alive or burnt out. Only accepting
    /// with a live torch leads to the card offer; the other three cases must bring the search
    /// control back.
    /// </summary>
    [Theory]
    [InlineData(false, "cancelBtn", true, false)]
    [InlineData(false, "submitBtn", false, true)]
    [InlineData(true, "cancelBtn", true, false)]
    [InlineData(true, "submitBtn", true, false)]
    public void A_search_that_does_not_happen_gives_the_search_control_back(bool burntOut, string answer, bool searchBack, bool offered)
    {
        using var w = new RealWalk().Begin();
        var torch = Torch.instance!;
        // Subtracting all the vitality it has left burns the torch out before the prompt is
        // opened.
        if (burntOut) torch.SubVitality(torch.GetVitality());
        w.host.RunFor(0.1f);
        w.host.Click("findBtn");
        w.host.RunFor(0.5f); // the prompt pops in
        Assert.True(w.Shown("propUpPanel"));
        Assert.False(w.Shown("findBtn"));

        w.host.Click(answer);
        w.host.RunFor(0.1f);
        Assert.False(w.Shown("propUpPanel"));
        Assert.Equal(searchBack, w.Shown("findBtn"));
        Assert.Equal(offered, w.Shown("getCardPanel"));
        // After a successful search the cards are on offer and the control is gone, so there is
        // nothing to press again.
        if (!searchBack) return;
        // It asks again, as the first time.
        w.host.Click("findBtn");
        Assert.True(w.Shown("propUpPanel"));
    }

    [Theory]
    [InlineData("10松鼠的树洞", "squirrelBtn", null, "shopPanel")]
    [InlineData("10松鼠的树洞", "squirrelBtn", "caption", "shopPanel")]
    [InlineData("10松鼠的树洞", "squirrelBtn", "squirrelSign", "shopPanel")]
    [InlineData("06林中宝箱", "rewardBtn", null, "getCardPanel")]
    [InlineData("06林中宝箱", "rewardBtn", "caption", "getCardPanel")]
    public void A_scene_control_opens_from_what_it_names_and_from_its_caption_and_sign(string scene, string control, string? part, string opens)
    {
        using var w = new RealWalk(firstScene: scene).Begin();
        var zone = w.Find(control);
        Assert.True(zone.activeInHierarchy);
        // A null part means clicking the control itself; otherwise the click lands on the named
        // child and must have the same effect.
        var target = part == null ? zone : zone.Find(part);
        Assert.True(target != null, $"{control} has no {part}");
        w.host.Click(target);
        w.host.RunFor(0.1f);
        Assert.True(w.Shown(opens));
        // The control hides once its panel is open.
        Assert.False(zone.activeInHierarchy);
    }

    [Fact]
    public void The_start_page_rings_each_coin_counter_whole_and_leaves_it_in_sight()
    {
        using var w = new RealWalk().ToStartPage();
        var page = w.Find("tutorial_start");
        var panel = Bounds(page.Find("tutorialPanel")!);
        // Both highlight names are pooled because the check asks only that some active ring
        // encloses the counter, not which one.
        var rings = w.host.FindAll("highlight_coinCounters").Concat(w.host.FindAll("highlight_lightCoinText"))
            .Where(r => r.activeInHierarchy).Select(Bounds).ToList();
        foreach (var name in new[] { "lightCoin", "darkCoin" })
        {
            var counter = Bounds(w.Find(name));
            // A counter must fit wholly in a single ring; two rings each covering half of it would
            // fail.
            Assert.True(rings.Any(r => Inside(counter, r)), $"no ring round the whole of {name} {counter}; rings: {string.Join(", ", rings)}");
            Assert.False(Overlap(counter, panel), $"the page's panel {panel} covers {name} {counter}");
        }
    }

    [Fact]
    public void The_fight_control_starts_the_fight_during_a_first_meeting_and_the_hand_plays_while_the_dialog_talks_on()
    {
        using var w = new RealWalk().Begin();
        w.host.Click("forwardBtn");
        w.Arrive();
        // The step forward leads to a first meeting, which opens its dialog. It is never advanced
        // in this test, so it is still open when the fight control is pressed.
        Assert.True(w.ui.isDialogShown);
        Assert.Equal("稻草人", w.gm.dialogTag[^1]);
        Assert.True(w.Shown("fightBtn"));

        w.host.Click("fightBtn");
        Assert.True(w.gm.isFight);
        Assert.True(w.host.RunUntil(() => w.Shown("tutorial_fight"), 3f));
        w.host.Click("tutorial_fight");
        // The tapped page lingers for its hold time, so the test runs slightly past it.
        w.host.RunFor(Tutorial.HoldTime + 0.05f);
        // Waits on the state rather than a fixed time, as a card can be played only on the
        // player's turn with cards in hand.
        Assert.True(w.host.RunUntil(() => TurnManager.instance!.isPlayerTurn && Hand.instance!.CurCardNum > 0, 5f));
        w.host.RunFor(1.2f);
        // Confirms the situation under test: had the dialog closed by now, the drag would prove
        // nothing about playing during it.
        Assert.True(w.ui.isDialogShown, "the dialog should still be talking");

        var hand = Hand.instance!;
        var before = hand.CurCardNum;
        // Hidden actors and those without card data are passed over, and First throws if the hand
        // holds no resource card.
        var card = hand.cardActors.First(a => a.gameObject.activeInHierarchy && a.cardData?.cardType == CardType.Resource);
        w.host.Drag(card.gameObject, FightBot.Torch);
        w.host.RunFor(0.8f);
        // One card fewer shows that the drop was accepted; the count was read before the drag for
        // this comparison.
        Assert.Equal(before - 1, hand.CurCardNum);
        Assert.Equal(0, w.host.runtime.exceptionCount);
    }
}
