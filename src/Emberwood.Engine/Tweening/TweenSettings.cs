namespace Emberwood.Engine.Tweening;

/// <summary>Fluent settings for tweens; each returns the tween itself, keeping its type for further chaining.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.easeAmplitude = float.NaN;
        tween.easePeriod = EaseFunctions.DefaultPeriod;
        return tween;
    }

    /// <summary>Sets an ease with its shape: the overshoot for the Back eases, amplitude and period for OutElastic.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period = EaseFunctions.DefaultPeriod) where T : Tween
    {
        tween.ease = ease;
        tween.easeAmplitude = amplitude;
        tween.easePeriod = period;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delaySeconds = MathF.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1 for ever; endless loops are not allowed inside a sequence).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.loopCount = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.idObject = id;
        return tween;
    }

    /// <summary>The object the tween belongs to: found by target, and dies quietly when that object is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.targetObject = target;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (also through Complete), never when killed.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Called after every step that applied a value.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.onUpdate = action;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end with <paramref name="state"/>: a static callback and its state allocate nothing per tween.</summary>
    public static T OnComplete<T>(this T tween, Action<object> action, object state) where T : Tween
    {
        tween.onCompleteWithState = action;
        tween.completeState = state;
        return tween;
    }

    /// <summary>
    /// Promises that nobody keeps this tween: once it has ended or was killed, the runner wipes it and reuses the
    /// object for a later tween of its kind (a sequence takes its own tweens along). Its callbacks never run again.
    /// </summary>
    public static T Recycled<T>(this T tween) where T : Tween
    {
        tween.recyclable = true;
        return tween;
    }
}
