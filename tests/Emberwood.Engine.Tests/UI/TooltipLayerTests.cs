/*
 * Checks when a tooltip appears, what it says, where it is placed and what takes it away. The
 * constructor builds a hidden plate with two texts on a canvas of its own and hands them to a
 * TooltipLayer. Tests then add elements with an ITooltipSource, move the pointer through the
 * headless host and let time run, since the tip depends on how long the pointer has rested. The
 * sources fill in the content and name a rectangle for the plate to keep clear of. Results are
 * read from the layer and the plate's rectangle.
 */
using System.Numerics;
using Emberwood.Engine.Input;
using Emberwood.Engine.Tests.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

[Collection(RuntimeCollection.Name)]
public sealed class TooltipLayerTests
{
    private readonly UiScene _s = new();
    private readonly TooltipLayer _tips;

    /// <summary>Says its name, and keeps the tooltip off its own rectangle.</summary>
    private sealed class Says : Behaviour, ITooltipSource
    {
        /// <summary>
        /// Shows whether a resting pointer makes the layer ask again.
        /// </summary>
        public int asked;

        public bool GetTooltip(Vector2 canvasPoint, TooltipContent content)
        {
            asked++;
            content.title = gameObject.name;
            content.body = "说明";
            content.Avoid(rectTransform);
            return true;
        }
    }

    /// <summary>Names the highlighted word under the pointer, nothing elsewhere in its text.</summary>
    private sealed class SaysWord : Behaviour, ITooltipSource
    {
        public bool GetTooltip(Vector2 canvasPoint, TooltipContent content)
        {
            // Returning false means no tip, which is how plain text stays silent although its
            // element is a source. On a hit only the word's box is kept clear, not the whole text.
            if (!TextHit.TryGetColouredWord(GetComponent<Text>()!, canvasPoint, out var word, out var box)) return false;
            content.title = word;
            content.Avoid(box);
            return true;
        }
    }

    /// <summary>A box that can be dragged, so a press on it may become a drag.</summary>
    private sealed class Draggable : Behaviour, IDragHandler
    {
        public void OnDrag(PointerEventData eventData) { }
    }

    public TooltipLayerTests()
    {
        // Sorting order 100 draws the tip over the scene's canvas. Plate and texts are kept out of
        // raycasts, or the tip could become the front-most hit and hide the element it explains.
        var layer = _s.NewCanvas("tips", 100);
        var plate = new SceneObject(_s.rt, "tip", layer, rect: true);
        plate.AddComponent<Image>().raycastTarget = false;
        var title = new SceneObject(_s.rt, "tipTitle", plate, rect: true).AddComponent<Text>();
        var body = new SceneObject(_s.rt, "tipBody", plate, rect: true).AddComponent<Text>();
        title.raycastTarget = body.raycastTarget = false;
        plate.SetActive(false);
        _tips = layer.AddComponent<TooltipLayer>();
        _tips.panel = plate.rectTransform;
        _tips.titleText = title;
        _tips.bodyText = body;
    }

    private SceneObject Source(string name, Vector2 centre, Vector2? size = null)
    {
        var o = _s.Box(name, null, centre, size ?? new Vector2(60, 60));
        o.AddComponent<Says>();
        return o;
    }

