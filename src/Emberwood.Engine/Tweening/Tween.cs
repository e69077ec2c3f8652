using System.Numerics;

namespace Emberwood.Engine.Tweening;

/// <summary>
/// An animation over game time: an optional delay, then one or more cycles of <see cref="duration"/> seconds.
/// Tweens register with the current runtime's <see cref="TweenRunner"/> when made and start stepping on the
/// next frame. Settings are chained through <see cref="TweenSettings"/>. A finished or killed tween is dead for
/// good, unless it was marked <see cref="TweenSettings.Recycled{T}"/>: its maker keeps no reference, so once it is
/// over the runner wipes it (settings, target, callbacks) and hands the object to the next tween of its kind.
/// </summary>
public abstract class Tween
{
    private const double EndEpsilon = 1e-5;

    internal TweenRunner runner;
    internal long createdFrame;
    /// <summary>Goes back to its kind's pool once dead (its maker promised to keep no reference).</summary>
    internal bool recyclable;
    /// <summary>Counts reuses, so a test (or a wary caller) can tell a recycled object from the tween it was.</summary>
    internal int generation;
    internal Sequence? owner;
    internal object? targetObject;
    internal object? idObject;
    internal Ease ease = Ease.Default;
    internal float easeAmplitude = float.NaN;
    internal float easePeriod = EaseFunctions.DefaultPeriod;
    internal float delaySeconds;
    internal float durationSeconds;
    internal int loopCount = 1;
    internal LoopType loopType;
    internal Action? onComplete;
    internal Action<object>? onCompleteWithState;
    internal object? completeState;
    internal Action? onUpdate;

    /// <summary>Time on this tween's own timeline, delay included.</summary>
    internal double time;
    internal bool started;
    internal bool killed;
    internal bool paused;
    private bool _atEnd;

