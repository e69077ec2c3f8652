/*
 * Checks that routines, timers and tweens run on game time while real time goes on by itself.
 * StartAll starts one of each, due one game second later, and each writes the frame it ended on
 * into a shared Due. The tests step the headless host in fixed frames of 0.01 s and compare those
 * frames with the ones that speed and pause lead to. The speed is set before StartAll, so the
 * whole run goes at it.
 */
using System.Collections;
using System.Numerics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Tweening;

namespace Emberwood.Engine.Tests.Core;

/// <summary>Game time against real time: a pause holds everything that waits on it, a speed runs it faster.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class GameClockTests
{
    private readonly HeadlessHost _host = new(frameDuration: 0.01);
    private Runtime rt => _host.runtime;

    /// <summary>A routine, a timer and a tween, each due one game second from now; the frames each one ended at.</summary>
    private sealed class Due
    {
        /// <summary>
        /// Minus one stands for not ended yet; the pause test reads it to show that nothing
        /// finished early.
        /// </summary>
        public long routine = -1, timer = -1, tween = -1;
        public SceneObject target = null!;
    }

    private sealed class Runner : Behaviour
    {
        public Due due = null!;
        public int perFrame;

        public IEnumerator WaitASecond()
        {
            yield return Wait.Seconds(0.4f);
            yield return Wait.Seconds(0.6f);
            due.routine = runtime.clock.frameCount;
        }

        // Counts the frames a routine that waits one frame at a time gets.
        public IEnumerator EveryFrame()
        {
            // Has no end of its own, so the count grows by one for each frame the routine gets.
            // The first count comes inside StartRoutine, before any frame has passed.
            while (true)
            {
                perFrame++;
                yield return null;
            }
        }
    }

    private (Due due, Runner runner) StartAll()
    {
        var due = new Due { target = new SceneObject(rt, "target") };
        var runner = new SceneObject(rt, "runner").AddComponent<Runner>();
        runner.due = due;
        runner.StartRoutine(runner.WaitASecond());
        runner.StartRoutine(runner.EveryFrame());
        rt.timers.After(1f, () => due.timer = rt.clock.frameCount);
        due.target.transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => due.tween = rt.clock.frameCount);
        return (due, runner);
    }

    /// <summary>
    /// At speed 1.5 a frame is worth 0.015 game seconds: 66 frames give 0.99, still short, and 67
    /// give 1.005, so all three end on frame 67.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 100)]
    [InlineData(1.5f, 67)]
    [InlineData(2.0f, 50)]
    public void At_a_speed_a_game_second_of_routines_timers_and_tweens_takes_that_much_less_real_time(float speed, long frame)
    {
        rt.clock.speed = speed;
        var (due, _) = StartAll();
        _host.Step(120);
        Assert.Equal((frame, frame, frame), (due.routine, due.timer, due.tween));
        Assert.Equal(1.2, rt.clock.realTimeAsDouble, 6);
        Assert.Equal(1.2 * speed, rt.clock.timeAsDouble, 4);
    }

    [Fact]
    public void Paused_nothing_that_waits_on_game_time_moves_and_resumed_it_ends_as_late_as_the_pause_was_long()
    {
        var (due, runner) = StartAll();
        _host.Step(50);
        var at = due.target.transform.position;
        var routineFrames = runner.perFrame;
        var gameTime = rt.clock.timeAsDouble;

        // Frames and real time go on during the pause: 50 + 300 frames make 3.5 s of real time
        // while game time stays at 0.5 s.
        rt.clock.paused = true;
        _host.Step(300);
        Assert.Equal(at, due.target.transform.position);
        Assert.Equal(routineFrames, runner.perFrame);
        Assert.Equal(gameTime, rt.clock.timeAsDouble);
        Assert.Equal(0f, rt.clock.deltaTime);
        Assert.Equal((-1L, -1L, -1L), (due.routine, due.timer, due.tween));
        Assert.Equal(3.5, rt.clock.realTimeAsDouble, 6);

        rt.clock.paused = false;
        _host.Step(100);
        // 0.5 s before the pause, 3 s of pause (300 frames), the other 0.5 s after it.
        Assert.Equal((400L, 400L, 400L), (due.routine, due.timer, due.tween));
        Assert.Equal(new Vector3(10, 0, 0), due.target.transform.position);
        Assert.Equal(runner.perFrame, routineFrames + 100);
    }

    /// <summary>
    /// The limits are 0.1 and 10. NaN is neither below nor above a limit, so it is a case of its
    /// own and gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(-3f, 0.1f)]
    [InlineData(50f, 10f)]
    [InlineData(float.NaN, 1f)]
    public void A_speed_out_of_reason_is_kept_within_it(float asked, float kept)
    {
        rt.clock.speed = asked;
        Assert.Equal(kept, rt.clock.speed);
    }
}