    /// <summary>
    /// Takes the anchored position as the bottom-left corner in canvas units, so the checks hold
    /// only while the plate is anchored and pivoted there.
    /// </summary>
    private Rect PlateRect()
    {
        var p = _tips.panel!;
        return new Rect(p.anchoredPosition.X, p.anchoredPosition.Y, p.sizeDelta.X, p.sizeDelta.Y);
    }

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap, so a tip may touch
    /// its icon.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Fact]
    public void Resting_shows_the_tip_after_its_delay_and_a_move_takes_it_away()
    {
        var icon = Source("icon", new Vector2(300, 300));
        _s.host.Hover("icon");
        // Hidden at 0.25 s and shown at 0.31 s, so the hover delay must fall between the two.
        _s.host.RunFor(0.25f);
        Assert.False(_tips.isShown);

        _s.host.RunFor(0.06f);
        Assert.True(_tips.isShown);
        Assert.Equal("icon", _tips.titleText!.text);
        Assert.Same(icon.GetComponent<Says>(), _tips.shownSource);
        // Above the icon, clear of it.
        Assert.False(Overlaps(PlateRect(), new Rect(270, 270, 60, 60)));

        // A tremble of the hand is not a move; resting on, it is not asked again.
        _s.host.PointerMove(new Vector2(303, 302));
        // The tremble to (303, 302) is about 3.6 units; the tip stays and its source is not asked
        // a second time.
        _s.host.RunFor(1f);
        Assert.True(_tips.isShown);
        Assert.Equal(1, icon.GetComponent<Says>()!.asked);

        // Still on the icon, which reaches x 330, but far enough to count as a move: the tip goes
        // at once and needs a full delay to return.
        _s.host.PointerMove(new Vector2(320, 300));
        Assert.False(_tips.isShown);
        _s.host.RunFor(0.35f);
        Assert.True(_tips.isShown);
    }

    [Fact]
    public void A_press_takes_the_tip_away_and_a_tap_does_not_bring_it_back_until_the_pointer_moves()
    {
        Source("icon", new Vector2(300, 300));
        _s.host.Hover("icon");
        _s.host.RunFor(0.4f);
        Assert.True(_tips.isShown);

        // A full second of rest, far beyond the hover delay, must not bring the tip back after the
        // tap.
        _s.host.Click(new Vector2(300, 300));
        Assert.False(_tips.isShown);
        _s.host.RunFor(1f);
        Assert.False(_tips.isShown);
    }

    [Fact]
    public void A_long_press_shows_the_tip_and_it_stays_after_the_finger_lifts()
    {
        Source("icon", new Vector2(300, 300));
        _s.host.PointerDown(new Vector2(300, 300));
        // Holding takes longer than hovering: nothing at 0.4 s, shown by 0.55 s. The tip then
        // outlives the release and goes with the next press.
        _s.host.RunFor(0.4f);
        Assert.False(_tips.isShown);
        _s.host.RunFor(0.15f);
        Assert.True(_tips.isShown);

        _s.host.PointerUp();
        _s.host.RunFor(0.5f);
        Assert.True(_tips.isShown);
        _s.host.PointerDown(new Vector2(300, 300));
        Assert.False(_tips.isShown);
    }

    [Fact]
    public void Nothing_shows_while_dragging_and_a_drag_takes_a_shown_tip_away()
    {
        var card = Source("card", new Vector2(300, 300));
        card.AddComponent<Draggable>();
        _s.host.Hover("card");
        _s.host.RunFor(0.4f);
        Assert.True(_tips.isShown);

        _s.host.PointerDown(new Vector2(300, 300));
        // Four units from the press, then sixteen; the second passes the threshold and starts the
        // drag.
        _s.host.PointerMove(new Vector2(304, 300));
        _s.host.PointerMove(new Vector2(316, 300));          // past the drag threshold, the card is dragged
        Assert.True(_s.rt.eventSystem.pointerData.dragging);
        // Each of the 120 frames is checked, because the pointer now rests on a source and a tip
        // could appear for a moment and go again.
        for (var i = 0; i < 120; i++)
        {
            _s.host.Step();
            Assert.False(_tips.isShown);
        }
        _s.host.PointerUp();
    }

    [Fact]
    public void Only_the_front_most_element_speaks()
    {
        Source("icon", new Vector2(300, 300));
        // Created later, so it lies over the icon. It has no source of its own, and the layer must
        // not look through it to the icon beneath.
        _s.Box("sheet", null, new Vector2(300, 300), new Vector2(200, 200));
        _s.host.PointerMove(new Vector2(300, 300));
        _s.host.PointerMove(new Vector2(290, 300));
        _s.host.RunFor(1f);
        Assert.False(_tips.isShown);
    }

