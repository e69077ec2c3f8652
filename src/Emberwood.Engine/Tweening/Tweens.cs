namespace Emberwood.Engine.Tweening;

/// <summary>Operations on the running tweens of the current runtime.</summary>
public static class Tweens
{
    private static TweenRunner runner => (Runtime.Current ?? throw new InvalidOperationException("no running runtime")).tweens;

    public static Sequence Sequence(object? target = null) => Tweening.Sequence.Of(target);

    /// <summary>Kills every running tween of <paramref name="target"/>, completing them instead when <paramref name="complete"/>.</summary>
    public static int Kill(object target, bool complete = false) => runner.Kill(target, complete);

    /// <summary>Completes every running tween of <paramref name="target"/>: end state, callback, dead.</summary>
    public static int Complete(object target) => runner.Complete(target);

    public static int KillById(object id, bool complete = false) => runner.KillById(id, complete);

    public static int CompleteById(object id) => runner.CompleteById(id);

    public static int KillAll(bool complete = false) => runner.KillAll(complete);

    public static bool IsTweening(object target) => runner.IsTweening(target);

    public static int activeCount => runner.activeCount;
}
