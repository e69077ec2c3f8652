/*
 * Pins down when queued effects act. A negative delay acts inside the call; zero or more goes to
 * the executor, whose single pass takes entries in order and starts each wait only after the entry
 * before it. The tests move the clock themselves with Frame, RunFor or Drain, which lets them
 * assert exact frames and narrow time bands. They also cover stopping a pass, adding to it while
 * it runs, and entries that fail.
 */
using Effects;

namespace Emberwood.Tests.Rules;

public class EffectQueueTests
{
    [Fact]
    public void NegativeDelayActsAtOnceZeroDelayOnTheNextFrame()
    {
        var world = new RulesWorld();
        var now = new ProbeEffect { delay = -1 };
        var later = new ProbeEffect { delay = 0 };
        var frame = world.rt.clock.frameCount;
        now.DoAct(world.player, world.player, default);
        later.DoAct(world.player, world.player, default);
        Assert.Single(now.acts);
        Assert.Empty(later.acts);
        world.Frame();
        Assert.Equal(frame + 1, Assert.Single(later.acts).frame);
        world.Detach();
    }

    /// <summary>
    /// A zero delay still costs a frame, and the costs add up: the first entry acts on frame 1 and
    /// the second on frame 2, not both on frame 1. The third frame shows that nothing acts twice.
    /// </summary>
    [Fact]
    public void TwoZeroDelaysActOnTwoLaterFramesInOrder()
    {
        var world = new RulesWorld();
        var order = new List<string>();
        var frame = world.rt.clock.frameCount;
        world.executor.EnqueueMethod(() => order.Add("a@" + (world.rt.clock.frameCount - frame)), 0);
        world.executor.EnqueueMethod(() => order.Add("b@" + (world.rt.clock.frameCount - frame)), 0);
        world.Frame(3);
        Assert.Equal(new[] { "a@1", "b@2" }, order);
        world.Detach();
    }

    /// <summary>
    /// Waits run one after another, not side by side. Delays of 1, 0 and 1 act at about 1 s, one
    /// frame later, and about 1 s after that, all within the 2.5 s run.
    /// </summary>
    [Fact]
    public void DelaysAddUpInOnePass()
    {
        var world = new RulesWorld();
        var times = new List<(double time, long frame)>();
        var start = world.rt.clock.timeAsDouble;
        var startFrame = world.rt.clock.frameCount;
        void Mark() => times.Add((world.rt.clock.timeAsDouble - start, world.rt.clock.frameCount - startFrame));
        world.executor.EnqueueMethod(Mark, 1);
        world.executor.EnqueueMethod(Mark, 0);
        world.executor.EnqueueMethod(Mark, 1);
        world.RunFor(2.5);
        Assert.Equal(3, times.Count);
        // A wait can only end on a frame, so it may overshoot by up to one FrameTime; the 1e-6
        // absorbs rounding in the summed clock.
        Assert.InRange(times[0].time, 1.0 - 1e-6, 1.0 + RulesWorld.FrameTime + 1e-6);
        Assert.Equal(times[0].frame + 1, times[1].frame);
        Assert.InRange(times[2].time - times[1].time, 1.0 - RulesWorld.FrameTime - 1e-6, 1.0 + RulesWorld.FrameTime + 1e-6);
        Assert.False(world.executor.isExecuting);
        world.Detach();
    }

    /// <summary>
    /// A pass stopped mid-wait never acts what it dropped, whether the queue starts again in the same frame or
    /// later: only the new entries act, each at its own delay after it was queued.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void AStoppedPassNeverActsWhatItDroppedWhenTheQueueStartsAgain(int framesBetween)
    {
        var world = new RulesWorld();
        var order = new List<string>();
        double queuedAt = 0;
        world.executor.EnqueueMethod(() => order.Add("dropped"), 0.5f);
        world.executor.EnqueueMethod(() => order.Add("dropped too"), 0);
        world.RunFor(0.2);
        // Stops 0.2 s into a 0.5 s wait. Were that wait still alive, it would end 0.3 s later, in
        // the middle of the first new entry's wait.
        world.executor.StopExecution();
        world.Frame(framesBetween);
        // The first round restarts the queue after a stop, the second after a pass that ended by
        // itself.
        for (var round = 0; round < 2; round++)
        {
            // The queued lambda reads this shared variable when it acts. That happens within the
            // RunFor below, before the next round overwrites it.
            queuedAt = world.rt.clock.timeAsDouble;
            world.executor.EnqueueMethod(() => order.Add($"new@{world.rt.clock.timeAsDouble - queuedAt:F2}"), 0.5f);
            world.RunFor(1);
            Assert.False(world.executor.isExecuting);
        }
        Assert.Equal(2, order.Count);
        // Cuts off the four characters of "new@" and parses the rest. The text is rounded to two
        // decimals, hence the extra 0.01 on the upper bound.
        Assert.All(order, o => Assert.InRange(double.Parse(o[4..], System.Globalization.CultureInfo.InvariantCulture), 0.5, 0.5 + RulesWorld.FrameTime + 0.01));
        world.Detach();
    }

