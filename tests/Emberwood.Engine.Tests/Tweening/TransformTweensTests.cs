/*
 * Runs transform and rect tweens on a real Runtime and reads the animated property back. A test
 * builds the runtime and its objects, starts a tween, then advances frames through Run, or calls
 * rt.Frame itself where the values on the way matter. The shake test gets its data from ShakePath,
 * which turns a seed and a strength into a list of offsets from rest. End values are often
 * compared exactly, because a finished tween has to land on its end without rounding residue.
 */
using System.Numerics;
using Emberwood.Engine.Tweening;
using static Emberwood.Engine.Tests.Tweening.TweenClock;

namespace Emberwood.Engine.Tests.Tweening;

[Collection("Tweening")]
public sealed class TransformTweensTests
{
    [Fact]
    public void Shortcuts_reach_their_end_on_their_own_property_only()
    {
        var rt = new Runtime(1);
        var parent = new SceneObject(rt, "parent");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        var world = new SceneObject(rt, "world", parent).transform;
        var axis = new SceneObject(rt, "axis").transform;
        axis.localPosition = new Vector3(1, 2, 3);
        var panel = SceneObject.Rect("panel", null).rectTransform!;
        panel.anchoredPosition = new Vector2(7, 8);
        var spin = new SceneObject(rt, "spin").transform;

        // The target is in world space. With the parent at x 10, reaching (20, 5, 0) must leave
        // localPosition at (10, 5, 0), which is checked separately below.
        world.TweenMove(new Vector3(20, 5, 0), 0.3f);
        axis.TweenLocalMoveX(5, 0.3f);
        // OutBack overshoots on the way, so the exact 40 below also shows that the last frame
        // writes the end value itself.
        panel.TweenAnchorPosY(40, 0.3f).SetEase(Ease.OutBack);
        spin.TweenScale(1.3f, 0.3f);
        // Runs alongside the scale tween on the same transform; neither may replace the other, as
        // both ends are checked.
        spin.TweenLocalRotate(new Vector3(0, 0, -15), 0.3f);
        Run(rt, 0.3);

        Assert.Equal(new Vector3(20, 5, 0), world.position);
        Assert.Equal(new Vector3(10, 5, 0), world.localPosition);
        Assert.Equal(new Vector3(5, 2, 3), axis.localPosition);
        Assert.Equal(new Vector2(7, 40), panel.anchoredPosition);
        Assert.Equal(new Vector3(1.3f), spin.localScale);
        Assert.Equal(new Vector3(0, 0, -15), spin.localEulerAngles);
        Assert.Equal(0, rt.tweens.activeCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_punch_swings_out_and_settles_where_it_started(float elasticity)
    {
        var rt = new Runtime(1);
        var t = new SceneObject(rt, "card").transform;
        t.localEulerAngles = new Vector3(0, 0, 3);
        t.TweenPunchRotation(new Vector3(0, 0, 10), 0.2f, vibrato: 20, elasticity: elasticity);

        float max = float.MinValue, min = float.MaxValue;
        // 24 frames of 1/120 s are exactly the 0.2 s of the punch, so the last one must be back at
        // rest.
        for (var i = 0; i < 24; i++)
        {
            rt.Frame(Dt);
            max = MathF.Max(max, t.localEulerAngles.Z);
            min = MathF.Min(min, t.localEulerAngles.Z);
        }

        Assert.Equal(new Vector3(0, 0, 3), t.localEulerAngles);
        // The start angle is 3 and the punch 10, so the peak must reach at least half the punch
        // (8) and not exceed all of it (13).
        Assert.InRange(max, 3 + 5, 3 + 10);
        // Without elasticity the swing stays on the punched side and its lowest angle is the
        // start, 3. With elasticity 1 it must drop below 1.
        if (elasticity == 0) Assert.Equal(3f, min, 4);
        else Assert.True(min < 3 - 2, $"an elastic punch swings past the start (lowest {min})");
    }

    private static List<Vector3> ShakePath(ulong seed, Vector3 strength)
    {
        var rt = new Runtime(seed);
        var cam = new SceneObject(rt, "camera").transform;
        cam.localPosition = new Vector3(1, 2, -10);
        cam.TweenShakePosition(0.5f, strength);
        var path = new List<Vector3>();
        // 60 frames cover the whole 0.5 s, so the last entry is the settled position.
        for (var i = 0; i < 60; i++)
        {
            rt.Frame(Dt);
            path.Add(cam.localPosition - new Vector3(1, 2, -10));
        }
        return path;
    }

    [Fact]
    public void A_shake_stays_within_its_strength_fades_and_returns()
    {
        var path = ShakePath(5, new Vector3(0.1f));
        Assert.Equal(Vector3.Zero, path[^1]);
        // Z must stay exactly 0 although its strength is 0.1 too: a position shake leaves depth
        // alone. The 1e-6 absorbs float error from subtracting the rest position.
        Assert.All(path, p => Assert.True(MathF.Abs(p.X) <= 0.1f + 1e-6f && MathF.Abs(p.Y) <= 0.1f + 1e-6f && p.Z == 0, $"{p}"));
        // Takes frames from (inclusive) to to (exclusive). The length combines X and Y, so it may
        // exceed the 0.1 limit that holds per axis.
        float Peak(int from, int to) => path.Skip(from).Take(to - from).Max(p => p.Length());
        Assert.True(Peak(0, 15) > 0.05f);
        Assert.True(Peak(45, 60) < Peak(0, 15) * 0.6f, "the shake fades out");

        // The runtime's seed alone decides the path: 5 repeats it exactly, 6 gives another.
        Assert.Equal(path, ShakePath(5, new Vector3(0.1f)));
        Assert.NotEqual(path, ShakePath(6, new Vector3(0.1f)));
        Assert.All(ShakePath(5, new Vector3(0, 0.1f, 0)), p => Assert.Equal(0f, p.X));
    }

    [Fact]
    public void A_shake_of_scale_leaves_the_scale_as_it_was()
    {
        var rt = new Runtime(3);
        var t = new SceneObject(rt, "number").transform;
        var moved = false;
        // Records whether the scale ever left one; otherwise a shake that did nothing would pass
        // the final check.
        t.TweenShakeScale(0.5f, 1f).OnUpdate(() => moved |= t.localScale != Vector3.One);
        Run(rt, 0.5);
        Assert.True(moved);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Theory]
    [InlineData(1, 0.5, 1.5)]   // one hop peaks halfway
    [InlineData(2, 0.5, 0.0)]   // two hops touch the line halfway
    [InlineData(2, 0.25, 1.5)]
    public void A_jump_arcs_above_the_line_and_lands_on_the_end(int jumps, double at, double heightAboveLine)
    {
        var rt = new Runtime(1);
        var t = new SceneObject(rt, "number").transform;
        var end = new Vector3(4, 0.5f, 0);
        t.TweenJump(end, 1.5f, jumps, 1f).SetEase(Ease.Linear);

        Run(rt, at);
        // Linear ease makes the baseline a plain fraction of the end. For two hops at 0.25 it is
        // (1, 0.125), and the hop's full 1.5 puts y at 1.625.
        var line = end * (float)at;
        Assert.Equal(line.X, t.position.X, 3);
        Assert.Equal(line.Y + (float)heightAboveLine, t.position.Y, 3);
        Run(rt, 1 - at);
        Assert.Equal(end, t.position);
    }

    [Fact]
    public void A_from_move_slides_in_from_an_offset()
    {
        var rt = new Runtime(1);
        var msg = new SceneObject(rt, "message").transform;
        msg.localPosition = new Vector3(0, 50, 0);
        msg.TweenLocalMoveY(-100, 1f).SetEase(Ease.OutBack).From();
        // No frame has run yet: From itself moves the object to -100 and makes the old 50 the
        // destination.
        Assert.Equal(-100f, msg.localPosition.Y);
        Run(rt, 0.8);
        Assert.True(msg.localPosition.Y > 50, "OutBack overshoots the place before settling");
        Run(rt, 0.2);
        Assert.Equal(50f, msg.localPosition.Y);
    }
}
