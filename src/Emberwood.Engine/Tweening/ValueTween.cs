namespace Emberwood.Engine.Tweening;

/// <summary>Tweens one value through a getter and a setter, both kept from creation so that stepping allocates nothing.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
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

    public T startValue => _start;
    public T endValue => _end;

    /// <summary>Runs from the given end value to the current one instead; the value jumps to its start at once.</summary>
    public ValueTween<T> From()
    {
        if (_from || started || killed) return this;
        _from = true;
        _start = _end;
        _end = _get();
        _set(_start);
        return this;
    }

    private protected override void Startup()
    {
        if (!_from) _start = _get();
    }

    private protected override void Render(int loop, float local)
        => _set(_lerp(_start, _end, Eased(CycleFraction(loop, local))));
}
