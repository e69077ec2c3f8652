namespace Emberwood.Engine.Tweening;

/// <summary>
/// Steps every running top-level tween once a frame, on game time, and finds tweens by target or id. A tween
/// starts stepping on the frame after the one it was made in, so that at game time T + x it has run x seconds.
/// </summary>
public sealed class TweenRunner
{
    private readonly Runtime _rt;
    private readonly List<Tween> _tweens = new(128);
    private readonly List<Tween> _dead = new();

    internal TweenRunner(Runtime rt) => _rt = rt;

    internal Runtime runtime => _rt;

    /// <summary>Top-level tweens still running (sequences count once, whatever they hold).</summary>
    public int activeCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
                if (IsRunning(_tweens[i])) n++;
            return n;
        }
    }

    internal void Add(Tween t) => _tweens.Add(t);

    internal void Report(Exception e) => _rt.Report(e, "tween");

    private static bool IsRunning(Tween t) => !t.killed && t.owner == null;

    internal void Update(float dt)
    {
        var frame = _rt.clock.frameCount;
        // Tweens made by callbacks during this loop are appended past n and wait for the next frame anyway.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!IsRunning(t) || t.paused || t.createdFrame >= frame) continue;
            if (t.IsTargetDead())
            {
                t.MarkKilled();
                continue;
            }
            try { t.GotoTime(t.time + dt); }
            catch (Exception e)
            {
                Report(e);
                t.MarkKilled();
            }
        }

        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (IsRunning(t)) _tweens[w++] = t;
            else if (t.recyclable && t.owner == null) _dead.Add(t);
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
        // Wiped only once the list is compacted: a sequence's wipe frees its tweens, which must have left the list first.
        for (var i = 0; i < _dead.Count; i++) _dead[i].Recycle();
        _dead.Clear();
    }

    /// <summary>Kills (or completes) every running tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false) => KillWhere(target, null, complete);

    public int Complete(object target) => KillWhere(target, null, true);

    /// <summary>Kills (or completes) every running tween with id <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false) => KillWhere(null, id, complete);

    public int CompleteById(object id) => KillWhere(null, id, true);

    public int KillAll(bool complete = false) => KillWhere(null, null, complete);

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsRunning(t) && ReferenceEquals(t.targetObject, target)) return true;
        }
        return false;
    }

    private int KillWhere(object? target, object? id, bool complete)
    {
        // Only the tweens present now: a completion callback that starts a new tween on the same target keeps it.
        var n = _tweens.Count;
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!IsRunning(t)) continue;
            if (target != null && !ReferenceEquals(t.targetObject, target)) continue;
            if (id != null && !Equals(t.idObject, id)) continue;
            count++;
            t.Kill(complete);
        }
        return count;
    }
}
