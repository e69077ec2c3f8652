/*
 * Checks when routines start, resume and stop. Each test starts iterator bodies on a Probe used
 * only as their owner, steps the host, and compares what the bodies recorded: step names, frame
 * counts or game times. A body runs up to its first yield inside StartRoutine itself, so a body
 * that counts before yielding is already at one before a frame has passed. Routines belong to a
 * behaviour and end when its object is hidden or destroyed, but go on when only the behaviour is
 * disabled.
 */
using System.Collections;
using Emberwood.Engine.Hosting;

namespace Emberwood.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class RoutineTests
{
    private const double Frame = 1.0 / 120.0;
    private readonly HeadlessHost _host = new();
    private readonly List<string> _steps = new();
    private Runtime rt => _host.runtime;

    public RoutineTests() => Probe.journal.Clear();

    private Probe Owner(string name = "owner") => new SceneObject(rt, name).AddComponent<Probe>();

    /// <summary>
    /// Notes the game time after each wait, so the length of the list also tells how many waits
    /// have ended.
    /// </summary>
    private IEnumerator Waits(float seconds, int times, List<double> resumedAt)
    {
        for (var i = 0; i < times; i++)
        {
            yield return Wait.Seconds(seconds);
            resumedAt.Add(rt.clock.timeAsDouble);
        }
    }

    [Fact]
    public void The_first_step_runs_inside_start_and_a_zero_wait_resumes_next_frame()
    {
        var owner = Owner();
        // Moves off frame 0 first: the routine then starts at frame 3 and has to resume in frame
        // 4.
        _host.Step(3);
        long? resumedFrame = null;
        IEnumerator Body()
        {
            _steps.Add("first");
            yield return Wait.Seconds(0);
            resumedFrame = rt.clock.frameCount;
        }
        var startFrame = rt.clock.frameCount;
        var r = owner.StartRoutine(Body());
        Assert.Equal(["first"], _steps);
        Assert.True(r.isRunning);
        _host.Step();
        Assert.Equal(startFrame + 1, resumedFrame);
        Assert.False(r.isRunning);
    }

    public static TheoryData<string, bool> StartPlaces() => new()
    {
        { "update", false }, { "update", true },
        { "routine", false }, { "routine", true },
        { "timer", false }, { "timer", true },
    };

    /// <summary>
    /// Started from inside a frame (an update before the routines run, a routine while they run, a timer
    /// after them), a routine's first wait still ends on the next frame, never in the frame that started it.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartPlaces))]
    public void A_routine_started_inside_a_frame_resumes_on_the_next_frame(string startedFrom, bool zeroSeconds)
    {
        var owner = Owner();
        _host.Step(2);
        long startFrame = -1, resumeFrame = -1;
        IEnumerator Body()
        {
            startFrame = rt.clock.frameCount;
            yield return zeroSeconds ? Wait.Seconds(0) : null;
            resumeFrame = rt.clock.frameCount;
        }
        var started = false;
        // The update callback comes in each frame; without this guard it would start more bodies,
        // which would overwrite the recorded frames.
        void StartOnce()
        {
            if (started) return;
            started = true;
            owner.StartRoutine(Body());
        }
        // The first yield matters: without it StartOnce would run inside StartRoutine, outside a
        // frame, and not while the routines are being run.
        IEnumerator Starter() { yield return null; StartOnce(); }
        switch (startedFrom)
        {
            case "update": owner.onUpdate = _ => StartOnce(); break;
            case "routine": owner.StartRoutine(Starter()); break;
            default: rt.timers.After(0, StartOnce); break;
        }
        // Two frames have passed, so each place starts the body in frame 3 and it resumes in frame
        // 4; the third step leaves room for that.
        _host.Step(3);
        Assert.True(startFrame > 0, "the routine never started");
        Assert.Equal(startFrame + 1, resumeFrame);
    }

    /// <summary>
    /// Each wait counts from the previous one's target, not from the frame it happened to end on, so a
    /// length that is not a whole number of frames does not add a part frame per wait.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 120, 3)]
    [InlineData(0.33f, 120, 10)]
    [InlineData(0.35f, 144, 10)]
    [InlineData(0.013f, 120, 30)]
    public void Chained_waits_resume_within_a_frame_of_each_target(float seconds, int framesPerSecond, int times)
    {
        // At 144 frames a second, 0.35 s is 50.4 frames and ends on the 51st, 0.6 of a frame late.
        // Counted from there each time, ten waits would be 6 frames late; counted from the
        // targets, each stays under one.
        var frame = 1.0 / framesPerSecond;
        var host = new HeadlessHost(null, frame);
        var owner = new SceneObject(host.runtime, "owner").AddComponent<Probe>();
        var resumed = new List<double>();
        IEnumerator Body()
        {
            for (var i = 0; i < times; i++)
            {
                yield return Wait.Seconds(seconds);
                resumed.Add(host.clock.timeAsDouble);
            }
        }
        owner.StartRoutine(Body());
        // Half a second more than the waits need, so a late wait is measured and reported as late,
        // not just missing from the list.
        host.RunFor(seconds * times + 0.5f);
        Assert.Equal(times, resumed.Count);
        for (var i = 0; i < times; i++)
        {
            // Wait i is due at seconds * (i + 1) after the start, which is time zero here. The
            // small negative margin allows for rounding in the summed frame times.
            var late = resumed[i] - (double)seconds * (i + 1);
            Assert.True(late >= -1e-6 && late < frame, $"wait {i + 1} of {seconds} s ended {late * 1000:0.###} ms after its target");
        }
    }

