namespace Emberwood.Engine;

/// <summary>
/// Game time, and the real time beside it. Game time runs at <see cref="speed"/> times real time (1 keeps every
/// timing as authored) and stands still while <see cref="paused"/>; routines, timers, tweens and whatever moves by
/// <see cref="deltaTime"/> follow it. Real time always runs: what answers the player (key repeat, hover delays,
/// sound) goes by it.
/// </summary>
public sealed class Clock
{
    private double _time, _realTime;
    private float _speed = 1f;

    /// <summary>Game seconds since the runtime started, at the start of this frame.</summary>
    public float time => (float)_time;
    public double timeAsDouble => _time;
    /// <summary>Game seconds this frame lasted: 0 while paused.</summary>
    public float deltaTime { get; private set; }
    public long frameCount { get; private set; }

    /// <summary>Real seconds since the runtime started, at the start of this frame.</summary>
    public double realTimeAsDouble => _realTime;
    /// <summary>Real seconds this frame lasted.</summary>
    public float realDeltaTime { get; private set; }
    /// <summary>The frame's real duration exactly as the host gave it (a recording plays it back to the same times).</summary>
    public double realDeltaTimeAsDouble { get; private set; }

    /// <summary>Game seconds per real second, from the next frame on; kept between 0.1 and 10.</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 10f) : 1f;
    }

    /// <summary>While set, game time stands still and the runtime holds its routines, timers and tweens.</summary>
    public bool paused { get; set; }

    internal void Advance(double dt)
    {
        realDeltaTime = (float)dt;
        realDeltaTimeAsDouble = dt;
        _realTime += dt;
        var game = paused ? 0.0 : dt * _speed;
        deltaTime = (float)game;
        _time += game;
        frameCount++;
    }
}
