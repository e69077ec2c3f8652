namespace Emberwood.Engine;

/// <summary>Game time. The game never scales it.</summary>
public sealed class Clock
{
    private double _time;

    /// <summary>Seconds since the runtime started, at the start of this frame.</summary>
    public float time => (float)_time;
    public double timeAsDouble => _time;
    /// <summary>Duration of the current frame in seconds.</summary>
    public float deltaTime { get; private set; }
    /// <summary>The frame's duration exactly as the host gave it (a recording plays it back to the same times).</summary>
    public double deltaTimeAsDouble { get; private set; }
    public long frameCount { get; private set; }

    internal void Advance(double dt)
    {
        deltaTime = (float)dt;
        deltaTimeAsDouble = dt;
        _time += dt;
        frameCount++;
    }
}
