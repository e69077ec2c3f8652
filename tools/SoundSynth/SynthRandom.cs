namespace Emberwood.Tools.SoundSynth;

/// <summary>splitmix64: our own generator, so a clip is the same on every .NET version.</summary>
public sealed class SynthRandom(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>White noise in [-1, 1).</summary>
    public double Noise() => Next() * 2 - 1;

    /// <summary>A seed from a sound's name and variant: FNV-1a over the UTF-8 bytes.</summary>
    public static ulong SeedFor(string name, int variant)
    {
        var h = 14695981039346656037UL;
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(name)) h = (h ^ b) * 1099511628211UL;
        return h ^ ((ulong)(variant + 1) * 0x9E3779B97F4A7C15UL);
    }
}
