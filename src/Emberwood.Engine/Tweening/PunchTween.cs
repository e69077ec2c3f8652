using System.Numerics;

namespace Emberwood.Engine.Tweening;

/// <summary>
/// Kicks a vector by <c>punch</c> and lets it swing back to where it was, in a damped oscillation. Vibrato is the
/// number of swings per second; elasticity (0 to 1) scales the swings past the start to the other side.
/// </summary>
public sealed class PunchTween : Tween
{
    private object? _subject;
    private TweenAccessor<Vector3>? _accessor;
    private Vector3 _punch;
    private float _halfWaves;
    private float _elasticity;
    private Vector3 _start;

    private PunchTween(object subject, float duration) : base(subject, duration) { }

    internal static PunchTween Of(object subject, TweenAccessor<Vector3> accessor, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var rt = CurrentRuntime();
        var t = TweenPool<PunchTween>.Take();
        if (t == null) t = new PunchTween(subject, duration);
        else t.Begin(rt, subject, duration);
        t._subject = subject;
        t._accessor = accessor;
        t._punch = punch;
        t._halfWaves = MathF.Max(1f, MathF.Round(Math.Max(1, vibrato) * MathF.Max(duration, 0f)));
        t._elasticity = Math.Clamp(elasticity, 0f, 1f);
        t.ease = Ease.Linear; // the swing already carries its own envelope
        return t;
    }

    /// <summary>The punch's offset from the start at progress <paramref name="f"/>, as a fraction of the punch.</summary>
    internal static float Curve(float f, float halfWaves, float elasticity)
    {
        if (f <= 0f || f >= 1f) return 0f;
        var s = MathF.Sin(MathF.PI * halfWaves * f) * (1f - f);
        return s < 0f ? s * elasticity : s;
    }

    private protected override void Startup() => _start = _accessor!.Get(_subject!);

    private protected override void Render(int loop, float local)
        => _accessor!.Set(_subject!, _start + _punch * Curve(Eased(CycleFraction(loop, local)), _halfWaves, _elasticity));

    internal override void Wipe()
    {
        base.Wipe();
        _subject = null;
        _accessor = null;
        _start = default;
    }

    internal override void Recycle()
    {
        Wipe();
        TweenPool<PunchTween>.Return(this);
    }
}
