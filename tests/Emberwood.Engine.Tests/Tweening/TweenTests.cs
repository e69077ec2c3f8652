/*
 * Pins down the timing, completion, looping and failure rules of tweens, using a plain float
 * instead of a scene property. Box supplies the float, a linear tween on it and a completion
 * count, so expected values can be worked out by hand. A test creates the Runtime before its
 * tweens, because they attach to the current runtime, then advances it with Run and looks at the
 * value, isActive and the count. Starter covers the case of a tween created from inside a frame.
 */
using Emberwood.Engine.Tweening;
using static Emberwood.Engine.Tests.Tweening.TweenClock;

namespace Emberwood.Engine.Tests.Tweening;

[Collection("Tweening")]
public sealed class TweenTests
{
    /// <summary>A float to tween, with a count of completion callbacks.</summary>
    private sealed class Box
    {
        public float value;
        public int completed;

        /// <summary>
        /// Passes the box as the target, which lets Tweens.Complete(box) and Tweens.Kill(box) find
        /// the tween. The start value is read through the getter, not passed in.
        /// </summary>
        public ValueTween<float> To(float end, float duration) =>
            Tween.To(this, () => value, v => value = v, end, duration).SetEase(Ease.Linear).OnComplete(() => completed++);
    }

    /// <summary>
    /// Has no behaviour; it gives the destroyed-target test a component to use as a target.
    /// </summary>
    private sealed class Marker : Component;

    /// <summary>Starts a tween from its Update at a chosen frame, as game code does.</summary>
    private sealed class Starter : Behaviour
    {
        public readonly Box box = new();
        public long atFrame;
        public float startedAt = -1;

        protected internal override void Update()
        {
            // Equality, not >=, so that the tween is started in one frame only.
            if (clock.frameCount != atFrame) return;
            startedAt = clock.time;
            box.To(1, 1);
        }
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    public void Runs_on_game_time_after_its_delay_from_the_value_it_finds_then(double delay)
    {
        var rt = new Runtime(1);
        var box = new Box();
        var tween = box.To(10, 1).SetDelay((float)delay);

        // With a delay of 0 this runs no frames; with 0.5 it stops halfway through the wait, where
        // nothing may have been written yet.
        Run(rt, delay / 2);
        Assert.Equal(0f, box.value);
        box.value = 2; // moved while waiting: the tween starts from here
        Run(rt, delay / 2 + 0.5);
        // Halfway from 2 to 10 is 6. Had the start been captured when the tween was made, this
        // would be 5.
        Assert.Equal(6f, box.value, 3);
        Assert.True(tween.isActive);
        Assert.Equal(0, box.completed);

        Run(rt, 0.5);
        Assert.Equal(10f, box.value);
        Assert.False(tween.isActive);
        Assert.Equal(1, box.completed);
        // Further frames must not fire the completion callback again.
        Run(rt, 0.1);
        Assert.Equal(1, box.completed);
        Assert.Equal(0, rt.tweens.activeCount);
    }

