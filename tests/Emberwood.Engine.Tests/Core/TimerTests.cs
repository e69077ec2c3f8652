using Emberwood.Engine.Hosting;

namespace Emberwood.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class TimerTests
{
    private readonly HeadlessHost _host = new(frameDuration: 0.01);
    private Runtime rt => _host.runtime;

    [Fact]
    public void Delayed_calls_fire_once_on_the_first_frame_at_or_after_their_time()
    {
        var fired = new List<long>();
        rt.timers.After(0.25f, () => fired.Add(rt.clock.frameCount));
        rt.timers.After(0f, () => fired.Add(rt.clock.frameCount));
        Assert.Empty(fired);                   // never inside the call that made it
        _host.RunFor(1f);
        Assert.Equal([1L, 25L], fired);
        Assert.Equal(0, rt.timers.count);
    }

    /// <summary>
    /// A kept timer set again never fires its old call: a cancelled or fired one is taken up for the new call, a
    /// pending one is left to fire and the new call gets a timer of its own.
    /// </summary>
    [Theory]
    [InlineData("cancelled")]
    [InlineData("fired")]
    [InlineData("pending")]
    public void A_kept_timer_set_again_fires_only_its_new_call(string old)
    {
        var fired = new List<string>();
        Timer? slot = null;
        var first = rt.timers.After(old == "fired" ? 0.05f : 0.3f, () => fired.Add("old@" + rt.clock.frameCount), null, ref slot);
        _host.RunFor(0.1f);
        if (old == "cancelled") first.Cancel();
        _host.Step();
        var second = rt.timers.After(0.3f, () => fired.Add("new@" + rt.clock.frameCount), null, ref slot);
        Assert.Same(second, slot);
        Assert.Equal(old != "pending", ReferenceEquals(first, second));
        _host.RunFor(1f);

        var expected = new List<string>();
        if (old == "fired") expected.Add("old@5");
        if (old == "pending") expected.Add("old@30");
        expected.Add("new@41");
        Assert.Equal(expected, fired);
        Assert.Equal(0, rt.timers.count);
    }

    [Fact]
    public void Repeating_calls_keep_their_rhythm_until_cancelled_or_their_owner_goes()
    {
        var owner = new SceneObject(rt, "owner");
        int every = 0, owned = 0, delayed = 0;
        var t = rt.timers.Every(0.1f, () => every++);
        rt.timers.Every(0.1f, () => owned++, owner: owner);
        rt.timers.Every(0.1f, () => delayed++, delay: 0.35f);
        _host.RunFor(0.55f);
        Assert.Equal((5, 5, 3), (every, owned, delayed));   // delayed: 0.35, 0.45, 0.55

        t.Cancel();
        SceneObject.Destroy(owner);
        _host.RunFor(0.5f);
        Assert.Equal((5, 5, 8), (every, owned, delayed));
    }
}
