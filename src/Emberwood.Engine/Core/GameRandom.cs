namespace Emberwood.Engine;

/// <summary>
/// xoshiro128** with a splitmix64 seed expansion: our own algorithm, so a seed replays the same run
/// on every .NET version.
/// </summary>
public sealed class GameRandom
{
    private uint _a, _b, _c, _d;

    public GameRandom(ulong seed) => Seed(seed);

    public void Seed(ulong seed)
    {
        var s = seed;
        ulong Next()
        {
            s += 0x9E3779B97F4A7C15UL;
            var z = s;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        var x = Next(); var y = Next();
        _a = (uint)x; _b = (uint)(x >> 32); _c = (uint)y; _d = (uint)(y >> 32);
        if ((_a | _b | _c | _d) == 0) _a = 1;
    }

    /// <summary>The whole state, so a saved game goes on with the very numbers it would have drawn.</summary>
    public (uint a, uint b, uint c, uint d) state
    {
        get => (_a, _b, _c, _d);
        set
        {
            (_a, _b, _c, _d) = value;
            // An all-zero state would draw zeros for ever.
            if ((_a | _b | _c | _d) == 0) _a = 1;
        }
    }

    public uint NextUInt()
    {
        var result = RotL(_b * 5, 7) * 9;
        var t = _b << 9;
        _c ^= _a; _d ^= _b; _b ^= _c; _a ^= _d;
        _c ^= t;
        _d = RotL(_d, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>Uniform float in [0, 1], both ends possible.</summary>
    public float value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A point inside the unit circle.</summary>
    public System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var x = value * 2 - 1; var y = value * 2 - 1;
            if (x * x + y * y <= 1) return new(x, y);
        }
    }
}

/// <summary>A separate seeded integer generator, for code that keeps its own sequence (shuffles, dealing).</summary>
public sealed class SeededRandom(int seed)
{
    private readonly GameRandom _g = new((ulong)(uint)seed | ((ulong)(uint)seed << 32) ^ 0xA5A5A5A5UL);

    /// <summary>The underlying generator's state, for saving and restoring the sequence.</summary>
    public (uint a, uint b, uint c, uint d) state { get => _g.state; set => _g.state = value; }

    /// <summary>Integer in [0, max).</summary>
    public int Next(int max) => _g.Range(0, max);
    /// <summary>Integer in [min, max).</summary>
    public int Next(int min, int max) => _g.Range(min, max);
}
