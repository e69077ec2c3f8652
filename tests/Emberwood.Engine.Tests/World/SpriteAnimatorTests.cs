/*
 * Checks how a sprite animator turns elapsed time into a frame index, a sprite on the renderer
 * beside it, a finished flag and frame events. Make builds a runtime with both components on one
 * object and three states over two shared frame sets. The tests run a first short frame, usually
 * call Play, then advance the runtime and compare the animator with the renderer.
 */
using Emberwood.Engine.Rendering;
using Emberwood.Engine.World;

namespace Emberwood.Engine.Tests.World;

public class SpriteAnimatorTests
{
    private static readonly Sprite[] Walk = [WorldTestKit.Sprite("w0", 10, 10), WorldTestKit.Sprite("w1", 10, 10), WorldTestKit.Sprite("w2", 10, 10)];
    private static readonly Sprite[] Idle = [WorldTestKit.Sprite("i0", 10, 10), WorldTestKit.Sprite("i1", 10, 10)];

    private static (Runtime rt, SpriteRenderer r, SpriteAnimator a) Make()
    {
        var rt = new Runtime(1);
        var o = new SceneObject(rt, "chest-" + Guid.NewGuid().ToString("N"));
        var r = o.AddComponent<SpriteRenderer>();
        var a = o.AddComponent<SpriteAnimator>();
        a.AddState("idle", Idle, fps: 4, loop: true);
        a.AddState("walk", Walk, fps: 10, loop: true);
        // Same frames and rate as walk; the missing loop is the only difference, so the two can be
        // compared at equal times.
        a.AddState("open", Walk, fps: 10, loop: false);
        return (rt, r, a);
    }

    [Fact]
    public void FirstStatePlaysByItselfAndFramesFollowTheRate()
    {
        var (rt, r, a) = Make();
        rt.Frame(0.01);
        Assert.Equal("idle", a.currentState);
        Assert.Same(Idle[0], r.sprite);
        rt.Frame(0.24);   // 0.25 s at 4 fps: second frame
        Assert.Same(Idle[1], r.sprite);
        rt.Frame(0.25);   // loops back
        Assert.Equal(0, a.frameIndex);
        Assert.Same(Idle[0], r.sprite);
    }

    [Theory]
    [InlineData("walk", 0.05, 0)]
    [InlineData("walk", 0.15, 1)]
    [InlineData("walk", 0.25, 2)]
    [InlineData("walk", 0.35, 0)]   // looped
    [InlineData("open", 0.35, 2)]   // holds its last frame
    [InlineData("open", 5.0, 2)]
    public void FrameAtTime(string state, double seconds, int expected)
    {
        var (rt, r, a) = Make();
        rt.Frame(0.01);
        a.Play(state);
        // Advances in steps of at most 0.05 s, the last one cut to what remains. The 1e-9 margin
        // keeps rounding in t from adding a tiny extra step.
        for (var t = 0.0; t < seconds - 1e-9; t += 0.05) rt.Frame(Math.Min(0.05, seconds - t));
        Assert.Equal(expected, a.frameIndex);
        Assert.Same(Walk[expected], r.sprite);
    }

    [Fact]
    public void PlayRestartsAndFinishesOnlyWithoutLoop()
    {
        var (rt, _, a) = Make();
        rt.Frame(0.01);
        a.Play("open");
        // At 10 fps the last of three frames runs from 0.2 to 0.3 s, so 0.25 s is unfinished and
        // 0.35 s is past the end.
        rt.Frame(0.25);
        Assert.False(a.isFinished);
        rt.Frame(0.1);
        Assert.True(a.isFinished);
        a.Play("open");
        Assert.Equal(0, a.frameIndex);
        Assert.False(a.isFinished);
        a.Play("walk");
        rt.Frame(10);
        Assert.False(a.isFinished);
    }

    [Fact]
    public void FrameEventsFireForEveryFramePassedEvenOnALongFrame()
    {
        var (rt, _, a) = Make();
        var hits = new List<int>();
        a.AddState("shake", Walk, fps: 10, loop: true).OnFrame(1, () => hits.Add(1)).OnFrame(2, () => hits.Add(2));
        rt.Frame(0.01);
        a.Play("shake");
        rt.Frame(0.25);       // frames 1 and 2 both pass in one step
        Assert.Equal([1, 2], hits);
        rt.Frame(0.05);       // still frame 2: nothing new
        Assert.Equal(2, hits.Count);
        // The total is 0.45 s, or 0.15 s into the second loop. Frame 0 has no handler, so only a 1
        // is added.
        rt.Frame(0.15);       // frames 0 and 1 of the next loop
        Assert.Equal([1, 2, 1], hits);
    }

    [Fact]
    public void UnknownStateIsLoggedAndKeepsTheCurrentOne()
    {
        var (rt, _, a) = Make();
        rt.Frame(0.01);
        a.Play("walk");
        // Only warnings containing the marker are collected, so unrelated ones cannot upset the
        // count.
        var warnings = WorldTestKit.Warnings("'fly'", () => a.Play("fly"));
        Assert.Single(warnings);
        Assert.Equal("walk", a.currentState);
    }
}
