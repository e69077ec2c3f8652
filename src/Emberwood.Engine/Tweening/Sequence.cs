namespace Emberwood.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Tweens added to a sequence belong to it: the runner no longer steps them,
/// and killing or completing the sequence takes them along. Build it before its first frame; once it has started,
/// additions are refused. Eases do not apply to a sequence's own time.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public Tween? tween;
        public Action? callback;
        public Action<object>? stateCallback;
        public object? state;
        public float start;
    }

    private readonly List<Entry> _entries = new();
    private float _lastStart;
    private int _pass = -1;
    private float _pos;
    private bool _includeFrom;

    public Sequence(object? target = null) : base(target, 0f) => ease = Ease.Linear;

    /// <summary>A sequence taken from the pool of dead recyclable ones when there is one.</summary>
    internal static Sequence Of(object? target)
    {
        var rt = CurrentRuntime();
        var s = TweenPool<Sequence>.Take();
        if (s == null) return new Sequence(target);
        s.Begin(rt, target, 0f);
        s.ease = Ease.Linear;
        return s;
    }

    internal override void Wipe()
    {
        // A recycled sequence takes its own tweens along: nobody else held them.
        for (var i = 0; i < _entries.Count; i++)
            _entries[i].tween?.Recycle();
        _entries.Clear();
        _lastStart = 0f;
        _pass = -1;
        _pos = 0f;
        _includeFrom = false;
        base.Wipe();
    }

    internal override void Recycle()
    {
        Wipe();
        TweenPool<Sequence>.Return(this);
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        _lastStart = durationSeconds;
        Add(tween, null, durationSeconds);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the previously added one, so they run together.</summary>
    public Sequence Join(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Add(tween, null, _lastStart);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (!Adopt(tween)) return this;
        _lastStart = MathF.Max(0f, atTime);
        Add(tween, null, _lastStart);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start, pushing everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Shift((float)tween.fullDuration);
        _entries.Insert(0, new Entry { tween = tween, start = 0f });
        _lastStart = 0f;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        _lastStart = durationSeconds;
        durationSeconds += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanChange()) return this;
        Shift(MathF.Max(0f, seconds));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (!CanChange()) return this;
        Add(null, callback, durationSeconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> when the timeline reaches its current end (a static callback allocates nothing).</summary>
    public Sequence AppendCallback(Action<object> callback, object state)
    {
        if (!CanChange()) return this;
        _entries.Add(new Entry { stateCallback = callback, state = state, start = durationSeconds });
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (!CanChange()) return this;
        Add(null, callback, MathF.Max(0f, atTime));
        return this;
    }

    private void Add(Tween? tween, Action? callback, float start)
    {
        _entries.Add(new Entry { tween = tween, callback = callback, start = start });
        var end = start + (tween == null ? 0f : (float)tween.fullDuration);
        if (end > durationSeconds) durationSeconds = end;
    }

    private void Shift(float by)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.start += by;
            _entries[i] = e;
        }
        _lastStart += by;
        durationSeconds += by;
    }

    private bool CanChange()
    {
        if (started || killed)
        {
            Log.Warn("tween sequence: cannot change a sequence that has started or died");
            return false;
        }
        return true;
    }

    private bool Adopt(Tween tween)
    {
        if (!CanChange()) return false;
        if (tween == this || tween.owner != null || tween.killed || tween.started)
        {
            Log.Warn("tween sequence: a tween can join one sequence only, before it has started");
            return false;
        }
        if (tween.loopCount < 0)
        {
            Log.Warn("tween sequence: an endless loop cannot be nested; it plays once");
            tween.loopCount = 1;
        }
        tween.owner = this;
        return true;
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        for (var i = 0; i < _entries.Count; i++) _entries[i].tween?.MarkKilled();
    }

    internal override bool IsTargetDead()
    {
        if (IsDead(targetObject)) return true;
        for (var i = 0; i < _entries.Count; i++)
            if (_entries[i].tween is { } t && t.IsTargetDead()) return true;
        return false;
    }

    private protected override void Startup()
    {
        // Stable insertion sort by start time, so a later tween on the same value is applied after an earlier one.
        for (var i = 1; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var j = i - 1;
            while (j >= 0 && _entries[j].start > e.start)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = e;
        }
    }

    internal override void Rewind()
    {
        RewindEntries();
        time = 0;
        _pass = started ? 0 : -1;
        _pos = 0f;
        _includeFrom = true;
        ResetEnd();
    }

    private void RewindEntries()
    {
        for (var i = _entries.Count - 1; i >= 0; i--) _entries[i].tween?.Rewind();
    }

    private protected override void Render(int loop, float local)
    {
        if (_pass < 0) { _pass = 0; _pos = 0f; _includeFrom = true; }
        var d = durationSeconds;

        while (_pass < loop)
        {
            Sweep(IsForward(_pass) ? d : 0f);
            if (killed) return;
            _pass++;
            if (loopType == LoopType.Restart) { RewindEntries(); _pos = 0f; _includeFrom = true; }
        }
        // Only when an enclosing sequence plays this one backwards.
        while (_pass > loop)
        {
            Sweep(IsForward(_pass) ? 0f : d);
            if (killed) return;
            _pass--;
            if (loopType == LoopType.Restart) { _pos = 0f; Sweep(d); if (killed) return; }
        }

        Sweep(IsForward(_pass) ? local : d - local);
    }

    /// <summary>Moves the playhead to <paramref name="to"/>, updating every tween whose span it passes and firing passed callbacks.</summary>
    private void Sweep(float to)
    {
        var from = _pos;
        var inclusive = _includeFrom;
        _includeFrom = false;
        var forward = to >= from;
        var lo = forward ? from : to;
        var hi = forward ? to : from;
        var n = _entries.Count;
        for (var k = 0; k < n; k++)
        {
            var e = _entries[forward ? k : n - 1 - k];
            if (e.tween == null)
            {
                var s = e.start;
                var hit = forward
                    ? (s > from || (inclusive && s == from)) && s <= to
                    : (s < from || (inclusive && s == from)) && s >= to;
                if (hit)
                {
                    if (e.callback != null) Invoke(e.callback);
                    else InvokeWithState(e.stateCallback!, e.state);
                }
            }
            else
            {
                var full = (float)e.tween.fullDuration;
                if (e.start + full < lo || e.start > hi) continue;
                e.tween.GotoTime(Math.Clamp(to - e.start, 0f, full));
            }
            if (killed) return;
        }
        _pos = to;
    }
}