    private protected Tween(object? target, float duration)
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException("tweens need a running runtime");
        runner = rt.tweens;
        Begin(rt, target, duration);
    }

    /// <summary>Registers with the current runtime as a fresh tween (from its constructor, or taken from a pool).</summary>
    private protected void Begin(Runtime rt, object? target, float duration)
    {
        runner = rt.tweens;
        killed = false;
        createdFrame = rt.clock.frameCount;
        targetObject = target;
        durationSeconds = MathF.Max(0f, duration);
        runner.Add(this);
    }

    /// <summary>The current runtime, or the error every tween gives without one.</summary>
    private protected static Runtime CurrentRuntime()
        => Runtime.Current ?? throw new InvalidOperationException("tweens need a running runtime");

    /// <summary>Wipes every setting and reference, so nothing of the dead tween (above all no callback) survives into the next.</summary>
    internal virtual void Wipe()
    {
        generation++;
        // A pooled tween must not keep its old runtime (and that runtime's whole scene) alive.
        runner = null!;
        owner = null;
        targetObject = null;
        idObject = null;
        ease = Ease.Default;
        easeAmplitude = float.NaN;
        easePeriod = EaseFunctions.DefaultPeriod;
        delaySeconds = 0f;
        durationSeconds = 0f;
        loopCount = 1;
        loopType = LoopType.Restart;
        onComplete = null;
        onCompleteWithState = null;
        completeState = null;
        onUpdate = null;
        time = 0;
        started = false;
        killed = false;
        paused = false;
        recyclable = false;
        _atEnd = false;
    }

    /// <summary>Puts a dead recyclable tween back in its kind's pool (after <see cref="Wipe"/>).</summary>
    internal virtual void Recycle() { }

    public object? target => targetObject;
    public object? id => idObject;
    /// <summary>Seconds of one cycle.</summary>
    public float duration => durationSeconds;
    public float delay => delaySeconds;
    /// <summary>Number of cycles; -1 loops for ever.</summary>
    public int loops => loopCount;
    /// <summary>Seconds elapsed on this tween's timeline, delay included.</summary>
    public float elapsed => (float)time;
    /// <summary>False once the tween has completed or was killed.</summary>
    public bool isActive => !killed;
    public bool isPlaying => !killed && !paused;
    /// <summary>True when this tween is stepped by a sequence rather than by the runner.</summary>
    public bool isNested => owner != null;

    /// <summary>Delay plus every cycle; infinite for endless loops.</summary>
    internal double fullDuration =>
        loopCount < 0 && durationSeconds > 0 ? double.PositiveInfinity : delaySeconds + (double)durationSeconds * Math.Max(1, loopCount);

    // ---- factories ----

    public static ValueTween<float> To(object? target, Func<float> get, Action<float> set, float end, float duration)
        => new(target, get, set, end, duration, static (a, b, t) => a + (b - a) * t);

    public static ValueTween<Vector2> To(object? target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
        => new(target, get, set, end, duration, static (a, b, t) => a + (b - a) * t);

    public static ValueTween<Vector3> To(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
        => new(target, get, set, end, duration, static (a, b, t) => a + (b - a) * t);

    public static ValueTween<Color> To(object? target, Func<Color> get, Action<Color> set, Color end, float duration)
        => new(target, get, set, end, duration, static (a, b, t) => Color.Lerp(a, b, t));

    /// <summary>Tweens <paramref name="subject"/>'s value through a shared accessor: no closures, and a pooled object when one is free.</summary>
    public static ValueTween<float> To(object subject, TweenAccessor<float> accessor, float end, float duration)
        => ValueTween<float>.Of(subject, accessor, end, duration, Lerps.Float);

    public static ValueTween<Vector3> To(object subject, TweenAccessor<Vector3> accessor, Vector3 end, float duration)
        => ValueTween<Vector3>.Of(subject, accessor, end, duration, Lerps.Vec3);

    // ---- control ----

    /// <summary>Jumps to the end state, fires OnComplete once and dies. An endless loop ends its current cycle.</summary>
    public void Complete()
    {
        if (killed) return;
        if (IsTargetDead()) { MarkKilled(); return; }
        if (loopCount < 0)
        {
            var t = Math.Max(0, time - delaySeconds);
            loopCount = durationSeconds > 0 ? (int)Math.Min(int.MaxValue - 1, Math.Floor(t / durationSeconds)) + 1 : 1;
        }
        try { GotoTime(fullDuration); }
        catch (Exception e)
        {
            runner.Report(e);
            MarkKilled();
        }
        // A tween already at its end (but not yet stepped past it) still has to die.
        if (owner == null && !killed) MarkKilled();
    }

    /// <summary>Stops the tween where it is, without its callback; with <paramref name="complete"/> it completes instead.</summary>
    public void Kill(bool complete = false)
    {
        if (complete) Complete();
        else MarkKilled();
    }

    public void Pause() => paused = true;
    public void Play() => paused = false;

    internal virtual void MarkKilled() => killed = true;

    // ---- stepping ----

    /// <summary>Moves to <paramref name="to"/> seconds on this tween's timeline and applies the value there.</summary>
    internal void GotoTime(double to)
    {
        if (killed) return;
        var full = fullDuration;
        if (to >= full - EndEpsilon) to = full;
        if (to < 0) to = 0;
        if (started && to == time) return;
        time = to;

        if (to < delaySeconds)
        {
            if (started) Render(0, 0f);
            _atEnd = false;
            return;
        }
        if (!started)
        {
            started = true;
            Startup();
            if (killed) return;
        }

        int loop;
        float local;
        var t = to - delaySeconds;
        if (durationSeconds <= 0)
        {
            loop = Math.Max(1, loopCount) - 1;
            local = 0f;
        }
        else if (to >= full)
        {
            loop = loopCount - 1;
            local = durationSeconds;
        }
        else
        {
            var cycles = Math.Floor(t / durationSeconds);
            loop = (int)Math.Min(int.MaxValue - 1, cycles);
            local = (float)Math.Max(0, t - cycles * durationSeconds);
            if (loopCount >= 0 && loop >= loopCount) { loop = loopCount - 1; local = durationSeconds; }
        }

        Render(loop, local);
        if (killed) return;
        if (onUpdate != null) Invoke(onUpdate);
        if (killed) return;

        if (to >= full)
        {
            if (_atEnd) return;
            _atEnd = true;
            // A top-level tween is over; a nested one stays, since its sequence may loop or play it back.
            if (owner == null) MarkKilled();
            if (onComplete != null) Invoke(onComplete);
            if (onCompleteWithState != null) InvokeWithState(onCompleteWithState, completeState);
        }
        else _atEnd = false;
    }

    /// <summary>Puts the tween back at the start of its timeline (for a restarting sequence).</summary>
    internal virtual void Rewind()
    {
        if (started) Render(0, 0f);
        time = 0;
        _atEnd = false;
    }

    private protected void ResetEnd() => _atEnd = false;

    /// <summary>Called once, when the delay is over: capture start values here.</summary>
    private protected virtual void Startup() { }

    /// <summary>Applies the state at <paramref name="local"/> seconds into cycle <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, float local);

    /// <summary>Progress through the current cycle in [0, 1], yoyo cycles running backwards.</summary>
    private protected float CycleFraction(int loop, float local)
    {
        var f = durationSeconds > 0 ? local / durationSeconds : 1f;
        if (f > 1f) f = 1f;
        return IsForward(loop) ? f : 1f - f;
    }

    private protected bool IsForward(int loop) => loopType != LoopType.Yoyo || (loop & 1) == 0;

    private protected float Eased(float f) => float.IsNaN(easeAmplitude)
        ? EaseFunctions.Evaluate(ease, f)
        : EaseFunctions.Evaluate(ease, f, easeAmplitude, easePeriod);

    /// <summary>True when the tween animates something that has been destroyed.</summary>
    internal virtual bool IsTargetDead() => IsDead(targetObject);

    internal static bool IsDead(object? target) => target switch
    {
        Component c => !c.IsAlive,
        Transform tr => tr.gameObject.destroyed,
        SceneObject o => o.destroyed,
        _ => false,
    };

    /// <summary>Runs a callback; an exception in it is reported and the tweens go on.</summary>
    private protected void Invoke(Action action)
    {
        try { action(); }
        catch (Exception e) { runner.Report(e); }
    }

    private protected void InvokeWithState(Action<object> action, object? state)
    {
        try { action(state!); }
        catch (Exception e) { runner.Report(e); }
    }
}