    [Fact]
    public void A_tween_made_during_a_frame_has_run_x_seconds_at_its_start_time_plus_x()
    {
        var rt = new Runtime(1);
        var starter = new SceneObject(rt, "starter").AddComponent<Starter>();
        starter.atFrame = 10;
        Run(rt, 10 * Dt);
        Assert.Equal(10 * Dt, starter.startedAt, 5);
        // The frame that creates the tween adds no elapsed time to it, so half a second later the
        // value is 0.5 and not one step ahead.
        Assert.Equal(0f, starter.box.value);
        Run(rt, 0.5);
        Assert.Equal(0.5f, starter.box.value, 3);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_the_next_frame()
    {
        var rt = new Runtime(1);
        var box = new Box { value = 3 };
        box.To(7, 0);
        // Even with no duration the call itself writes nothing; the value changes and the callback
        // fires in the next frame.
        Assert.Equal(3f, box.value);
        rt.Frame(Dt);
        Assert.Equal(7f, box.value);
        Assert.Equal(1, box.completed);
        rt.Frame(Dt);
        Assert.Equal(1, box.completed);
    }

    [Theory]
    [InlineData("Complete", true)]
    [InlineData("Kill(true)", true)]
    [InlineData("Tweens.Complete", true)]
    [InlineData("Tweens.Kill(target, true)", true)]
    [InlineData("Tweens.CompleteById", true)]
    [InlineData("Tweens.KillById(id, true)", true)]
    [InlineData("Kill", false)]
    [InlineData("Tweens.Kill", false)]
    [InlineData("Tweens.KillById", false)]
    public void Complete_jumps_to_the_end_and_calls_back_once_kill_stops_silently(string how, bool completes)
    {
        var rt = new Runtime(1);
        var box = new Box();
        var other = new Box();
        var tween = box.To(10, 1).SetId("card");
        other.To(10, 1).SetId("other");
        // A quarter of the way to 10, so a plain kill must leave the box at 2.5.
        Run(rt, 0.25);

        // Maps the label from the test data to one way of ending the tween, by handle, by target
        // or by id. The completes flag tells whether that way jumps to 10 and calls back.
        void Act()
        {
            switch (how)
            {
                case "Complete": tween.Complete(); break;
                case "Kill(true)": tween.Kill(true); break;
                case "Kill": tween.Kill(); break;
                case "Tweens.Complete": Tweens.Complete(box); break;
                case "Tweens.Kill(target, true)": Tweens.Kill(box, true); break;
                case "Tweens.Kill": Tweens.Kill(box); break;
                case "Tweens.CompleteById": Tweens.CompleteById("card"); break;
                case "Tweens.KillById(id, true)": Tweens.KillById("card", true); break;
                case "Tweens.KillById": Tweens.KillById("card"); break;
            }
        }

        Act();
        Act(); // a second call changes nothing
        Assert.False(tween.isActive);
        Assert.Equal(completes ? 10f : 2.5f, box.value, 3);
        Assert.Equal(completes ? 1 : 0, box.completed);

        // Enough for the untouched tween to finish, showing that ending by target or id did not
        // reach it, and that the ended one stays put.
        Run(rt, 1);
        Assert.Equal(completes ? 10f : 2.5f, box.value, 3);
        Assert.Equal(completes ? 1 : 0, box.completed);
        Assert.Equal(10f, other.value);
        Assert.Equal(1, other.completed);
    }

    [Fact]
    public void Ids_compare_by_value()
    {
        var rt = new Runtime(1);
        var a = new Box();
        var b = new Box();
        a.To(1, 1).SetId(2);
        b.To(1, 1).SetId(2);
        // The return value is the number of tweens completed; both share the id although their
        // targets differ.
        Assert.Equal(2, Tweens.CompleteById(2));
        Assert.Equal(1, a.completed);
        Assert.Equal(1, b.completed);
        Assert.Equal(0, rt.tweens.activeCount);
    }

    [Fact]
    public void Completing_a_target_keeps_the_tween_its_callback_starts()
    {
        // A wobble: tilt, and when the tilt ends swing back; completing the tilt must leave the swing running.
        var rt = new Runtime(1);
        var obj = new SceneObject(rt, "button");
        var tr = obj.transform;
        ValueTween<System.Numerics.Vector3>? back = null;
        tr.TweenLocalRotate(new(0, 0, 5), 0.1f)
            .OnComplete(() => back = tr.TweenLocalRotate(default, 1f).SetEase(Ease.OutElastic, 5, 0.3f));

        // Returns 1: the swing started by the callback has the same target, yet must not be
        // completed by the call that is still running.
        Assert.Equal(1, Tweens.Complete(tr));
        Assert.Equal(5f, tr.localEulerAngles.Z);
        Assert.NotNull(back);
        Assert.True(back.isActive);
        Assert.True(Tweens.IsTweening(tr));
        Run(rt, 1);
        Assert.Equal(0f, tr.localEulerAngles.Z, 4);
        Assert.False(back.isActive);
    }

    [Fact]
    public void From_jumps_to_the_given_value_and_returns_to_the_current_one()
    {
        var rt = new Runtime(1);
        var box = new Box { value = 3 };
        box.To(-97, 1).From();
        Assert.Equal(-97f, box.value);
        Run(rt, 0.5);
        // From swaps the ends, so the tween runs from -97 back to 3, and half of those 100 units
        // gives -47.
        Assert.Equal(-47f, box.value, 3);
        Run(rt, 0.5);
        Assert.Equal(3f, box.value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 1.25, 2.5, 10)]
    [InlineData(LoopType.Yoyo, 2, 1.25, 7.5, 0)]
    [InlineData(LoopType.Yoyo, 3, 2.25, 2.5, 10)]
    public void Loops_restart_or_go_back_and_stop_after_their_count(LoopType type, int loops, double probe, double atProbe, double atEnd)
    {
        var rt = new Runtime(1);
        var box = new Box();
        var tween = box.To(10, 1).SetLoops(loops, type);

        Run(rt, probe);
        Assert.Equal((float)atProbe, box.value, 3);
        // Stops 0.05 s (6 frames) short of the last cycle's end, to show that passing earlier
        // cycle ends neither finishes the tween nor calls back.
        Run(rt, loops - probe - 0.05);
        Assert.True(tween.isActive);
        Assert.Equal(0, box.completed);
        Run(rt, 0.05);
        Assert.Equal((float)atEnd, box.value, 3);
        Assert.False(tween.isActive);
        Assert.Equal(1, box.completed);
    }

    [Fact]
    public void An_endless_loop_runs_until_completed_which_ends_its_current_cycle()
    {
        var rt = new Runtime(1);
        var box = new Box();
        var tween = box.To(10, 1).SetLoops(-1);
        // Five full cycles and half of the sixth.
        Run(rt, 5.5);
        Assert.Equal(5f, box.value, 2);
        Assert.True(tween.isActive);

        tween.Complete();
        Assert.Equal(10f, box.value);
        Assert.Equal(1, box.completed);
        Assert.False(tween.isActive);
    }

    [Theory]
    [InlineData("transform")]
    [InlineData("object")]
    [InlineData("component")]
    public void A_tween_on_a_destroyed_target_dies_quietly(string kind)
    {
        var rt = new Runtime(1);
        var obj = new SceneObject(rt, "enemy");
        var marker = obj.AddComponent<Marker>();
        object target = kind switch { "transform" => obj.transform, "object" => obj, _ => marker };
        var box = new Box();
        // SetTarget replaces the box as target while the setter still writes to the box, so the
        // box shows whether the tween kept running after the object was gone.
        var tween = box.To(10, 1).SetTarget(target);
        var inSequence = new Box();
        // The first step ends at 0.1 s, so the step bound to the object is the one running when it
        // is destroyed at 0.25 s. Losing that target must end the whole sequence.
        var seq = Tweens.Sequence().Append(new Box().To(1, 0.1f)).Append(inSequence.To(1, 1).SetTarget(target));
        var exceptions = rt.exceptionCount;

        var paused = new Box();
        var pausedTween = paused.To(10, 1).SetTarget(target);
        pausedTween.Pause();
        Run(rt, 0.25);
        SceneObject.Destroy(obj);
        rt.Frame(Dt); // destroyed at the end of this frame
        // Read after the frame that carries out the destruction; from here on the value may not
        // move.
        var value = box.value;
        // Completing by hand must notice the dead target too: no jump to 10 and no callback.
        pausedTween.Complete(); // the runner has not seen it yet
        Run(rt, 1);

        Assert.False(tween.isActive);
        Assert.False(seq.isActive);
        Assert.False(pausedTween.isActive);
        Assert.Equal(value, box.value);
        Assert.Equal(0f, paused.value);
        Assert.Equal(0, paused.completed);
        Assert.Equal(0, box.completed);
        Assert.Equal(0, inSequence.completed);
        Assert.Equal(exceptions, rt.exceptionCount);
        Assert.Equal(0, rt.tweens.activeCount);
    }

    [Fact]
    public void Exceptions_are_reported_and_other_tweens_go_on()
    {
        var rt = new Runtime(1);
        var throwsOnComplete = new Box();
        throwsOnComplete.To(1, 0.5f).OnComplete(() => throw new InvalidOperationException("callback"));
        var updates = 0;
        var throwsOnUpdate = new Box();
        throwsOnUpdate.To(1, 0.5f).OnUpdate(() => { updates++; throw new InvalidOperationException("update"); });
        // Has no target, and its setter throws the first time it is called.
        var badSetter = Tween.To(null, () => 0f, _ => throw new InvalidOperationException("setter"), 1f, 0.5f);
        var fine = new Box();
        fine.To(1, 0.5f);
        var reported = new List<string>();
        rt.ExceptionCaught += e => reported.Add(e.Message);

        Run(rt, 0.5);

        Assert.Equal(1f, fine.value);
        Assert.Equal(1, fine.completed);
        Assert.Equal(1f, throwsOnUpdate.value);      // an update callback that throws does not stop its tween
        Assert.Equal(1, throwsOnUpdate.completed);
        Assert.False(badSetter.isActive);            // a failing setter kills only its own tween
        // A single report although 60 frames ran: the tween was dropped at its first failure
        // instead of throwing in every frame.
        Assert.Equal(1, reported.Count(m => m == "setter"));
        Assert.Equal(1, reported.Count(m => m == "callback"));
        // Compared with the counter, not a fixed number, so each throwing call must be reported
        // once however many updates there are.
        Assert.Equal(updates, reported.Count(m => m == "update"));
    }
}
