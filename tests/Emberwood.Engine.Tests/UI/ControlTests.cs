/*
 * Exercises the interactive side of the UI: button events, the number field and the layout
 * container. The tests build controls with UiScene and drive them through its host, which clicks,
 * types and steps frames, then check recorded callbacks or where children ended up. Layout results
 * are compared by centre through Centres and HeadlessCentreY, with y pointing up. Layout is
 * normally applied by a host Step, so a position is only read after one, or after ForceLayout.
 */
using System.Numerics;
using Emberwood.Engine.Tests.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

[Collection(RuntimeCollection.Name)]
public sealed class ControlTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test, so no scene is shared between
    /// them.
    /// </summary>
    private readonly UiScene _s = new();

    private sealed class Label : ITextTarget
    {
        public string text { get; set; } = "";
    }

    [Fact]
    public void Removing_all_listeners_keeps_the_scene_wiring()
    {
        var button = _s.Box("button", null, new Vector2(100, 100), new Vector2(80, 40)).AddComponent<Button>();
        var calls = new List<string>();
        button.onClick.AddPersistentListener(() => calls.Add("wired"));
        // Kept in a variable because RemoveListener needs the same delegate that was added.
        Action once = () => calls.Add("once");
        button.onClick.AddListener(once);
        button.onClick.AddListener(() => calls.Add("other"));

        _s.host.Click("button");
        Assert.Equal(["wired", "once", "other"], calls);

        calls.Clear();
        button.onClick.RemoveListener(once);
        _s.host.Click("button");
        Assert.Equal(["wired", "other"], calls);

        calls.Clear();
        button.onClick.RemoveAllListeners();
        _s.host.Click("button");
        button.interactable = false;
        _s.host.Click("button");
        // One entry from two clicks: the first reaches the persistent listener, the second is
        // swallowed because the button is not interactable.
        Assert.Equal(["wired"], calls);
    }

    [Fact]
    public void A_listener_removed_while_the_event_runs_still_finishes_this_call()
    {
        var e = new UiEvent();
        var calls = 0;
        Action? second = null;
        // Captures the variable, not its value, so second may be assigned afterwards as long as
        // that happens before Invoke.
        e.AddListener(() => { calls++; e.RemoveListener(second!); });
        second = () => calls += 10;
        e.AddListener(second);
        e.Invoke();
        e.Invoke();
        // The first call gives 1 + 10, the second only 1. Removal taking effect at once would give
        // 2, no removal at all 22. The second call also removes a listener that is already gone,
        // which must do no harm.
        Assert.Equal(12, calls);
    }

    [Fact]
    public void Number_field_takes_digits_up_to_its_limit_with_backspace_and_enter()
    {
        var o = _s.Box("field", null, new Vector2(300, 300), new Vector2(120, 30));
        var field = o.AddComponent<InputField>();
        var label = new Label();
        field.textComponent = label;
        field.contentType = InputContentType.IntegerNumber;
        field.characterLimit = 3;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);

        _s.host.Type("9");                    // not focused yet: ignored
        _s.host.Click("field");
        Assert.True(field.isFocused);
        // The letter is rejected, the minus is not in front, and 4 would exceed the limit of
        // three, leaving 123. The whole string raises one change event, as the list below shows.
        _s.host.Type("1a2-34");
        Assert.Equal("123", field.text);
        Assert.Equal("123|", label.text);
        _s.host.PressBackspace();
        // Rejected input leaves the text as it is and must not raise a change event.
        _s.host.Type("-");
        Assert.Equal("12", field.text);
        _s.host.PressEnter();

        Assert.False(field.isFocused);
        // The caret mark is shown only while the field has focus.
        Assert.Equal("12", label.text);
        Assert.Equal(["123", "12"], changes);
        Assert.Equal(["12"], ends);

        // A leading minus is allowed; a press elsewhere ends the edit as well.
        field.SetTextWithoutNotify("");
        _s.host.Click("field");
        _s.host.Type("-5");
        _s.host.Click(new Vector2(1000, 600));
        Assert.Equal(("-5", false), (field.text, field.isFocused));
        Assert.Equal(["12", "-5"], ends);

        // Text set from code passes the same filter as typed text and raises the change event with
        // the filtered result.
        field.text = "4x56";
        Assert.Equal("456", field.text);
        Assert.Equal("456", changes[^1]);
    }

    [Fact]
    public void Row_lays_out_shown_children_only_and_closes_up_when_one_hides()
    {
        var row = _s.Box("row", null, new Vector2(640, 100), new Vector2(400, 100), image: false);
        var layout = row.AddComponent<LayoutContainer>();
        layout.spacing = 10;
        layout.paddingLeft = 20;
        layout.childAlignment = LayoutAlignment.MiddleCenter;
        var a = _s.Box("a", row, default, new Vector2(50, 20));
        var b = _s.Box("b", row, default, new Vector2(50, 40));
        var c = _s.Box("c", row, default, new Vector2(50, 20));
        var hidden = _s.Box("hidden", row, default, new Vector2(50, 20));
        hidden.SetActive(false);
        _s.host.Step();

        // Content 170 wide centred in the 380 after padding: starts at 20 + 105 from the left edge (x 440).
        Assert.Equal([590, 650, 710], Centres(a, b, c));
        Assert.Equal(100, HeadlessCentreY(b), 3);

        b.SetActive(false);
        _s.host.Step();
        // Two children need 110, leaving 270 of the 380 free. The row starts at 440 + 20 + 135 =
        // 595, which puts the centres at 620 and 680.
        Assert.Equal([620, 680], Centres(a, c));

        // A tween may move a laid-out child; nothing changed, so the layout leaves it there.
        a.rectTransform!.anchoredPosition += new Vector2(0, 30);
        _s.host.Step();
        Assert.Equal(130, HeadlessCentreY(a), 3);

        // Showing a child makes the layout run again, which also takes back the 30 units a was
        // moved by hand.
        hidden.SetActive(true);
        _s.host.Step();
        Assert.Equal([590, 650, 710], Centres(a, c, hidden));
        Assert.Equal(100, HeadlessCentreY(a), 3);
    }

    [Fact]
    public void Column_controls_child_size_and_grid_fills_rows()
    {
        var col = _s.Box("col", null, new Vector2(100, 400), new Vector2(200, 300), image: false);
        var layout = col.AddComponent<LayoutContainer>();
        layout.direction = LayoutDirection.Vertical;
        layout.spacing = 10;
        layout.paddingTop = 5;
        layout.paddingBottom = 5;
        layout.controlChildMainSize = true;
        layout.controlChildCrossSize = true;
        var kids = new[] { _s.Box("1", col, default, new Vector2(10, 10)), _s.Box("2", col, default, new Vector2(10, 10)) };
        // Applies the layout at once, without a host step. Of the 300 height, 10 go to padding and
        // 10 to spacing, so two children get 140 each.
        layout.ForceLayout();
        Assert.Equal(new Vector2(200, 140), kids[0].rectTransform!.size);
        Assert.Equal(475, HeadlessCentreY(kids[0]), 3);   // top at 550 - 5, 140 tall
        Assert.Equal(325, HeadlessCentreY(kids[1]), 3);

        var grid = _s.Box("grid", null, new Vector2(640, 400), new Vector2(330, 300), image: false);
        var g = grid.AddComponent<LayoutContainer>();
        g.direction = LayoutDirection.Grid;
        g.cellSize = new Vector2(100, 50);
        g.spacing = 10;
        g.rowSpacing = 20;
        // The cells have no size of their own; their places come from cellSize and the spacings.
        var cells = Enumerable.Range(0, 4).Select(i => _s.Box("cell" + i, grid, default, default)).ToArray();
        _s.host.Step();
        // Three columns fit in 330; the fourth cell starts the second row.
        Assert.Equal([525, 635, 745, 525], Centres(cells));
        Assert.Equal(525, HeadlessCentreY(cells[0]), 3);
        // One row down: 525 - 50 for the cell height - 20 for the row spacing.
        Assert.Equal(455, HeadlessCentreY(cells[3]), 3);
    }

    /// <summary>
    /// Returns only x, rounded to three decimals so that the lists can be compared exactly.
    /// </summary>
    private static float[] Centres(params SceneObject[] os) =>
        os.Select(o => MathF.Round(Emberwood.Engine.Hosting.HeadlessHost.CentreOf(o).X, 3)).ToArray();

    private static float HeadlessCentreY(SceneObject o) => Emberwood.Engine.Hosting.HeadlessHost.CentreOf(o).Y;
}
