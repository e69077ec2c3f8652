/*
 * Checks the headless host's own helpers: clicking and dragging by name, finding objects, and
 * running time forward. UiScene supplies a canvas to put boxes on. Click and Drag throw with the
 * reason when the pointer would not reach the named element, so a failing UI test says why; the
 * time tests use a host of their own with frames of 0.01 s.
 */
using System.Numerics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Tests.Core;
using Emberwood.Engine.Tests.UI;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.Hosting;

[Collection(RuntimeCollection.Name)]
public sealed class HeadlessHostTests
{
    private readonly UiScene _s = new();

    [Theory]
    [InlineData("nothing", "no element named 'nothing'")]
    [InlineData("shut", "'Canvas/shut' is inactive (hidden itself)")]
    [InlineData("inner", "'Canvas/closed/inner' is inactive (its parent 'Canvas/closed' is hidden)")]
    [InlineData("under", "cannot click 'Canvas/under' at <100, 100>: it is covered by 'Canvas/over'")]
    [InlineData("bare", "nothing takes the pointer there")]
    public void Click_by_name_explains_why_an_element_cannot_be_clicked(string name, string message)
    {
        _s.Box("shut", null, new Vector2(500, 500), new Vector2(10, 10)).SetActive(false);
        var closed = _s.Box("closed", null, new Vector2(500, 500), new Vector2(10, 10));
        _s.Box("inner", closed, new Vector2(5, 5), new Vector2(10, 10));
        closed.SetActive(false);
        _s.Box("under", null, new Vector2(100, 100), new Vector2(50, 50));
        // This box spans 85 to 135 on both axes and so lies over (100, 100), the centre of
        // "under", where the click would go.
        _s.Box("over", null, new Vector2(110, 110), new Vector2(50, 50));
        _s.Box("bare", null, new Vector2(900, 100), new Vector2(50, 50), image: false);

        var ex = Assert.Throws<InvalidOperationException>(() => _s.host.Click(name));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Drag_needs_the_target_to_be_hit_at_its_centre()
    {
        _s.Box("card", null, new Vector2(100, 100), new Vector2(50, 50));
        var zone = _s.Box("zone", null, new Vector2(600, 100), new Vector2(50, 50));
        // The zone stays visible but no longer takes the pointer, so a drop at its centre would
        // not hit it.
        zone.GetComponent<Image>()!.raycastTarget = false;
        var ex = Assert.Throws<InvalidOperationException>(() => _s.host.Drag("card", "zone"));
        Assert.Contains("cannot drag to 'Canvas/zone'", ex.Message);
    }

    [Fact]
    public void Find_prefers_an_active_element_and_skips_destroyed_ones()
    {
        var first = _s.Box("twin", null, new Vector2(100, 100), new Vector2(10, 10));
        first.SetActive(false);
        var second = _s.Box("twin", null, new Vector2(200, 100), new Vector2(10, 10));
        Assert.Same(second, _s.host.Find("twin"));
        Assert.Equal(2, _s.host.FindAll("twin").Count);

        SceneObject.Destroy(second);
        // With the active twin destroyed, the hidden one is found after all: being active is a
        // preference, not a condition.
        Assert.Same(first, _s.host.Find("twin"));
        Assert.Null(_s.host.Find("missing"));
    }

    [Fact]
    public void Time_advances_in_whole_fixed_frames()
    {
        var host = new HeadlessHost(frameDuration: 0.01);
        host.RunFor(0.5f);
        Assert.Equal((50L, 0.5), (host.clock.frameCount, Math.Round(host.clock.timeAsDouble, 9)));

        var frameAtTrue = -1L;
        // The margin allows for rounding in the float time, which could otherwise cost one more
        // frame. From frame 50, 0.7 s is reached at frame 70; the run that never comes true uses
        // up its 0.1 s, ten more frames, and returns false.
        Assert.True(host.RunUntil(() => { frameAtTrue = host.clock.frameCount; return host.clock.time >= 0.7f - 1e-4f; }, 1f));
        Assert.Equal(70, frameAtTrue);
        Assert.False(host.RunUntil(() => false, 0.1f));
        Assert.Equal(80, host.clock.frameCount);
    }
}
