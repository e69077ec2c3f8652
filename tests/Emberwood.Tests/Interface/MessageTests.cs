using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;
using Emberwood.Engine.World;

namespace Emberwood.Tests.Interface;

public sealed class MessageTests
{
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
        Assert.Equal(new[] { "二", "三" }, ui.activeMessages.Select(t => t.text));
        host.RunFor(0.25f);
        Assert.Empty(ui.activeMessages);
        Assert.Equal(new[] { "一", "二", "三" }, ui.shownMessages);
    }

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