    [Fact]
    public void An_element_appearing_under_a_resting_pointer_speaks_and_one_opened_over_it_takes_the_tip_away()
    {
        _s.host.PointerMove(new Vector2(300, 300));
        _s.host.RunFor(0.5f);
        Assert.False(_tips.isShown);

        Source("icon", new Vector2(300, 300));
        // Much shorter than the hover delay: the rest before the icon appeared counts, so the tip
        // comes almost at once.
        _s.host.RunFor(0.05f);
        Assert.True(_tips.isShown);

        _s.Box("sheet", null, new Vector2(300, 300), new Vector2(200, 200));
        _s.host.Step();
        Assert.False(_tips.isShown);
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(1250, 30)]
    [InlineData(30, 690)]
    [InlineData(1250, 690)]
    [InlineData(640, 700)]
    public void Near_an_edge_the_tip_stays_inside_the_canvas_and_off_what_it_explains(float x, float y)
    {
        // Each icon sits close to an edge or corner. At (640, 700) its top reaches 725, past the
        // canvas height of 720, so there is no room for a tip above it.
        var icon = Source("icon", new Vector2(x, y), new Vector2(50, 50));
        // Starts from the middle of the canvas, so reaching the icon is a real move.
        _s.host.PointerMove(new Vector2(640, 360));
        _s.host.Hover("icon");
        _s.host.RunFor(0.35f);
        Assert.True(_tips.isShown);

        var r = PlateRect();
        // The canvas is 1280 by 720; the plate's corner may go no further than that less its own
        // size.
        Assert.InRange(r.x, 0, 1280 - r.width);
        Assert.InRange(r.y, 0, 720 - r.height);
        Assert.False(Overlaps(r, new Rect(x - 25, y - 25, 50, 50)), $"the tip {r} covers the icon at {x},{y}");
        _ = icon;
    }

    [Fact]
    public void A_highlighted_word_in_a_text_is_found_under_the_pointer()
    {
        var o = _s.Box("line", null, new Vector2(400, 400), new Vector2(500, 60), image: false);
        var text = o.AddComponent<Text>();
        text.fontSize = 24;
        // The sprite tag sits inside the coloured span, yet the title expected below is the bare
        // word without it.
        text.text = "获得 <color=#DB7438>护盾<sprite index=5></color> 与 <color=#DB7438>燃烧</color>";
        o.AddComponent<SaysWord>();

        _s.host.HoverText(o, "燃烧");
        _s.host.RunFor(0.35f);
        Assert.True(_tips.isShown);
        Assert.Equal("燃烧", _tips.titleText!.text);

        // Both words belong to the same element and source, so the title changes only if the
        // source is asked again after the move.
        _s.host.HoverText(o, "护盾");
        _s.host.RunFor(0.35f);
        Assert.Equal("护盾", _tips.titleText!.text);

        // Plain text around the words says nothing.
        _s.host.HoverText(o, "获得");
        _s.host.RunFor(0.5f);
        Assert.False(_tips.isShown);
    }

    [Fact]
    public void Hover_by_name_refuses_an_element_that_is_covered()
    {
        _s.Box("under", null, new Vector2(100, 100), new Vector2(50, 50));
        // Spans 85 to 135 both ways and so covers (100, 100), the centre of the box below, though
        // not the whole of it.
        _s.Box("over", null, new Vector2(110, 110), new Vector2(50, 50));
        var ex = Assert.Throws<InvalidOperationException>(() => _s.host.Hover("under"));
        Assert.Contains("cannot hover over 'Canvas/under'", ex.Message);
        // The refused hover must not leave the pointer pressed.
        Assert.False(_s.host.pointer.down);
    }
}
