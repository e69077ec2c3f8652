/*
 * Checks how a Sequence places tweens, intervals and callbacks on one timeline and plays them.
 * Each test builds a sequence over a Values object, moves a fresh Runtime forward with Run, and
 * compares the fields with positions worked out by hand. The collection matches the one used by
 * the recycling tests.
 */
using Emberwood.Engine.Tweening;
using static Emberwood.Engine.Tests.Tweening.TweenClock;

namespace Emberwood.Engine.Tests.Tweening;

[Collection("Tweening")]
public sealed class SequenceTests
{
    /// <summary>
    /// Three independent fields with one tween helper each. The tweens are linear, so halfway in
    /// time is halfway in value, and the getter lets a tween read its start value from the field.
    /// </summary>
    private sealed class Values
    {
        public float x, y, z;
        public ValueTween<float> X(float end, float d) => Tween.To(this, () => x, v => x = v, end, d).SetEase(Ease.Linear);
        public ValueTween<float> Y(float end, float d) => Tween.To(this, () => y, v => y = v, end, d).SetEase(Ease.Linear);
        public ValueTween<float> Z(float end, float d) => Tween.To(this, () => z, v => z = v, end, d).SetEase(Ease.Linear);
    }

    [Fact]
    public void Append_join_interval_and_callback_play_in_order()
    {
        var rt = new Runtime(1);
        var v = new Values();
        var calledAt = new List<float>();
        var done = 0;
        var firstDone = 0;
        var seq = Tweens.Sequence()
            .Append(v.X(10, 1).OnComplete(() => firstDone++))
            .Join(v.Y(4, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => calledAt.Add(rt.clock.time))
            .Append(v.X(0, 1)) // starts from where the first move left x
            .OnComplete(() => done++);
        // Join shares the start of the first move and adds nothing, so the total is 1 + 0.5 + 1;
        // callbacks take no time.
        Assert.Equal(2.5f, seq.duration);
        Assert.Equal(1, rt.tweens.activeCount); // the nested tweens are the sequence's

        Run(rt, 0.5);
        Assert.Equal(5f, v.x, 3);
        Assert.Equal(4f, v.y, 3);
        // Now at 1.25 seconds, inside the interval: the first move is over and the callback at 1.5
        // is still ahead.
        Run(rt, 0.75);
        Assert.Equal(10f, v.x);
        Assert.Equal(1, firstDone);
        Assert.Empty(calledAt);
        Run(rt, 0.25);
        Assert.Equal(1.5f, Assert.Single(calledAt), 2);
        // At 2.0 seconds the last move is halfway from 10 back to 0.
        Run(rt, 0.5);
        Assert.Equal(5f, v.x, 3);
        Assert.Equal(0, done);
        Run(rt, 0.5);
        Assert.Equal(0f, v.x, 3);
        Assert.Equal(1, done);
        Assert.False(seq.isActive);
        Assert.Single(calledAt);
        Assert.Equal(1, firstDone);
    }

    [Fact]
    public void Insert_places_at_a_time_and_prepend_pushes_everything_later()
    {
        var rt = new Runtime(1);
        var v = new Values();
        var seq = Tweens.Sequence()
            .Append(v.X(10, 1))
            .Insert(0.5f, v.Y(2, 0.5f))
            .Prepend(v.Z(1, 0.5f));
        // Prepending shifts the rest by 0.5: z runs from 0 to 0.5, x from 0.5 to 1.5 and y from 1
        // to 1.5.
        Assert.Equal(1.5f, seq.duration);

        Run(rt, 0.5);
        Assert.Equal(1f, v.z, 3);
        Assert.Equal(0f, v.x, 3);
        Run(rt, 0.5);
        Assert.Equal(5f, v.x, 3);
        Assert.Equal(0f, v.y, 3);
        Run(rt, 0.5);
        Assert.Equal(10f, v.x);
        Assert.Equal(2f, v.y);
        Assert.False(seq.isActive);
    }

    /// <summary>
    /// One pass lasts 2 seconds. At 2.25, Restart is 0.25 into a fresh pass, so x is 2.5 and y is
    /// back at 0. Yoyo is running backwards at position 1.75, so x is still 10 and y is 3.75.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5, 0, 10, 5)]
    [InlineData(LoopType.Yoyo, 10, 3.75, 0, 0)]
    public void A_looping_sequence_replays_its_tweens_and_callbacks(LoopType type, double x1, double y1, double xEnd, double yEnd)
    {
        var rt = new Runtime(1);
        var v = new Values();
        var calls = 0;
        var done = 0;
        Tweens.Sequence()
            .Append(v.X(10, 1))
            .Append(v.Y(5, 1))
            .InsertCallback(0.5f, () => calls++)
            .SetLoops(2, type)
            .OnComplete(() => done++);

        Run(rt, 2.25); // a quarter into the second pass
        Assert.Equal((float)x1, v.x, 3);
        Assert.Equal((float)y1, v.y, 3);
        Assert.Equal(1, calls);
        Run(rt, 1.75);
        Assert.Equal((float)xEnd, v.x, 3);
        Assert.Equal((float)yEnd, v.y, 3);
        // The callback fires again in the second pass, at 2.5 seconds for Restart and at 3.5 for
        // Yoyo, when the position crosses 0.5 going back.
        Assert.Equal(2, calls);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Tweens_on_one_value_hand_over_in_time_order_whatever_order_they_were_added()
    {
        var rt = new Runtime(1);
        var v = new Values();
        // The later move is added first. It must take its start value of 10 when it begins; taking
        // it when added would give 0 and leave x at 0.
        Tweens.Sequence().Insert(1, v.X(0, 1)).Insert(0, v.X(10, 1));
        Run(rt, 1.5);
        Assert.Equal(5f, v.x, 3);
    }

    [Fact]
    public void Completing_a_sequence_runs_what_is_left_and_killing_runs_nothing()
    {
        var rt = new Runtime(1);
        var v = new Values();
        var log = new List<string>();
        var completed = Tweens.Sequence().SetId("a")
            .Append(v.X(10, 1))
            .AppendCallback(() => log.Add("a-callback"))
            .Append(v.Y(3, 1).OnComplete(() => log.Add("a-y")))
            .OnComplete(() => log.Add("a-done"));
        var killed = Tweens.Sequence().SetId("b")
            .Append(v.Z(10, 1))
            .AppendCallback(() => log.Add("b-callback"))
            .OnComplete(() => log.Add("b-done"));
        // Stops halfway through the first tween of both sequences, before either callback is due.
        Run(rt, 0.5);

        Tweens.CompleteById("a");
        Tweens.KillById("b");
        // Plays on past the point where the killed sequence's callback would have come, so a late
        // call would be logged.
        Run(rt, 1);

        // Completion runs the remaining steps in timeline order and the sequence's own callback
        // last.
        Assert.Equal(["a-callback", "a-y", "a-done"], log);
        Assert.Equal(10f, v.x);
        Assert.Equal(3f, v.y);
        // Killing leaves the value where it was and does not jump to the end.
        Assert.Equal(5f, v.z, 3);
        Assert.False(completed.isActive);
        Assert.False(killed.isActive);
    }

    [Fact]
    public void A_sequence_refuses_tweens_that_already_run_elsewhere()
    {
        var rt = new Runtime(1);
        var v = new Values();
        var running = v.X(1, 1);
        // One frame makes this tween run on its own, which is what bars it from being nested
        // later.
        rt.Frame(Dt);
        var owned = v.Y(1, 1);
        var first = Tweens.Sequence().Append(owned);
        var second = Tweens.Sequence().Append(running).Append(owned);

        Assert.Equal(1f, first.duration);
        // Both appends are refused, one tween already running and the other owned by the first
        // sequence, so nothing adds to the length.
        Assert.Equal(0f, second.duration);
        Assert.True(running.isActive);
        Assert.False(running.isNested);
    }
}
