using System.Numerics;

namespace Emberwood.Engine.Tweening;

/// <summary>Moves a position to an end point in <c>numJumps</c> parabolic hops, each peaking <c>jumpPower</c> above the straight line.</summary>
public sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _end;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _start;

    internal JumpTween(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float jumpPower, int numJumps, float duration)
        : base(target, duration)
    {
        _get = get;
        _set = set;
        _end = end;
        _power = jumpPower;
        _jumps = Math.Max(1, numJumps);
    }

    /// <summary>Height of the hop above the line at eased progress <paramref name="e"/>, as a fraction of the jump power.</summary>
    internal static float Arc(float e, int jumps)
    {
        var x = e * jumps;
        if (x <= 0f || x >= jumps) return 0f;
        var f = x - MathF.Floor(x);
        return 4f * f * (1f - f);
    }

    private protected override void Startup() => _start = _get();

    private protected override void Render(int loop, float local)
    {
        var e = Eased(CycleFraction(loop, local));
        var p = _start + (_end - _start) * e;
        p.Y += _power * Arc(e, _jumps);
        _set(p);
    }
}
