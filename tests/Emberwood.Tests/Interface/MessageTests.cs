/*
 * Checks when on-screen messages appear, stack, fade and leave, and that the camera shake ends
 * where it began. Timing, pool and shake tests run on the small scene made by Build, where nothing
 * else draws or speaks. The two whole-game tests launch the real game instead, because plates, the
 * coin counter and sibling order exist only there. Each test shows lines through UIManager,
 * advances the host's clock, then reads the active lists, which hold the oldest line first.
 * Expected times count from the ShowMessage call, with a small margin for the frame on which a
 * line leaves.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;
using Emberwood.Engine.World;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Interface;

public sealed class MessageTests
{
    /// <summary>
    /// The manager is assigned inside the scene callback, so it is usable only once the scene is
    /// built. One step then runs before the caller receives it. The parents are wired by hand, and
    /// only the centre and side ones exist, so player-side lines cannot be tested here.
    /// </summary>
    private static (HeadlessHost host, UIManager ui) Build()
    {
        var host = new HeadlessHost(new Runtime(seed: 2));
        UIManager ui = null!;
        host.runtime.BuildScene(_ =>
        {
            var canvas = SceneObject.Rect("Canvas", null);
            canvas.rectTransform!.Stretch();
            canvas.AddComponent<Canvas>();
            var centre = SceneObject.Rect("messageParent", canvas);
            var side = SceneObject.Rect("sideMessageParent", canvas);
            ui = new SceneObject("UIManager").AddComponent<UIManager>();
            ui.messageParent = centre.rectTransform;
            ui.sideMessageParent = side.rectTransform;
            new SceneObject("MainCamera").AddComponent<Camera>();
        });
        host.Step();
        return (host, ui);
    }

    /// <summary>
    /// Lines come at 0, 0.1 and 0.2 s and are measured at 1.4 s, when the youngest is 1.2 s old and
    /// has come to rest. The oldest has been pushed up twice, hence 400, and the newest stands at
    /// 0.
    /// </summary>
    [Fact]
    public void Centre_messages_stack_upward_200_apart_and_each_leaves_three_and_a_half_seconds_after_it_came()
    {
        var (host, ui) = Build();
        ui.ShowMessage("一");
        host.RunFor(0.1f);
        ui.ShowMessage("二");
        host.RunFor(0.1f);
        ui.ShowMessage("三");
        host.RunFor(1.2f);

        var ys = ui.activeMessages.Select(t => t.rectTransform.localPosition.Y).ToArray();
        Assert.Equal(new[] { 400f, 200f, 0f }, ys.Select(y => MathF.Round(y, 2)));
        Assert.All(ui.activeMessages, t => Assert.Equal(1f, t.color.a, 3));

        // The first came at 0 s: gone by 3.5 s, while the third (at 0.2 s) is still fading.
        host.RunFor(3.5f - 1.4f + 0.02f);
        // The clock is at 3.52 s: the first line's 3.5 s are over, while the others end at 3.6 and
        // 3.7 s. The next 0.25 s reach 3.77 s, past both.
        Assert.Equal(new[] { "二", "三" }, ui.activeMessages.Select(t => t.text));
        host.RunFor(0.25f);
        Assert.Empty(ui.activeMessages);
        Assert.Equal(new[] { "一", "二", "三" }, ui.shownMessages);
    }

    /// <summary>
    /// Both lines come at 0 s, so the older has moved one step of 120 down by 1.1 s while the newer
    /// rests at 0. The last check falls at 2.55 s, just past the 2.5 s life.
    /// </summary>
    [Fact]
    public void Side_messages_stack_downward_and_leave_after_two_and_a_half_seconds()
    {
        var (host, ui) = Build();
        ui.ShowSideMessage("甲");
        ui.ShowSideMessage("乙");
        host.RunFor(1.1f);
        Assert.Equal(new[] { -120f, 0f }, ui.activeSideMessages.Select(t => MathF.Round(t.rectTransform.localPosition.Y, 2)));
        Assert.Equal(0f, ui.activeSideMessages[1].rectTransform.localPosition.X, 2);
        host.RunFor(1.45f);
        Assert.Empty(ui.activeSideMessages);
    }

    /// <summary>
    /// Of 25 texts out at once, 20 go back to the pool and 5 must be destroyed. The pool's own
    /// count cannot show that the 5 are gone, so the parent's children are counted too: a text
    /// dropped by the pool but left in the scene would make 25.
    /// </summary>
    [Fact]
    public void The_pool_makes_new_texts_past_twenty_out_and_destroys_returns_beyond_twenty_kept()
    {
        var (host, ui) = Build();
        for (var i = 0; i < 25; i++) ui.ShowMessage($"消息{i}");
        Assert.Equal(25, ui.messageTextPool.countAll);
        host.RunFor(3.7f);
        Assert.Empty(ui.activeMessages);
        Assert.Equal(20, ui.messageTextPool.countInactive);
        host.Step();
        var parent = host.Find("messageParent")!;
        Assert.Equal(20, parent.childCount);
        Assert.All(parent.children, c => Assert.False(c.activeSelf));
    }

    /// <summary>The rectangle in canvas units, y up: left, bottom, right, top.</summary>
    private static (float l, float b, float r, float t) Box(SceneObject o)
    {
        // Corners 0 and 2 lie diagonally opposite, so these two give all four edges of an upright
        // rectangle.
        Span<Vector2> c = stackalloc Vector2[4];
        o.rectTransform!.GetWorldCorners(c);
        return (c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Fact]
    public void In_the_game_a_burst_of_messages_stays_on_screen_below_the_coins_on_plates_that_fit_and_fade_with_the_text()
    {
        // A fresh GUID in the store's name keeps progress saved by another run from changing the
        // first screen.
        var host = RealGame.Launch(Path.Combine(Path.GetTempPath(), $"ew-messages-{Guid.NewGuid():N}.json"), seed: 4);
        host.Step();
        var ui = UIManager.instance!;
        // What a camp rest says at once, and a few side lines.
        foreach (var m in (string[])["休息了一段时间", "恢复了12点生命值", "得到了2张木柴", "得到了4张木柴"]) ui.ShowMessage(m);
        foreach (var m in (string[])["<color=#DB7438>松果铠甲</color> 产生效果", "获得 2 点护盾", "火把亮度 +1"]) ui.ShowSideMessage(m);

        host.RunFor(0.2f);
        // Mid fade-in, each plate is as far in as its text (the plate follows a frame behind at most).
        foreach (var t in ui.activeMessages.Concat(ui.activeSideMessages))
        {
            // At 0.2 s the fade must be under way, neither at its start nor done; otherwise
            // comparing the plate's alpha with the text's would prove little.
            Assert.InRange(t.color.a, 0.1f, 0.9f);
            Assert.InRange(t.GetComponent<Image>()!.color.a - t.color.a, -0.03f, 0.03f);
        }

        host.RunFor(1.2f);
        var coinsBottom = Box(host.Find("coinCounters")!).b;
        foreach (var (lines, padding) in new[] { (ui.activeMessages, 22f), (ui.activeSideMessages, 16f) })
        {
            Assert.Equal(lines == ui.activeMessages ? 4 : 3, lines.Count);
            var boxes = new List<(float l, float b, float r, float t)>();
            foreach (var t in lines)
            {
                var box = Box(t.gameObject);
                Assert.Equal(1f, t.GetComponent<Image>()!.color.a, 3);
                Assert.Equal(t.preferredWidth + 2 * padding, box.r - box.l, 1);
                Assert.True(box.l >= 0 && box.r <= 1280 && box.b >= 0 && box.t <= coinsBottom, $"'{t.text}' at {box}");
                boxes.Add(box);
            }
            // Newest lowest for the centre, newest highest at the side; never overlapping.
            var ordered = boxes.OrderBy(b => b.b).ToList();
            // With the boxes sorted by bottom edge, comparing neighbours is enough to clear every
            // pair. Touching edges are allowed.
            for (var i = 1; i < ordered.Count; i++) Assert.True(ordered[i].b >= ordered[i - 1].t, $"{ordered[i - 1]} and {ordered[i]} overlap");
        }
        // Side lines hold their right ends together; centre lines their middles.
        Assert.Single(ui.activeSideMessages.Select(t => MathF.Round(Box(t.gameObject).r)).Distinct());
        Assert.Single(ui.activeMessages.Select(t => MathF.Round((Box(t.gameObject).l + Box(t.gameObject).r) / 2)).Distinct());

        // Nothing but the first screen's privacy notice draws over the messages.
        var layers = host.Find("Canvas")!.children.Select(c => c.name).ToList();
        Assert.Equal(["messageParent", "sideMessageParent", "playerSideMessageParent", "privacyPolicy"], layers.Skip(layers.IndexOf("messageParent")));
    }

    [Fact]
    public void In_the_game_a_stream_of_messages_keeps_its_order_every_frame_leaves_oldest_first_and_settles_a_step_apart()
    {
        var host = RealGame.Launch(Path.Combine(Path.GetTempPath(), $"ew-message-stream-{Guid.NewGuid():N}.json"), seed: 6);
        host.Step();
        var ui = UIManager.instance!;
        var step = ui.messageStackStep;
        var lines = new[] { "火光摇曳", "林间起风", "松鼠探头", "远处狼嚎", "余烬未熄", "夜色更深" };
        var left = new List<string>();
        var shownAt = new Dictionary<string, double>();
        var onScreen = new List<string>();

        // One every quarter second, far faster than the older lines take to step up.
        for (var frame = 0; frame < 120 * 6; frame++)
        {
            var now = host.runtime.clock.timeAsDouble;
            // Frames 0 to 29 give 0, 30 to 59 give 1, so the sixth line comes at frame 150. The
            // index runs on past the array afterwards, which is why the length is tested before it
            // is used.
            var due = (int)(frame / 30);
            if (frame % 30 == 0 && due < lines.Length)
            {
                ui.ShowMessage(lines[due]);
                shownAt[lines[due]] = now;
            }
            host.Step();
            var current = ui.activeMessages.Select(t => t.text).ToList();
            // Lines are told apart by their text, so the six must differ. Except keeps the order
            // of the previous frame, so two lines leaving in one frame are still recorded oldest
            // first.
            foreach (var gone in onScreen.Except(current)) left.Add(gone);
            onScreen = current;
            // Newest lowest: every older line sits above the next newer one, a frame into its arrival or later.
            var ys = ui.activeMessages.Select(t => t.rectTransform.localPosition.Y).ToArray();
            for (var i = 1; i < ys.Length; i++)
                Assert.True(ys[i - 1] > ys[i], $"at {now:F3}s '{current[i - 1]}' ({ys[i - 1]}) is not above '{current[i]}' ({ys[i]})");
            if (due == lines.Length - 1 && now - shownAt[lines[^1]] > 1.05 && ys.Length > 1)
                for (var i = 1; i < ys.Length; i++) Assert.Equal(step, ys[i - 1] - ys[i], 2);
        }

        // Equality with the shown list proves both the order of leaving and that no line vanished
        // and came back, since that would record it twice.
        Assert.Equal(lines, left);
        Assert.Empty(ui.activeMessages);
    }

    /// <summary>
    /// The camera is created at the origin, so zero is its starting place. It must be displaced by
    /// at most 0.18 at 0.2 s and be exactly back by 0.6 s; a small leftover offset would fail.
    /// </summary>
    [Fact]
    public void The_camera_shake_moves_the_camera_and_settles_back()
    {
        var (host, ui) = Build();
        var cam = ui.mainCamera!.transform;
        ui.ShakeCamera();
        host.RunFor(0.2f);
        Assert.NotEqual(Vector3.Zero, cam.localPosition);
        Assert.InRange(cam.localPosition.Length(), 0f, 0.18f);
        host.RunFor(0.4f);
        Assert.Equal(Vector3.Zero, cam.localPosition);
    }
}
