/*
 * Checks that hover is worked out again when the scene changes and the pointer does not. The one
 * theory stacks boxes under a fixed point, lets the hover settle, and hands one named change to a
 * Change behaviour, which runs it inside the next frame's update. Two frames later the hovered
 * object is compared with a fresh raycast and with the name the table expects. Hover behaviours
 * share one log, which also shows whether enter events were raised.
 */
using System.Numerics;
using Emberwood.Engine.Input;
using Emberwood.Engine.Tests.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>
/// A pointer that rests while the interface changes under it (as the window's does, with every frame drawn): the
/// hover follows what now lies under it, one frame after the change, as a fresh raycast finds it.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class RestingPointerTests
{
    /// <summary>
    /// Centre of the holder, of the three boxes stacked in it and of the row, so each box that is
    /// shown and in place lies under it.
    /// </summary>
    private static readonly Vector2 Rest = new(200, 200);

    /// <summary>Runs a change inside a frame's update, where the game makes its changes.</summary>
    private sealed class Change : Behaviour
    {
        public Action? next;

        protected internal override void Update()
        {
            // The field is emptied before the call, so a change runs in one frame only, even if it
            // throws.
            var a = next;
            next = null;
            a?.Invoke();
        }
    }

    private sealed class Hover : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> log = new();
        public void OnPointerEnter(PointerEventData e) => log.Add(name + ":enter");
        public void OnPointerExit(PointerEventData e) => log.Add(name + ":exit");
    }

    /// <summary>
    /// The first value picks the change in the test's switch, and its text must match there
    /// exactly. The second is the hovered object's name, or null when nothing is left under the
    /// pointer.
    /// </summary>
    public static TheoryData<string, string?> Changes => new()
    {
        // what changes under the resting pointer, and what it hovers after
        { "a box is shown over it", "front" },
        { "the hovered box moves away", "back" },
        { "the hovered box's parent moves away", null },
        { "the hovered box shrinks to a sliver beside it", "back" },
        { "the hovered box is hidden", "back" },
        { "the hovered box is destroyed", "back" },
        { "the hovered box stops taking the pointer", "back" },
        { "a group over it lets the pointer through", null },
        { "the box behind comes to the front", "back" },
        { "the hovered box fades out but still takes the pointer", "box" },
        { "the hovered box's canvas is hidden", null },
        { "a box is laid out under it", "laid" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_hover_follows_the_interface_under_a_pointer_that_does_not_move(string change, string? after)
    {
        var s = new UiScene();
        s.host.buildDrawList = true;
        var log = new List<string>();
        // The holder's bottom-left corner is at (50, 50), so children at (150, 150) are centred on
        // canvas (200, 200). It has no image and cannot be hit itself.
        var holder = s.Box("holder", null, new Vector2(200, 200), new Vector2(300, 300), image: false);
        var group = holder.AddComponent<FadeGroup>();
        var back = s.Box("back", holder, new Vector2(150, 150), new Vector2(100, 100));
        var box = s.Box("box", holder, new Vector2(150, 150), new Vector2(60, 60));
        var front = s.Box("front", holder, new Vector2(150, 150), new Vector2(40, 40));
        front.SetActive(false);
        var row = s.Box("row", null, Rest, new Vector2(300, 40), image: false);
        row.AddComponent<LayoutContainer>().childAlignment = LayoutAlignment.MiddleCenter;
        // Placed at the row's corner, canvas (50, 180), well away from the pointer. Only the row's
        // centring layout can bring it to (200, 200), so the case fails if the hover is taken from
        // the position before layout.
        var laid = s.Box("laid", row, Vector2.Zero, new Vector2(40, 40));
        laid.SetActive(false);
        foreach (var o in new[] { back, box, front, laid }) o.AddComponent<Hover>().log = log;
        var changer = new SceneObject(s.rt, "changer").AddComponent<Change>();

        // The box must be hovered before the change, and the log is then cleared so that it holds
        // only what the change causes.
        s.host.PointerMove(Rest);
        s.host.Step(3);
        Assert.Equal("box", Hovered(s));
        log.Clear();

        // In the sliver case a pivot of -1 puts the left edge one width right of the pivot point:
        // with width 10 the box spans x 210 to 220, just beside the pointer at 200. A name without
        // an arm here throws.
        changer.next = change switch
        {
            "a box is shown over it" => () => front.SetActive(true),
            "the hovered box moves away" => () => box.rectTransform!.anchoredPosition += new Vector2(200, 0),
            "the hovered box's parent moves away" => () => holder.rectTransform!.anchoredPosition += new Vector2(0, 400),
            "the hovered box shrinks to a sliver beside it" => () => { box.rectTransform!.pivot = new Vector2(-1f, 0.5f); box.rectTransform.sizeDelta = new Vector2(10, 10); },
            "the hovered box is hidden" => () => box.SetActive(false),
            "the hovered box is destroyed" => () => SceneObject.Destroy(box),
            "the hovered box stops taking the pointer" => () => box.GetComponent<Image>()!.raycastTarget = false,
            "a group over it lets the pointer through" => () => group.blocksRaycasts = false,
            "the box behind comes to the front" => () => back.SetAsLastSibling(),
            "the hovered box fades out but still takes the pointer" => () => group.alpha = 0f,
            "the hovered box's canvas is hidden" => () => s.canvas.SetActive(false),
            "a box is laid out under it" => () => laid.SetActive(true),
            _ => throw new ArgumentException(change),
        };
        // The change's frame draws it; the next frame's events see it.
        s.host.Step(2);

        // Compares the event system's stored hit with one computed now, independently of the name
        // in the table.
        var fresh = s.host.RaycastAll(Rest);
        Assert.Equal(fresh.Count > 0 ? fresh[0].gameObject.name : null, s.rt.eventSystem.pointerData.pointerCurrentRaycast.gameObject?.name);
        Assert.Equal(after, Hovered(s));
        // A new hover target must have been told. When the box stays hovered the log must be
        // empty, since a needless exit and enter would show up there.
        if (after is not (null or "box")) Assert.Contains(after + ":enter", log);
        if (after == "box") Assert.Empty(log);
    }

    private static string? Hovered(UiScene s) => s.rt.eventSystem.pointerData.pointerEnter?.name;
}
