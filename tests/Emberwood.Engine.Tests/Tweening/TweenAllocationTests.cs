/*
 * Guards the per-frame path of the tween runner against garbage. It starts a mix of looping tweens
 * and sequences, lets them warm up, then measures the bytes this thread allocates over 120 frames.
 */
using System.Numerics;
using Emberwood.Engine.Tweening;

namespace Emberwood.Engine.Tests.Tweening;

[Collection("Tweening")]
public sealed class TweenAllocationTests
{
    [Fact]
    public void A_hundred_running_tweens_step_without_allocating()
    {
        var rt = new Runtime(9);
        var root = new SceneObject(rt, "root");
        var value = 0f;
        var calls = 0;
        for (var i = 0; i < 20; i++)
        {
            var t = new SceneObject(rt, "o" + i, root).transform;
            var r = SceneObject.Rect("r" + i, null).rectTransform!;
            t.TweenLocalMove(new Vector3(i, 1, 0), 10).SetLoops(-1, LoopType.Yoyo);
            t.TweenShakePosition(10, 0.3f).SetLoops(-1);
            t.TweenPunchScale(new Vector3(0.2f), 10).SetLoops(-1);
            r.TweenAnchorPosY(40, 10).SetEase(Ease.OutElastic, 5, 0.3f).SetLoops(-1);
            // The nested tweens count as part of their sequence, so each pass adds five active
            // entries and 20 passes give 100. One cycle lasts 0.05 + 0.02 s, as the joined 0.03 s
            // runs beside the jump.
            Tweens.Sequence()
                .Append(t.TweenJump(new Vector3(0, 2, 0), 1, 2, 0.05f))
                .Join(Tween.To(null, () => value, v => value = v, 1f, 0.03f))
                .AppendCallback(() => calls++)
                .Append(Tween.To(r, () => Color.white, _ => { }, Color.black, 0.02f))
                .SetLoops(-1, LoopType.Restart);
        }
        Assert.Equal(100, rt.tweens.activeCount);

        // These 0.25 s take the sequences through several loops, so one-time allocations fall
        // before the measurement.
        for (var i = 0; i < 30; i++) rt.Frame(1 / 120.0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) rt.Frame(1 / 120.0);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(100, rt.tweens.activeCount);
        Assert.True(calls > 20 * 10, "the sequences kept looping");
    }
}
