namespace Emberwood.Tools.SoundSynth;

/// <summary>
/// A scatter of short decaying bursts (leaf crackle, gravel, sparks): their summed envelope, which
/// the caller multiplies with a filtered noise or a tone.
/// </summary>
public sealed class Grains
{
    private readonly List<(double start, double tau, double amp)> _grains = new();

    /// <summary>Adds <paramref name="count"/> grains between <paramref name="from"/> and <paramref name="to"/> seconds;
    /// <paramref name="density"/> (0..1 of the span) shapes where they fall, if given.</summary>
    public Grains Scatter(SynthRandom rng, int count, double from, double to, double tauMin, double tauMax,
        double ampMin = 0.3, double ampMax = 1, Func<double, double>? density = null)
    {
        for (var placed = 0; placed < count;)
        {
            var u = rng.Next();
            if (density != null && rng.Next() > density(u)) continue;
            _grains.Add((from + (to - from) * u, rng.Range(tauMin, tauMax), rng.Range(ampMin, ampMax)));
            placed++;
        }
        return this;
    }

    public double Envelope(double t)
    {
        var sum = 0.0;
        foreach (var (start, tau, amp) in _grains)
        {
            var d = t - start;
            if (d < 0 || d > tau * 8) continue;
            // A sharp but not instant rise keeps the bursts from clicking.
            sum += amp * Math.Min(1, d / 0.0008) * Math.Exp(-d / tau);
        }
        return sum;
    }
}
