/*
 * Drives the event system through a headless host and checks which objects hear a press, drag,
 * drop, click or raycast, and in what order. Tests build boxes in a UiScene, send pointer input
 * through its host, then read what the handlers noted down. Recorders write to one common log, so
 * the order across objects can be compared as a single list. ZoneCard stands for a control that
 * moves itself during a drag and finds its target by its own raycast. xUnit makes a new instance
 * for each test, so scene and log start empty.
 */
using System.Numerics;
using Emberwood.Engine.Input;
using Emberwood.Engine.Tests.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>
/// Classes that carry the same collection name are run by xUnit one after another, not in parallel.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class PointerEventTests
{
    private readonly UiScene _s = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Swaps the recorder's own list for the test's, which must happen before any input or the
    /// events land in the wrong list.
    /// </summary>
    private Recorder Recording(SceneObject o)
    {
        var r = o.AddComponent<Recorder>();
        r.log = _log;
        return r;
    }

    [Fact]
    public void Press_then_drag_only_past_the_threshold_then_drop_and_end_without_a_click()
    {
        // The zone lies at x 350 to 450, so only the last move, to x 400, brings the pointer over
        // it.
        var card = _s.Box("card", null, new Vector2(100, 100), new Vector2(60, 80));
        var zone = _s.Box("zone", null, new Vector2(400, 100), new Vector2(100, 100));
        var rec = Recording(card);
        Recording(zone);

        _s.host.PointerDown(new Vector2(100, 100));
        _s.host.PointerMove(new Vector2(109, 100));          // 9 units: still a press
        Assert.Equal(["card:down"], _log);

        _s.host.PointerMove(new Vector2(112, 100));          // 12 from the press: drag starts and moves
        _s.host.PointerMove(new Vector2(112, 100));          // no movement, no drag event
        _s.host.PointerMove(new Vector2(400, 100));
        _s.host.PointerUp();
        Assert.Equal(["card:down", "card:begin", "card:drag", "card:drag", "card:up", "zone:drop", "card:end"], _log);
        // Deltas count from the previous pointer position, not from the press: 112 - 109 = 3, then
        // 400 - 112 = 288. The move that stays at 112 adds no entry.
        Assert.Equal([new Vector2(3, 0), new Vector2(288, 0)], rec.deltas);
        Assert.Equal(new Vector2(100, 100), rec.pressPosition);
    }

    [Fact]
    public void A_click_bubbles_from_the_hit_child_and_needs_the_release_on_the_same_target()
    {
        // Child positions count from the parent's bottom-left corner. The button's corner is at
        // (50, 80), so the label's centre (50, 20) falls on the button's own centre, (100, 100),
        // and the label is what gets hit.
        var button = _s.Box("button", null, new Vector2(100, 100), new Vector2(100, 40));
        var label = _s.Box("label", button, new Vector2(50, 20), new Vector2(80, 20));
        var clicks = button.AddComponent<ClickOnly>();

        _s.host.Click("label");
        Assert.Equal(1, clicks.clicks);
        // The raw press keeps the object that was hit, the label, although the click was handled
        // by its parent.
        Assert.Equal(button, _s.rt.eventSystem.pointerData.rawPointerPress?.parent);
        Assert.Same(label, _s.rt.eventSystem.pointerData.rawPointerPress);

        // Moving off before the release is not a click; a short wiggle on a control without drag handlers is.
        _s.host.PointerDown(new Vector2(100, 100));
        _s.host.PointerUp(new Vector2(600, 600));
        // The 30 units moved are well past the drag threshold, and x 130 is still inside the
        // button's 50 to 150. With no drag handler to take the press over, the release counts as a
        // click, the second in all.
        _s.host.PointerDown(new Vector2(100, 100));
        _s.host.PointerMove(new Vector2(130, 100));
        _s.host.PointerUp();
        Assert.Equal(2, clicks.clicks);
    }

    [Fact]
    public void Up_goes_to_the_pressed_object_even_when_released_elsewhere_after_a_last_drag_step()
    {
        var card = _s.Box("card", null, new Vector2(100, 100), new Vector2(60, 80));
        Recording(card);
        // Press and release are the only input, so begin and drag must both come out of the
        // release itself, before up. No drop is logged because nothing lies at (700, 500).
        _s.host.PointerDown(new Vector2(100, 100));
        // Movement in the frame of the release is still delivered as a drag, so the card sees the final position.
        _s.host.PointerUp(new Vector2(700, 500));
        Assert.Equal(["card:down", "card:begin", "card:drag", "card:up", "card:end"], _log);
    }

    [Fact]
    public void A_group_that_blocks_no_raycasts_lets_the_pointer_through_and_a_non_interactable_group_stops_buttons()
    {
        // Back and panel fill the same square and the panel is created later, so it lies in front.
        // The button's centre comes out at canvas (200, 200), which is also the middle of back.
        var back = _s.Box("back", null, new Vector2(200, 200), new Vector2(200, 200));
        var backClicks = back.AddComponent<ClickOnly>();
        var panel = _s.Box("panel", null, new Vector2(200, 200), new Vector2(200, 200));
        var panelGroup = panel.AddComponent<FadeGroup>();
        var button = _s.Box("button", panel, new Vector2(100, 100), new Vector2(50, 50));
        var clicked = 0;
        button.AddComponent<Button>().onClick.AddListener(() => clicked++);

        panelGroup.blocksRaycasts = false;
        panelGroup.alpha = 0f;
        // Clicking by name throws when something else would take the hit, and the message names
        // what is in the way. Clicking by position makes no such demand, so the same point then
        // reaches back.
        var ex = Assert.Throws<InvalidOperationException>(() => _s.host.Click("button"));
        Assert.Contains("covered by 'Canvas/back'", ex.Message);
        _s.host.Click(new Vector2(200, 200));
        Assert.Equal((0, 1), (clicked, backClicks.clicks));

        // Invisible but blocking: the button is reachable again (alpha plays no part in hits).
        panelGroup.blocksRaycasts = true;
        _s.host.Click("button");
        Assert.Equal(1, clicked);

        // The button still takes the hit, so the click by name does not throw; it just raises no
        // onClick, and the count stays at 1.
        panelGroup.interactable = false;
        _s.host.Click("button");
        Assert.Equal(1, clicked);
        Assert.Equal(0.5f, button.GetComponent<Image>()!.tint.a);   // shown as disabled
    }

    [Fact]
    public void Raycast_returns_every_hit_front_most_first_across_canvases()
    {
        // This canvas is created first yet must come out in front, so the order has to follow
        // sortingOrder and not creation.
        var top = _s.NewCanvas("top", sortingOrder: 10);
        _s.Box("a", null, new Vector2(100, 100), new Vector2(100, 100));
        var b = _s.Box("b", null, new Vector2(100, 100), new Vector2(100, 100));
        _s.Box("b.child", b, new Vector2(50, 50), new Vector2(20, 20));
        // Lands at canvas (550, 550), far from the probed point: being a child of a hit box is not
        // enough to be hit.
        _s.Box("b.off", b, new Vector2(500, 500), new Vector2(20, 20));
        // This box and the next two cover the point and are created after b, so each would be
        // listed ahead of it if its exclusion failed: inactive, not a raycast target, or in a
        // group that blocks no raycasts.
        _s.Box("hidden", null, new Vector2(100, 100), new Vector2(100, 100)).SetActive(false);
        _s.Box("ghost", null, new Vector2(100, 100), new Vector2(100, 100)).GetComponent<Image>()!.raycastTarget = false;
        var blocked = _s.Box("blocked", null, new Vector2(100, 100), new Vector2(100, 100));
        blocked.AddComponent<FadeGroup>().blocksRaycasts = false;
        _s.Box("over", top, new Vector2(100, 100), new Vector2(10, 10));
        // Created after the top canvas but drawn under it.
        var low = _s.NewCanvas("low", sortingOrder: -1);
        _s.Box("under", low, new Vector2(100, 100), new Vector2(300, 300));

        var names = _s.host.RaycastAll(new Vector2(100, 100)).Select(h => h.name).ToList();
        // Within a canvas a child comes before its parent and a later sibling before an earlier
        // one, hence b.child, b, a.
        Assert.Equal(["over", "b.child", "b", "a", "under"], names);
    }

    [Fact]
    public void Dragging_a_card_onto_a_zone_under_a_covering_element_finds_the_zone_by_name()
    {
        var zone = _s.Box("目标", null, new Vector2(600, 400), new Vector2(200, 200));
        _s.Box("cover", null, new Vector2(600, 400), new Vector2(50, 50)).GetComponent<Image>()!.raycastTarget = true;
        var card = _s.Box("card", null, new Vector2(100, 100), new Vector2(60, 80));
        var actor = card.AddComponent<ZoneCard>();

        // The drag ends at the zone's centre, where the cover lies in front of it, so the card has
        // to look past the first hit.
        _s.host.Drag(card, "目标");
        Assert.Equal("目标", actor.droppedOn);
        Assert.Equal(new Vector2(600, 400), HostingPoint(card));
        Assert.NotNull(zone);
    }

    private static Vector2 HostingPoint(SceneObject o) => Emberwood.Engine.Hosting.HeadlessHost.CentreOf(o);

    /// <summary>Follows the pointer and looks for a named zone under it, like a card does.</summary>
    private sealed class ZoneCard : Behaviour, IBeginDragHandler, IDragHandler, IPointerUpHandler
    {
        private readonly List<RaycastResult> _hits = new();
        private string? _over;
        public string? droppedOn;

        public void OnBeginDrag(PointerEventData e) { }

        public void OnDrag(PointerEventData e)
        {
            // Needs a parent with a rectangle, because localPosition is measured in the parent's
            // space and the canvas point must be converted into it first.
            var parent = gameObject.parent!.rectTransform!;
            parent.CanvasToLocal(runtime.pointer.position, out var local);
            rectTransform.localPosition = new Vector3(local, 0);
            runtime.eventSystem.RaycastAll(runtime.pointer.position, _hits);
            // Cleared on each drag step, so a card that has left the zone does not keep it as its
            // target.
            _over = null;
            // The card has just moved itself under the pointer and so turns up among the hits; it
            // is skipped, and hits with another name, such as the cover, are passed over.
            foreach (var h in _hits)
                if (h.gameObject != gameObject && h.name == "目标") { _over = h.name; break; }
        }

        /// <summary>
        /// Relies on the last drag step being delivered before the up, so that the zone found
        /// belongs to the release point.
        /// </summary>
        public void OnPointerUp(PointerEventData e) => droppedOn = _over;
    }
}
