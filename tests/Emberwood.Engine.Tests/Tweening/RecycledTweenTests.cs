/*
 * Checks that tweens and sequences marked Recycled are reused as the same object without leaking
 * callbacks, ids or values from their earlier use. Each test starts tweens on a new Runtime,
 * advances it with Run or Frame, then starts more and compares object identity and results.
 * Callbacks also reach the clock through the static Runtime.Current, and the class belongs to the
 * "Tweening" collection.
 */
using System.Numerics;
using Emberwood.Engine.Tweening;
using static Emberwood.Engine.Tests.Tweening.TweenClock;

namespace Emberwood.Engine.Tests.Tweening;

[Collection("Tweening")]
public sealed class RecycledTweenTests
{
    [Fact]
    public void A_killed_recycled_tween_is_reused_wiped_and_its_old_callback_and_value_never_land()
    {
        var rt = new Runtime(3);
        var first = new SceneObject(rt, "first").transform;
        var second = new SceneObject(rt, "second").transform;
        // The array serves as a counter handed to a static callback as its state, so the callback
        // captures nothing.
        var firstCalls = new int[1];
        var secondCalls = 0;

        var old = first.TweenLocalMoveX(5f, 0.2f).SetId("old").OnComplete(static o => ((int[])o)[0]++, firstCalls).Recycled();
        Run(rt, 0.1);
        var stoppedAt = first.localPosition.X;
        Tweens.Kill(first);
        // One frame passes after the kill; the test relies on the dead tween being available for
        // reuse by then.
        rt.Frame(Dt);

        var reused = second.TweenLocalMoveX(-3f, 0.2f).OnComplete(() => secondCalls++).Recycled();
        // From here old and reused are one object, so a stale reference to a recycled tween would
        // act on its successor.
        Assert.Same(old, reused);
        Assert.Null(reused.id);
        Assert.Same(second, reused.target);
        Run(rt, 0.5);

        Assert.Equal(0, firstCalls[0]);
        Assert.Equal(1, secondCalls);
        // Exact equality: even a tiny later write by the killed tween would show up.
        Assert.Equal(stoppedAt, first.localPosition.X);
        Assert.Equal(-3f, second.localPosition.X, 4);
        // Returns the number of tweens killed, so 0 shows that the id did not survive the reuse.
        Assert.Equal(0, Tweens.KillById("old"));
    }

    [Fact]
    public void A_recycled_sequence_calls_back_once_at_its_moment_and_its_reuse_never_calls_the_old_callback()
    {
        var rt = new Runtime(4);
        var text = new SceneObject(rt, "text").transform;
        var calledAt = new List<double>();
        var laterCalls = 0;

        var first = Tweens.Sequence(text)
            .Append(text.TweenLocalMoveY(1f, 0.2f))
            .Append(text.TweenScale(2f, 0.1f))
            .AppendCallback(static o => ((List<double>)o).Add(Runtime.Current.clock.timeAsDouble), calledAt)
            .Recycled();
        var start = rt.clock.timeAsDouble;
        Run(rt, 0.6);
        Assert.Single(calledAt);
        // The callback is due at 0.2 + 0.1 = 0.3 seconds. It may not come early, and two frames of
        // lateness are allowed.
        Assert.InRange(calledAt[0] - start, 0.3 - 1e-6, 0.3 + 2 * Dt);
        Assert.Equal(new Vector3(0, 1, 0), text.localPosition);

        // The dead sequence and its tweens come back for the next one, which plays its own timeline only.
        var again = Tweens.Sequence(text)
            .Append(text.TweenLocalMoveY(4f, 0.2f))
            .AppendCallback(static o => ((int[])o)[0]++, new[] { 0 })
            .AppendCallback(() => laterCalls++)
            .Recycled();
        Assert.Same(first, again);
        Run(rt, 0.6);
        // Still one entry, so the second run did not repeat the first run's callback.
        Assert.Single(calledAt);
        Assert.Equal(1, laterCalls);
        Assert.Equal(4f, text.localPosition.Y, 4);
        Assert.Equal(0, rt.tweens.activeCount);
    }

    [Fact]
    public void A_tween_not_marked_recycled_stays_the_caller_s_dead_tween()
    {
        var rt = new Runtime(5);
        var t = new SceneObject(rt, "t").transform;
        var kept = t.TweenScale(3f, 0.1f);
        Run(rt, 0.3);
        Assert.False(kept.isActive);

        var next = t.TweenScale(1f, 0.1f);
        Assert.NotSame(kept, next);
        Assert.False(kept.isActive);
        // Without Recycled the finished tween keeps its own data, so callers may go on reading it
        // after later tweens start.
        Assert.Equal(3f, kept.endValue.X);
    }
}
