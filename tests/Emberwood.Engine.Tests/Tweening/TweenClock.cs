namespace Emberwood.Engine.Tests.Tweening;

/// <summary>Steps a runtime at the game's frame rate.</summary>
internal static class TweenClock
{
    public const double Dt = 1 / 120.0;

    /// <summary>Runs frames until <paramref name="seconds"/> more game time has passed.</summary>
    public static void Run(Runtime rt, double seconds)
    {
        var frames = (int)Math.Round(seconds / Dt);
        for (var i = 0; i < frames; i++) rt.Frame(Dt);
    }
}
