using System.Numerics;

namespace Emberwood.Engine.Tweening;

/// <summary>Moves a transform's world position to an end point in <c>numJumps</c> parabolic hops, each peaking <c>jumpPower</c> above the straight line.</summary>
public sealed class JumpTween : Tween
{
    private Transform? _subject;
    private Vector3 _end;
    private float _power;
    private int _jumps;
    private Vector3 _start;

    private JumpTween(Transform subject, float duration) : base(subject, duration) => _subject = subject;

    internal static JumpTween Of(Transform subject, Vector3 end, float jumpPower, int numJumps, float duration)
    {
        var rt = CurrentRuntime();
        var t = TweenPool<JumpTween>.Take();
        if (t == null) t = new JumpTween(subject, duration);
        else
        {
            t._subject = subject;
            t.Begin(rt, subject, duration);
        }
        t._end = end;
        t._power = jumpPower;
        t._jumps = Math.Max(1, numJumps);
        return t;
    }

    /// <summary>Height of the hop above the line at eased progress <paramref name="e"/>, as a fraction of the jump power.</summary>
    internal static float Arc(float e, int jumps)
    {
        var x = e * jumps;
        if (x <= 0f || x >= jumps) return 0f;
        var f = x - MathF.Floor(x);
        return 4f * f * (1f - f);
    }

    private protected override void Startup() => _start = _subject!.position;

    private protected override void Render(int loop, float local)
    {
        var e = Eased(CycleFraction(loop, local));
        var p = _start + (_end - _start) * e;
        p.Y += _power * Arc(e, _jumps);
        _subject!.position = p;
    }

    internal override void Wipe()
    {
        base.Wipe();
        _subject = null;
        _start = _end = default;
    }

    internal override void Recycle()
    {
        Wipe();
        TweenPool<JumpTween>.Return(this);
    }
}
