namespace Emberwood.Engine.Tweening;

/// <summary>
/// Tweens one value, through a getter and a setter or through a shared accessor of its subject; either is kept from
/// creation so that stepping allocates nothing, and the accessor form allocates nothing at creation either once the
/// pool holds a dead one.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private Func<T>? _get;
    private Action<T>? _set;
    private TweenAccessor<T>? _accessor;
    private object? _subject;
    private Func<T, T, float, T> _lerp;
    private T _start;
    private T _end;
    private bool _from;

    internal ValueTween(object? target, Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp)
        : base(target, duration)
    {
        _get = get;
        _set = set;
        _end = end;
        _lerp = lerp;
    }

    private ValueTween(object subject, TweenAccessor<T> accessor, T end, float duration, Func<T, T, float, T> lerp)
        : base(subject, duration)
    {
        _subject = subject;
        _accessor = accessor;
        _end = end;
        _lerp = lerp;
    }

    /// <summary>A tween of <paramref name="subject"/>'s value through <paramref name="accessor"/>, taken from the pool when one is free.</summary>
    internal static ValueTween<T> Of(object subject, TweenAccessor<T> accessor, T end, float duration, Func<T, T, float, T> lerp)
    {
        var rt = CurrentRuntime();
        var t = TweenPool<ValueTween<T>>.Take();
        if (t == null) return new ValueTween<T>(subject, accessor, end, duration, lerp);
        t._subject = subject;
        t._accessor = accessor;
        t._end = end;
        t._lerp = lerp;
        t.Begin(rt, subject, duration);
        return t;
    }

    public T startValue => _start;
    public T endValue => _end;

    private T Read() => _accessor != null ? _accessor.Get(_subject!) : _get!();

    private void Write(T v)
    {
        if (_accessor != null) _accessor.Set(_subject!, v);
        else _set!(v);
    }

    /// <summary>Runs from the given end value to the current one instead; the value jumps to its start at once.</summary>
    public ValueTween<T> From()
    {
        if (_from || started || killed) return this;
        _from = true;
        _start = _end;
        _end = Read();
        Write(_start);
        return this;
    }

    private protected override void Startup()
    {
        if (!_from) _start = Read();
    }

    private protected override void Render(int loop, float local)
        => Write(_lerp(_start, _end, Eased(CycleFraction(loop, local))));

    internal override void Wipe()
    {
        base.Wipe();
        _get = null;
        _set = null;
        _accessor = null;
        _subject = null;
        _start = default;
        _end = default;
        _from = false;
    }

    internal override void Recycle()
    {
        // Only the accessor form comes back out of the pool; a delegate tween is still safe to wipe and keep.
        Wipe();
        TweenPool<ValueTween<T>>.Return(this);
    }
}