    [Fact]
    public void EntriesAddedDuringAPassJoinItAndAFailureDoesNotStopIt()
    {
        var world = new RulesWorld();
        var order = new List<string>();
        // The inner entry is queued while the pass is running and goes to the tail. It acts after
        // "after failure", although it was added by the very first entry.
        world.executor.EnqueueMethod(() =>
        {
            order.Add("first");
            world.executor.EnqueueMethod(() => order.Add("added"), 0);
        }, 0);
        world.executor.EnqueueMethod(() => throw new InvalidOperationException("boom"), 0);
        world.executor.EnqueueMethod(null, 0);
        world.executor.EnqueueMethod(() => order.Add("after failure"), 0);
        // Read before any frame has run: four enqueued entries have started one routine between
        // them, not one each.
        var routinesDuringPass = world.rt.routines.count;
        world.Frame(8);
        Assert.Equal(new[] { "first", "after failure", "added" }, order);
        Assert.Equal(1, routinesDuringPass);
        Assert.False(world.executor.isExecuting);
        // The exception is turned into a warning that carries its message, which is how a failing
        // entry can be noticed at all.
        Assert.Contains(world.warnings, w => w.Contains("boom"));

        // The earlier pass has ended, so this entry has to start a new one, and isExecuting is
        // true at once, before a frame passes.
        world.executor.EnqueueMethod(() => order.Add("next pass"), 0);
        Assert.True(world.executor.isExecuting);
        world.Frame(2);
        Assert.Equal("next pass", order[^1]);
        world.Detach();
    }

    /// <summary>
    /// One effect object is queued twice before either entry acts. Its info field has room for one
    /// context and keeps the second, so each queued entry must carry its own target, source and
    /// context.
    /// </summary>
    [Fact]
    public void SharedAssetActsWithEachCapturedContextWhileInfoHoldsTheLatest()
    {
        var world = new RulesWorld();
        var enemy = world.AddEnemy("稻草人", 10);
        var effect = new ProbeEffect { delay = 0 };
        effect.DoAct(enemy, world.player, new BuffInfo(1, 10));
        effect.DoAct(world.player, enemy, new BuffInfo(2, 20));
        Assert.Equal(2, effect.info.level);
        world.Frame(3);
        Assert.Equal(2, effect.acts.Count);
        Assert.Equal((enemy, world.player, 1), (effect.acts[0].target as Enemy, effect.acts[0].source as PlayerManager, effect.acts[0].context.level));
        Assert.Equal((world.player, enemy, 2), (effect.acts[1].target as PlayerManager, effect.acts[1].source as Enemy, effect.acts[1].context.level));
        // Acting with the first context (level 1) must not write it back into info.
        Assert.Equal(2, effect.info.level);
        world.Detach();
    }

    [Fact]
    public void AFailingEffectAndABadValueNeverStopTheQueue()
    {
        var world = new RulesWorld();
        var enemy = world.AddEnemy("稻草人", 20);
        world.Frame();
        var failing = new ProbeEffect { delay = 0, fail = true };
        var badValue = RulesWorld.Damage("-[数量:手牌]", delay: 0);
        var good = RulesWorld.Damage("3", delay: 0);
        failing.DoAct(enemy, world.player, default);
        badValue.DoAct(enemy, world.player, default);
        good.DoAct(enemy, world.player, default);
        world.Drain();
        Assert.Single(failing.acts);
        // From 20 to 17 is the good blow of 3 alone: the malformed value deals no damage, and
        // neither bad entry holds up the one behind it.
        Assert.Equal(17, enemy.Health);
        Assert.Contains(world.warnings, w => w.Contains("probe failed"));
        // The warning may quote the value as written or after the hand count was filled in, which
        // with no cards dealt leaves "-0".
        Assert.Contains(world.warnings, w => w.Contains("-[数量:手牌]") || w.Contains("-0"));
        world.Detach();
    }
}
