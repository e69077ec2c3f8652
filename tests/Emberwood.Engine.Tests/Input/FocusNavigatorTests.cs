using System.Numerics;
using Emberwood.Engine.Input;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Tests.Core;
using Emberwood.Engine.Tests.UI;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.Input;

[Collection(RuntimeCollection.Name)]
public sealed class FocusNavigatorTests
{
    private readonly UiScene _s = new();
    private readonly List<string> _clicked = new();

    private FocusNavigator focus => _s.rt.focus;

    private SceneObject Control(string name, Vector2 centre, SceneObject? parent = null, Vector2? size = null)
    {
        var o = _s.Box(name, parent, centre, size ?? new Vector2(80, 40));
        o.AddComponent<Button>().onClick.AddListener(() => _clicked.Add(name));
        return o;
    }

    /// <summary>A grid of three in the top row and two below: a b c / d e.</summary>
    private void Grid()
    {
        Control("a", new Vector2(200, 500));
        Control("b", new Vector2(400, 500));
        Control("c", new Vector2(600, 500));
        Control("d", new Vector2(200, 300));
        Control("e", new Vector2(600, 300));
        _s.host.Step();
    }

    [Theory]
    [InlineData("a", Key.Right, "b")]
    [InlineData("b", Key.Right, "c")]
    [InlineData("c", Key.Right, "c")]   // nothing further that way: the focus stays
    [InlineData("a", Key.Down, "d")]
    [InlineData("c", Key.Down, "e")]
    [InlineData("e", Key.Left, "d")]
    [InlineData("d", Key.Up, "a")]
    [InlineData("b", Key.Down, "d")]    // the nearer of two, ties to the first drawn
    public void Arrows_move_to_the_nearest_control_that_way(string from, Key key, string to)
    {
        Grid();
        focus.Focus(_s.host.Find(from));
        _s.host.PressKey(key);
        Assert.Equal(to, focus.focused?.name);
    }

