using System.Numerics;

namespace Emberwood.Engine.Tweening;

/// <summary>
/// Kicks a vector by <c>punch</c> and lets it swing back to where it was, in a damped oscillation. Vibrato is the
/// number of swings per second; elasticity (0 to 1) scales the swings past the start to the other side.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _punch;
    private readonly float _halfWaves;
    private readonly float _elasticity;
    private Vector3 _start;

    internal PunchTween(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(target, duration)
    {
        _get = get;
        _set = set;
        _punch = punch;
        _halfWaves = MathF.Max(1f, MathF.Round(Math.Max(1, vibrato) * MathF.Max(duration, 0f)));
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        ease = Ease.Linear; // the swing already carries its own envelope
    }

    /// <summary>The punch's offset from the start at progress <paramref name="f"/>, as a fraction of the punch.</summary>
    internal static float Curve(float f, float halfWaves, float elasticity)
    {
        if (f <= 0f || f >= 1f) return 0f;
        var s = MathF.Sin(MathF.PI * halfWaves * f) * (1f - f);
        return s < 0f ? s * elasticity : s;
    }

    private protected override void Startup() => _start = _get();

    private protected override void Render(int loop, float local)
        => _set(_start + _punch * Curve(Eased(CycleFraction(loop, local)), _halfWaves, _elasticity));
}
