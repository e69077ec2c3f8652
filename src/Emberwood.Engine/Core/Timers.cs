namespace Emberwood.Engine;

/// <summary>Delayed and repeating calls on game time.</summary>
public sealed class Timers
{
    private readonly Runtime _rt;
    // A busy fight keeps well over a hundred timers at once; room for them from the start, so the list never grows mid-fight.
    private readonly List<Timer> _timers = new(256);

    internal Timers(Runtime rt) => _rt = rt;

    public int count => _timers.Count;

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/>; cancelled with its owner.</summary>
    public Timer After(float seconds, Action action, SceneObject? owner = null) => Add(seconds, 0, action, owner);

    /// <summary>Calls <paramref name="action"/> every <paramref name="interval"/> seconds, first after <paramref name="delay"/>.</summary>
    public Timer Every(float interval, Action action, float delay = -1, SceneObject? owner = null)
        => Add(delay < 0 ? interval : delay, Math.Max(interval, 1e-4f), action, owner);

    /// <summary>
    /// Like <see cref="After(float, Action, SceneObject?)"/>, set on the timer kept in <paramref name="slot"/> once that
    /// one has fired or been cancelled and left the list, so a call made again and again allocates no timer. Only
    /// for a timer its keeper alone holds.
    /// </summary>
    public Timer After(float seconds, Action action, SceneObject? owner, ref Timer? slot)
        => slot = Add(seconds, 0, action, owner, slot);

    private Timer Add(float delay, float interval, Action action, SceneObject? owner, Timer? reuse = null)
    {
        var due = _rt.clock.timeAsDouble + delay;
        var first = _rt.clock.frameCount + 1;
        Timer t;
        if (reuse is { cancelled: true, listed: false })
        {
            t = reuse;
            t.Set(due, interval, action, owner, first);
        }
        else t = new Timer(due, interval, action, owner, first);
        _timers.Add(t);
        t.listed = true;
        return t;
    }

    internal void CancelOwnedBy(SceneObject o)
    {
        foreach (var t in _timers) if (t.owner == o) t.Cancel();
    }

    internal void Tick()
    {
        var now = _rt.clock.timeAsDouble;
        var frame = _rt.clock.frameCount;
        var n = _timers.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _timers[i];
            if (t.cancelled || frame < t.firstFrame || now < t.due - 1e-6) continue;
            if (t.interval > 0) t.due += t.interval;
            else t.Cancel();
            try { t.action(); }
            catch (Exception e) { _rt.Report(e, "timer"); }
        }
        var w = 0;
        for (var i = 0; i < _timers.Count; i++)
            if (!_timers[i].cancelled) _timers[w++] = _timers[i];
            else _timers[i].listed = false;
        if (w < _timers.Count) _timers.RemoveRange(w, _timers.Count - w);
    }
}

public sealed class Timer
{
    internal Timer(double due, float interval, Action action, SceneObject? owner, long firstFrame)
    {
        this.due = due;
        this.interval = interval;
        this.action = action;
        this.owner = owner;
        this.firstFrame = firstFrame;
    }

    internal double due;
    internal float interval;
    internal Action action;
    internal SceneObject? owner;
    internal long firstFrame;
    /// <summary>True while the timer list holds it; a kept timer is set again only once the list lets it go.</summary>
    internal bool listed;
    public bool cancelled { get; private set; }

    internal void Set(double due, float interval, Action action, SceneObject? owner, long firstFrame)
    {
        this.due = due;
        this.interval = interval;
        this.action = action;
        this.owner = owner;
        this.firstFrame = firstFrame;
        cancelled = false;
    }
    public void Cancel() => cancelled = true;
}