    [Fact]
    public void Tab_walks_the_controls_in_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        Grid();
        var seen = new List<string?>();
        for (var i = 0; i < 6; i++) { _s.host.PressKey(Key.Tab); seen.Add(focus.focused?.name); }
        // The first press lands on the first control; then b c d e and round again.
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "a" }, seen);
        _s.host.PressKey(Key.Tab, shift: true);
        Assert.Equal("e", focus.focused?.name);
    }

    [Fact]
    public void Confirm_taps_the_focused_control_and_skips_what_cannot_be_tapped()
    {
        Grid();
        _s.host.Find("b")!.GetComponent<Button>()!.interactable = false;
        var hidden = Control("hidden", new Vector2(900, 500));
        hidden.SetActive(false);
        // "c" is covered by a plain picture drawn over it.
        _s.Box("cover", null, new Vector2(600, 500), new Vector2(100, 60));
        _s.host.Step();
        var seen = new HashSet<string?>();
        for (var i = 0; i < 5; i++) { _s.host.PressKey(Key.Tab); seen.Add(focus.focused?.name); }
        Assert.Equal(new HashSet<string?> { "a", "d", "e" }, seen);

        focus.Focus(_s.host.Find("d"));
        _s.host.PressKey(Key.Enter);
        _s.host.PressPad(PadButton.A);
        Assert.Equal(new[] { "d", "d" }, _clicked);
    }

    [Fact]
    public void A_panel_on_top_takes_the_focus_back_taps_its_close_control_and_a_backdrop_alone_takes_confirm()
    {
        Grid();
        focus.backNames.Add("close");
        focus.Focus(_s.host.Find("a"));
        // The panel: a dimmer over the whole screen, and its two controls on it.
        var panel = _s.Box("panel", null, new Vector2(640, 360), new Vector2(1280, 720));
        panel.AddComponent<Button>().onClick.AddListener(() => _clicked.Add("panel"));
        Control("ok", new Vector2(500, 360), panel);
        Control("close", new Vector2(800, 360), panel);
        _s.host.Step(2);
        Assert.Equal("ok", focus.focused?.name);
        _s.host.PressKey(Key.Right);
        Assert.Equal("close", focus.focused?.name);
        _s.host.PressKey(Key.Left);
        _s.host.PressKey(Key.Escape);
        Assert.Equal(new[] { "close" }, _clicked);

        // With its controls gone, the backdrop itself is what confirm reaches, and it never holds the ring.
        _s.host.Find("ok")!.SetActive(false);
        _s.host.Find("close")!.SetActive(false);
        _s.host.Step(20);
        Assert.Null(focus.focused);
        _s.host.PressKey(Key.Enter);
        Assert.Equal(new[] { "close", "panel" }, _clicked);
    }

    private sealed class Keeper : IKeyCommandHandler
    {
        public readonly List<NavCommand> seen = new();
        public bool OnCommand(in NavCommand command)
        {
            seen.Add(command);
            return command.action == NavAction.Confirm;
        }
    }

    [Fact]
    public void A_handler_sees_every_request_first_and_keeps_those_it_takes()
    {
        Grid();
        var keeper = new Keeper();
        focus.handler = keeper;
        focus.Focus(_s.host.Find("a"));
        _s.host.PressKey(Key.Digit3);
        _s.host.PressKey(Key.Enter);
        _s.host.PressPad(PadButton.RightShoulder);
        _s.host.PressKey(Key.Right);
        Assert.Equal(new[] { new NavCommand(NavAction.Number, 3, false), new NavCommand(NavAction.Confirm, 0, false),
            new NavCommand(NavAction.Shortcut, 0, true), new NavCommand(NavAction.Right, 0, false) }, keeper.seen);
        Assert.Empty(_clicked);           // confirm was kept by the handler
        Assert.Equal("b", focus.focused?.name);  // the arrow was not
    }

    [Fact]
    public void A_stick_push_moves_once_and_the_pointer_puts_the_ring_away()
    {
        Grid();
        focus.Focus(_s.host.Find("a"));
        // Held over several frames, one push is one step.
        _s.host.keys.stick = new Vector2(0.9f, 0.1f);
        _s.host.Step(5);
        _s.host.keys.stick = Vector2.Zero;
        _s.host.Step();
        Assert.Equal("b", focus.focused?.name);
        _s.host.PushStick(new Vector2(0.2f, -0.8f));
        Assert.Equal("d", focus.focused?.name);

        var list = new DrawList();
        CanvasDrawer.Build(_s.rt, list);
        var withRing = list.uiCount;
        _s.host.PointerMove(new Vector2(50, 50));
        Assert.False(focus.ringVisible);
        list.Clear();
        CanvasDrawer.Build(_s.rt, list);
        Assert.Equal(withRing - 4, list.uiCount);
        Assert.Equal("d", focus.focused?.name);   // kept for the next key
    }

    [Fact]
    public void The_ring_frames_the_parts_that_stand_out_of_a_control_while_they_are_shown()
    {
        var card = Control("card", new Vector2(400, 400), size: new Vector2(100, 150));
        // A tag riding the card's top edge, half outside it.
        var tag = _s.Box("tag", card, new Vector2(50, 150), new Vector2(40, 20), image: false);
        card.AddComponent<FocusFrame>().parts.Add(tag.rectTransform!);
        _s.host.Step();
        var pad = focus.ringPad;

        Assert.Equal((new Vector2(350 - pad, 325 - pad), new Vector2(450 + pad, 485 + pad)), focus.RingRect(card));
        tag.SetActive(false);
        Assert.Equal((new Vector2(350 - pad, 325 - pad), new Vector2(450 + pad, 475 + pad)), focus.RingRect(card));
        // A control without parts is framed by its own rectangle.
        var plain = Control("plain", new Vector2(700, 400));
        Assert.Equal((new Vector2(660 - pad, 380 - pad), new Vector2(740 + pad, 420 + pad)), focus.RingRect(plain));
    }
}
