namespace Emberwood.Engine.Tweening;

/// <summary>
/// Dead recyclable tweens of one kind, kept per thread (each runtime steps on one thread, and parallel simulations
/// each have their own), so a busy fight makes its tweens from objects that have played before.
/// </summary>
internal static class TweenPool<T> where T : Tween
{
    private const int MostKept = 256;

    [ThreadStatic] private static Stack<T>? s_free;

    public static T? Take() => s_free is { Count: > 0 } free ? free.Pop() : null;

    public static void Return(T tween)
    {
        var free = s_free ??= new Stack<T>();
        if (free.Count < MostKept) free.Push(tween);
    }
}
