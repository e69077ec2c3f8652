/*
 * Works a slider and a choice through a headless host, by pointer and by keys, and checks value,
 * visuals and change notices together. MakeSlider and MakeChoice build a control, wire its parts,
 * attach the shared _heard list as listener and step one frame before the test acts. _heard then
 * holds each notified value in order, which lets tests tell a changed value from a repeated
 * notice. The last test covers the focus side: the back key and a control that keys cannot reach.
 */
using System.Numerics;
using Emberwood.Engine.Input;
using Emberwood.Engine.Tests.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>The slider and the choice, worked by the pointer and by the keys, and what back does with nothing to close.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class SettingControlTests
{
    private readonly UiScene _s = new();
    private readonly List<int> _heard = new();

    /// <summary>A slider 0..100 whose track runs from x 100 to x 500 at height 300, with a fill and a handle.</summary>
    private Slider MakeSlider(int start = 50)
    {
        var o = _s.Box("slider", null, new Vector2(300, 300), new Vector2(400, 40));
        var fill = _s.Box("fill", o, new Vector2(200, 20), new Vector2(400, 10)).GetComponent<Image>()!;
        fill.fillMethod = FillMethod.Horizontal;
        // Fill and handle lie over the slider's box; taken out of raycasts, they leave the pointer
        // to the slider itself.
        fill.raycastTarget = false;
        var handle = _s.Box("handle", o, Vector2.Zero, new Vector2(10, 30));
        handle.GetComponent<Image>()!.raycastTarget = false;
        // Anchored to the middle of the left edge, so its anchored x is the distance along the
        // track: value 25 of 100 on 400 units gives 100.
        handle.rectTransform!.anchorMin = handle.rectTransform.anchorMax = new Vector2(0, 0.5f);
        var slider = o.AddComponent<Slider>();
        slider.fill = fill;
        slider.handle = handle.rectTransform;
        slider.keyStep = 10;
        // Set before the listener is attached, so the starting value never appears in _heard.
        slider.SetWithoutNotify(start);
        slider.onValueChanged.AddListener(_heard.Add);
        _s.host.Step();
        return slider;
    }

    [Theory]
    [InlineData(100f, 0)]
    [InlineData(200f, 25)]
    [InlineData(304f, 51)]
    [InlineData(500f, 100)]
    [InlineData(40f, 0)]      // a press beside the track still counts: the ends hold
    public void A_press_on_the_slider_sets_the_value_under_the_pointer_and_moves_fill_and_handle(float x, int value)
    {
        // The value is the share of the track left of the pointer: x 304 is 204 of 400 units, or
        // 51. For x 40 the press goes down inside the track at 105 and then moves out to the left,
        // where the value holds at 0.
        var slider = MakeSlider();
        _s.host.PointerDown(new Vector2(x < 100 ? 105 : x, 300));
        if (x < 100) _s.host.PointerMove(new Vector2(x, 300));
        _s.host.PointerUp();
        Assert.Equal(value, slider.value);
        Assert.Equal(value / 100f, slider.fill!.fillAmount, 3);
        Assert.Equal(400 * value / 100f, slider.handle!.anchoredPosition.X, 1);
        // Only the last distinct value counts, as the row that starts at 105 may report a value on
        // the way to 0.
        Assert.Equal(value == 50 ? [] : [value], _heard.Distinct().TakeLast(1));
    }

    [Fact]
    public void A_drag_follows_the_pointer_and_every_value_passed_is_heard_once()
    {
        // Half the track's width gives 50; the 20 units of height play no part. The value only
        // rises here, so a number heard twice would mean a repeated notice.
        var slider = MakeSlider(start: 0);
        _s.host.Drag(new Vector2(100, 300), new Vector2(300, 320));
        Assert.Equal(50, slider.value);
        Assert.Equal(_heard.Distinct().Count(), _heard.Count);
        Assert.Equal(50, _heard[^1]);
    }

    [Fact]
    public void Focused_left_and_right_move_it_a_step_confirm_leaves_it_and_the_ends_hold()
    {
        var slider = MakeSlider(start: 80);
        _s.rt.focus.Focus(slider.gameObject);
        _s.host.PressKeys(Key.Right, Key.Right, Key.Right);
        Assert.Equal(100, slider.value);
        _s.host.PressKey(Key.Enter);
        Assert.Equal(100, slider.value);
        _s.host.PressKeys(Key.Left, Key.Left);
        Assert.Equal(80, slider.value);
        // Five arrow presses give four notices: the third right finds the slider at 100 already
        // and changes nothing, and neither does Enter.
        Assert.Equal([90, 100, 90, 80], _heard);
        // The arrows changed the slider instead of moving the focus away.
        Assert.Equal("slider", _s.rt.focus.focused?.name);
    }

    private Choice MakeChoice(params string[] options)
    {
        var o = _s.Box("choice", null, new Vector2(300, 500), new Vector2(200, 40));
        var caption = new SceneObject(_s.rt, "caption", o, rect: true).AddComponent<Text>();
        var choice = o.AddComponent<Choice>();
        choice.options = options;
        choice.caption = caption;
        choice.onValueChanged.AddListener(_heard.Add);
        _s.host.Step();
        return choice;
    }

    [Fact]
    public void A_choice_steps_back_from_its_left_half_and_on_from_its_right_half_round_both_ends()
    {
        // The box spans x 200 to 400, so 350 is in its right half and 250 in its left. Three steps
        // on go 1, 2 and round to 0; one step back goes round to 2.
        var choice = MakeChoice("60", "120", "不限");
        _s.host.Click(new Vector2(350, 500));
        _s.host.Click(new Vector2(350, 500));
        _s.host.Click(new Vector2(350, 500));
        _s.host.Click(new Vector2(250, 500));
        Assert.Equal([1, 2, 0, 2], _heard);
        Assert.Contains("不限", choice.caption!.text);
    }

    [Fact]
    public void Focused_a_choice_of_two_is_a_toggle_for_enter_and_for_either_arrow()
    {
        var choice = MakeChoice("开", "关");
        _s.rt.focus.Focus(choice.gameObject);
        // With two options each step lands on the other one, whichever way it goes: left from 0
        // wraps to 1, and right from 1 wraps to 0.
        _s.host.PressKeys(Key.Enter, Key.Enter, Key.Left, Key.Right);
        Assert.Equal([1, 0, 1, 0], _heard);
        Assert.Equal("choice", _s.rt.focus.focused?.name);
        // The caption follows a silent change, while the count of notices stays at 4.
        choice.SetWithoutNotify(1);
        Assert.Contains("关", choice.caption!.text);
        Assert.Equal(4, _heard.Count);
    }

    [Fact]
    public void Back_is_told_unanswered_only_when_no_close_control_is_within_reach_and_a_control_kept_off_the_keys_is_never_focused()
    {
        var unanswered = 0;
        _s.rt.focus.BackUnanswered += () => unanswered++;
        // Back looks for a control by these names, so the close button's name has to match.
        _s.rt.focus.backNames.Add("close");
        var closes = 0;
        var close = _s.Box("close", null, new Vector2(600, 600), new Vector2(80, 40));
        close.AddComponent<Button>().onClick.AddListener(() => closes++);
        var corner = _s.Box("corner", null, new Vector2(40, 680), new Vector2(60, 40)).AddComponent<Button>();
        corner.navigable = false;
        var cornerClicks = 0;
        corner.onClick.AddListener(() => cornerClicks++);
        _s.Box("other", null, new Vector2(300, 300), new Vector2(80, 40)).AddComponent<Button>();
        _s.host.Step();

        // The first Escape presses the close button. Once that is inactive, the second finds none
        // and raises BackUnanswered instead.
        _s.host.PressKey(Key.Escape);
        Assert.Equal((1, 0), (closes, unanswered));
        close.SetActive(false);
        _s.host.PressKey(Key.Escape);
        Assert.Equal((1, 1), (closes, unanswered));

        // A set keeps null too, so a Tab that left nothing focused would show up beside "other",
        // the one active control open to the keys.
        var focusedNames = new HashSet<string?>();
        for (var i = 0; i < 4; i++)
        {
            _s.host.PressKey(Key.Tab);
            focusedNames.Add(_s.rt.focus.focused?.name);
        }
        Assert.Equal(["other"], focusedNames);
        // Still the pointer's.
        _s.host.Click("corner");
        Assert.Equal(1, cornerClicks);
    }
}
