using System.Collections;

namespace Emberwood.Engine;

/// <summary>A frame-driven routine started on a behaviour. Yield null for one frame, a <see cref="Wait"/>, or another routine.</summary>
public sealed class Routine
{
    // The running body; the bodies it waits in (nested routines yielded as enumerators) only when there are some.
    internal IEnumerator? top;
    private Stack<IEnumerator>? _outer;
    internal Behaviour owner;
    internal object? waitingOn;
    /// <summary>The run of the routine this is waiting on, when it waits on one: a handle started again is another run.</summary>
    internal int waitingOnRun;
    /// <summary>Counts the runs of a handle started again through <see cref="Behaviour.StartRoutine(IEnumerator, ref Routine?)"/>.</summary>
    internal int run;
    /// <summary>True while the frame loop's lists hold it; a handle is started again only once they let it go.</summary>
    internal bool listed;
    /// <summary>What <see cref="waitingOn"/> is, worked out once when yielded rather than on every frame's check.</summary>
    internal WaitKind waitKind;
    internal double resumeAt;
    internal long resumeFrame;
    internal double lastTarget = double.NaN;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        top = body;
    }

    /// <summary>Takes up a new body as a fresh run: nothing of the last run's bodies or waits is left.</summary>
    internal void Reuse(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        top = body;
        _outer?.Clear();
        waitingOn = null;
        waitKind = WaitKind.Frame;
        resumeAt = 0;
        resumeFrame = 0;
        lastTarget = double.NaN;
        run++;
        isRunning = true;
    }

    internal void Push(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>()).Push(top!);
        top = nested;
    }

    /// <summary>Leaves the finished body for the one that yielded it; false when it was the outermost.</summary>
    internal bool Pop()
    {
        if (_outer is { Count: > 0 } outer) { top = outer.Pop(); return true; }
        top = null;
        return false;
    }

    public bool isRunning { get; internal set; } = true;

    public void Stop() => isRunning = false;
}

internal enum WaitKind : byte { Frame, Seconds, Until, Routine }

/// <summary>Waits a routine can yield.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of game time; it always ends on a later frame, even for 0.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        // Waits are read once, when yielded, so one instance per length serves every routine on this thread.
        var known = s_seconds ??= new Dictionary<float, WaitSeconds>();
        if (known.TryGetValue(seconds, out var w)) return w;
        w = new WaitSeconds(seconds);
        if (known.Count < 256) known[seconds] = w;
        return w;
    }

    [ThreadStatic] private static Dictionary<float, WaitSeconds>? s_seconds;
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static readonly object Frame = new();
}

public sealed class WaitSeconds(float seconds) : Wait
{
    public readonly float seconds = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public readonly Func<bool> condition = condition;
}

/// <summary>Keeps and resumes the running routines.</summary>
public sealed class Routines
{
    private readonly Runtime _rt;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _added = new();
    private bool _ticking;

    internal Routines(Runtime rt) => _rt = rt;

    public int count => _running.Count + _added.Count;

    internal Routine Start(Behaviour owner, IEnumerator body) => Start(owner, body, null);

    /// <summary>Starts <paramref name="body"/> on <paramref name="reuse"/> when that handle's last run is over and let go.</summary>
    internal Routine Start(Behaviour owner, IEnumerator body, Routine? reuse)
    {
        Routine r;
        if (reuse is { isRunning: false, listed: false })
        {
            r = reuse;
            r.Reuse(owner, body);
        }
        else r = new Routine(owner, body);
        if (!owner.gameObject.activeInHierarchy || owner.gameObject.destroyed)
        {
            Log.Warn($"routine not started: '{owner.gameObject.path}' is inactive");
            r.isRunning = false;
            return r;
        }
        Step(r);
        if (r.isRunning)
        {
            (_ticking ? _added : _running).Add(r);
            r.listed = true;
        }
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _running) if (r.owner == owner) r.isRunning = false;
        foreach (var r in _added) if (r.owner == owner) r.isRunning = false;
    }

    internal void Tick()
    {
        _ticking = true;
        var now = _rt.clock.timeAsDouble;
        var frame = _rt.clock.frameCount;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.isRunning || !Ready(r, now, frame)) continue;
            Step(r);
        }
        _ticking = false;
        var w = 0;
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].isRunning) _running[w++] = _running[i];
            else _running[i].listed = false;
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    private bool Ready(Routine r, double now, long frame)
    {
        if (frame < r.resumeFrame) return false;
        return r.waitKind switch
        {
            WaitKind.Seconds => now >= r.resumeAt - 1e-6,
            WaitKind.Until => SafeCondition(r, (WaitUntil)r.waitingOn!),
            WaitKind.Routine => ((Routine)r.waitingOn!) is var w && (!w.isRunning || w.run != r.waitingOnRun),
            _ => true,
        };
    }

    private void Step(Routine r)
    {
        var resumedFromSeconds = r.waitKind == WaitKind.Seconds;
        r.waitingOn = null;
        r.waitKind = WaitKind.Frame;
        while (r.isRunning)
        {
            if (r.owner.gameObject.destroyed || r.owner.gameObject.destroying || !r.owner.gameObject.activeInHierarchy)
            {
                r.isRunning = false;
                break;
            }
            var top = r.top!;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _rt.Report(e, $"routine on '{r.owner.gameObject.path}'");
                r.isRunning = false;
                break;
            }
            if (!moved)
            {
                if (!r.Pop()) { r.isRunning = false; break; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested && y is not Routine) { r.Push(nested); continue; }
            r.resumeFrame = _rt.clock.frameCount + 1;
            r.waitingOn = y;
            r.waitKind = y switch { WaitSeconds => WaitKind.Seconds, WaitUntil => WaitKind.Until, Routine => WaitKind.Routine, _ => WaitKind.Frame };
            if (y is Routine awaited) r.waitingOnRun = awaited.run;
            if (y is WaitSeconds w)
            {
                // Chained waits count from the previous target, so 0.5 s three times ends at 1.5 s, not later.
                var from = resumedFromSeconds && !double.IsNaN(r.lastTarget) ? r.lastTarget : _rt.clock.timeAsDouble;
                r.resumeAt = from + w.seconds;
                r.lastTarget = r.resumeAt;
            }
            else r.lastTarget = double.NaN;
            break;
        }
    }

    private bool SafeCondition(Routine r, WaitUntil u)
    {
        try { return u.condition(); }
        catch (Exception e) { _rt.Report(e, $"routine condition on '{r.owner.gameObject.path}'"); r.isRunning = false; return false; }
    }
}