    [Fact]
    public void Waits_for_a_condition_a_frame_and_another_routine()
    {
        var owner = Owner();
        var flag = false;
        var inner = new List<double>();
        IEnumerator Body()
        {
            yield return null;
            _steps.Add("frame");
            // The condition is looked at again each frame: four of the five steps pass with the
            // flag down, and the one step after it is raised is enough to go on.
            yield return Wait.Until(() => flag);
            _steps.Add("condition");
            yield return owner.StartRoutine(Waits(0.1f, 1, inner));
            _steps.Add("routine");
            yield return Waits(0.1f, 1, inner);       // nested without starting: runs in line
            _steps.Add("nested");
        }
        owner.StartRoutine(Body());
        _host.Step(5);
        Assert.Equal(["frame"], _steps);
        flag = true;
        _host.Step();
        Assert.Equal(["frame", "condition"], _steps);
        _host.RunFor(0.5f);
        Assert.Equal(["frame", "condition", "routine", "nested"], _steps);
        Assert.Equal(2, inner.Count);
    }

    /// <summary>
    /// A routine started again on a kept handle runs its new body only: the old body, stopped mid-wait or
    /// finished, never resumes; a handle still running is left alone and the new run gets a handle of its own.
    /// </summary>
    [Theory]
    [InlineData("stopped", 0)]
    [InlineData("stopped", 1)]
    [InlineData("finished", 1)]
    [InlineData("running", 0)]
    public void A_routine_started_again_on_a_kept_handle_runs_only_its_new_body(string old, int framesBetween)
    {
        var owner = Owner();
        var started = rt.clock.timeAsDouble;
        IEnumerator Body(string name, float wait)
        {
            yield return Wait.Seconds(wait);
            _steps.Add($"{name}@{rt.clock.timeAsDouble - started:F2}");
        }
        Routine? slot = null;
        var first = owner.StartRoutine(Body("old", old == "finished" ? 0.1f : 0.5f), ref slot);
        _host.RunFor(0.2f);
        if (old == "stopped") first.Stop();
        _host.Step(framesBetween);
        var at = rt.clock.timeAsDouble - started;
        var second = owner.StartRoutine(Body("new", 0.5f), ref slot);
        Assert.Same(second, slot);
        // Only a handle its frame loop has let go is taken up again.
        Assert.Equal(old != "running" && framesBetween > 0, ReferenceEquals(first, second));
        _host.RunFor(1.5f);

        // The new body ends 0.5 s after its own start: with no frame between, that is 0.2 + 0.5 =
        // 0.70. An old body left running still ends at 0.50, so its entry comes first.
        var expected = new List<string>();
        if (old == "finished") expected.Add("old@0.10");
        if (old == "running") expected.Add("old@0.50");
        expected.Add($"new@{at + 0.5:F2}");
        Assert.Equal(expected, _steps);
        Assert.False(second.isRunning);
        Assert.Equal(0, rt.routines.count);
    }

    [Fact]
    public void Routines_stop_when_the_owner_is_destroyed_or_hidden_or_stopped()
    {
        var destroyed = Owner("destroyed");
        var hidden = Owner("hidden");
        var stopped = Owner("stopped");
        var counts = new int[3];
        IEnumerator Count(int i) { while (true) { counts[i]++; yield return null; } }
        destroyed.StartRoutine(Count(0));
        hidden.StartRoutine(Count(1));
        var handle = stopped.StartRoutine(Count(2));
        _host.Step(2);

        SceneObject.Destroy(destroyed.gameObject);
        hidden.gameObject.SetActive(false);
        stopped.StopRoutine(handle);
        // A copy is needed, because the bodies write to this same array. Showing the hidden object
        // again before comparing proves that its routine was ended and not merely held.
        var before = (int[])counts.Clone();
        _host.Step(3);
        hidden.gameObject.SetActive(true);
        _host.Step(3);
        Assert.Equal(before, counts);
        Assert.Equal(0, rt.routines.count);

        // Starting on a hidden object does nothing.
        hidden.gameObject.SetActive(false);
        // Keeps what the refused start may log off the error output. The call still returns a
        // handle, one that is not running.
        Log.toStdErr = false;
        try { Assert.False(hidden.StartRoutine(Count(1)).isRunning); }
        finally { Log.toStdErr = true; }
    }

    [Fact]
    public void Hiding_stops_the_routines_of_a_disabled_behaviour_too()
    {
        var owner = Owner();
        var count = 0;
        IEnumerator Count() { while (true) { count++; yield return null; } }
        owner.StartRoutine(Count());
        owner.enabled = false;                  // a disabled behaviour keeps its routines running
        _host.Step(2);
        // One count inside StartRoutine and one in each of the two frames.
        Assert.Equal(3, count);

        // Hidden and shown again before the routines run: the routine must be gone, not resumed.
        owner.gameObject.SetActive(false);
        owner.gameObject.SetActive(true);
        _host.Step(2);
        Assert.Equal(3, count);
    }

    [Fact]
    public void An_exception_ends_only_its_routine()
    {
        var owner = Owner();
        // Yields once first, so the exception comes while the host runs the routines and not
        // inside StartRoutine. The other routine is started after it and must still get its turn.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        var resumed = new List<double>();
        Log.toStdErr = false;
        try
        {
            owner.StartRoutine(Bad());
            owner.StartRoutine(Waits(0.05f, 1, resumed));
            _host.RunFor(0.1f);
        }
        finally { Log.toStdErr = true; }
        Assert.Equal(1, rt.exceptionCount);
        Assert.Single(resumed);
    }
}
