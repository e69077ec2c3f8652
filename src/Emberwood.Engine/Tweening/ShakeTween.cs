using System.Numerics;

namespace Emberwood.Engine.Tweening;

/// <summary>
/// Shakes a vector around its start: a path through random offsets in the xy plane, <c>vibrato</c> of them per
/// second, each turned from the reverse of the last by up to <c>randomness</c> degrees, ending back at the start.
/// The path is drawn at creation from the runtime's generator, so a seed replays the same shake. Z is left alone.
/// </summary>
public sealed class ShakeTween : Tween
{
    private object? _subject;
    private TweenAccessor<Vector3>? _accessor;
    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3 _start;

    private ShakeTween(object subject, float duration) : base(subject, duration) { }

    internal static ShakeTween Of(object subject, TweenAccessor<Vector3> accessor, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut)
    {
        var rt = CurrentRuntime();
        var t = TweenPool<ShakeTween>.Take();
        if (t == null) t = new ShakeTween(subject, duration);
        else t.Begin(rt, subject, duration);
        t._subject = subject;
        t._accessor = accessor;
        t.Path(duration, strength, vibrato, randomness, fadeOut);
        return t;
    }

    private void Path(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ease = Ease.Linear; // the shake fades by itself
        var n = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * MathF.Max(duration, 0f)));
        if (_points.Length != n) _points = new Vector3[n];
        var random = runner.runtime.lookRandom;
        randomness = Math.Clamp(randomness, 0f, 180f);
        var angle = random.Range(0f, 360f);
        for (var i = 0; i < n - 1; i++)
        {
            if (i > 0) angle += 180f + random.Range(-randomness, randomness);
            var fade = fadeOut ? 1f - i / (float)(n - 1) : 1f;
            var rad = angle * (MathF.PI / 180f);
            _points[i] = new Vector3(MathF.Cos(rad) * strength.X * fade, MathF.Sin(rad) * strength.Y * fade, 0f);
        }
        _points[n - 1] = Vector3.Zero;
    }

    /// <summary>The offset from the start at progress <paramref name="f"/>.</summary>
    internal Vector3 OffsetAt(float f)
    {
        if (f <= 0f) return Vector3.Zero;
        if (f >= 1f) return _points[^1];
        var u = f * _points.Length;
        var i = (int)u;
        var from = i == 0 ? Vector3.Zero : _points[i - 1];
        return Vector3.Lerp(from, _points[i], u - i);
    }

    private protected override void Startup() => _start = _accessor!.Get(_subject!);

    private protected override void Render(int loop, float local)
        => _accessor!.Set(_subject!, _start + OffsetAt(Eased(CycleFraction(loop, local))));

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
        TweenPool<ShakeTween>.Return(this);
    }
}
