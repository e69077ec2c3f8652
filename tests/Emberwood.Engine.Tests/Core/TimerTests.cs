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
