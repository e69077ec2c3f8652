namespace Emberwood.Tools.SoundSynth;

/// <summary>
/// The forest's sounds that come and go (the ambience content plays them now and then): each recipe makes
/// a few variants, each from its own seeded generator, starting and ending in silence.
/// </summary>
public static class AmbienceBook
{
    public sealed record Recipe(string name, int variants, Func<SynthRandom, int, short[]> make);

    public static readonly Recipe[] All =
    [
        new("风声", 3, Wind),
        new("猫头鹰", 2, Owl),
        new("蟋蟀", 3, Crickets),
        new("狼嚎", 2, Wolf),
        new("溪水", 3, Brook),
    ];

    /// <summary>Wind through the treetops: band-passed noise swelling and falling, its colour drifting.</summary>
    private static short[] Wind(SynthRandom rng, int v)
    {
        var c = new Clip(6.5 + v * 0.8);
        var len = c.duration;
        var bp = new Svf();
        var lp = new Svf();
        double p1 = rng.Next(), p2 = rng.Next(), centre = rng.Range(380, 620);
        c.Add(0, len, (t, u) =>
        {
            var swell = Math.Pow(Math.Sin(Math.PI * u), 1.6) * (0.75 + 0.25 * Math.Sin(2 * Math.PI * (0.45 * t + p1)));
            var cutoff = centre * (1 + 0.45 * Math.Sin(2 * Math.PI * (0.17 * t + p2)) + 0.6 * swell);
            var n = bp.Band(rng.Noise(), cutoff, 1.3) + 0.5 * lp.Low(rng.Noise(), 260);
            return swell * n;
        });
        return c.Finish(0.35, fadeIn: 0.3, fadeOut: 0.5);
    }

    /// <summary>A tawny owl in the distance: "hoo … hoo-hoo-hoo", a soft falling tone with a breathy edge.</summary>
    private static short[] Owl(SynthRandom rng, int v)
    {
        var c = new Clip(2.8);
        var f = rng.Range(330, 400);
        double[] starts = v == 0 ? [0.05, 0.9, 1.25, 1.6] : [0.05, 0.55, 1.4];
        double[] lengths = v == 0 ? [0.55, 0.25, 0.25, 0.7] : [0.35, 0.7, 0.8];
        for (var i = 0; i < starts.Length; i++)
        {
            var length = lengths[i];
            var osc = new Osc();
            var bp = new Svf();
            var drop = rng.Range(0.06, 0.12);
            c.Add(starts[i], length, (t, u) =>
            {
                var env = Math.Sin(Math.PI * Math.Min(1, u * 1.15)) * Math.Exp(-u * 0.8);
                var pitch = f * (1 + 0.04 * Math.Sin(Math.PI * Math.Min(1, u * 3)) - drop * u);
                return env * (osc.Sine(pitch) + 0.15 * bp.Band(rng.Noise(), pitch * 2, 3));
            });
        }
        c.Room(0.35, 1.4);
        return c.Finish(0.3, fadeIn: 0.02, fadeOut: 0.3);
    }

    /// <summary>Crickets in the grass: trains of short high chirps, two insects answering each other.</summary>
    private static short[] Crickets(SynthRandom rng, int v)
    {
        var c = new Clip(4.5);
        for (var insect = 0; insect < 2; insect++)
        {
            var f = rng.Range(4200, 5200);
            var period = rng.Range(0.55, 0.8);
            var amp = insect == 0 ? 1.0 : 0.55;
            for (var chirp = rng.Range(0.05, 0.4); chirp < c.duration - 0.4; chirp += period * rng.Range(0.9, 1.1))
            {
                var pulses = 3 + (int)(rng.Next() * 2);
                for (var p = 0; p < pulses; p++)
                {
                    var osc = new Osc(rng.Next());
                    c.Add(chirp + p * 0.032, 0.022, (t, u) => amp * Math.Sin(Math.PI * u) * osc.Sine(f));
                }
            }
        }
        return c.Finish(0.16, fadeIn: 0.2, fadeOut: 0.4);
    }

    /// <summary>A wolf howling far away: a gliding, wavering tone, dulled by distance and wrapped in the night.</summary>
    private static short[] Wolf(SynthRandom rng, int v)
    {
        var c = new Clip(5.0);
        var osc = new Osc();
        var lp = new Svf();
        var low = rng.Range(330, 380);
        var high = low * rng.Range(1.55, 1.75);
        var length = 3.6 + v * 0.4;
        c.Add(0.1, length, (t, u) =>
        {
            var rise = Math.Min(1, u / 0.25);
            var glide = low + (high - low) * (rise * rise * (3 - 2 * rise)) - (high - low) * 0.35 * Math.Max(0, (u - 0.6) / 0.4);
            var f = glide * (1 + 0.012 * Math.Sin(2 * Math.PI * 5.5 * t));
            var env = Math.Sin(Math.PI * Math.Min(1, u * 1.05)) * (0.8 + 0.2 * Math.Sin(2 * Math.PI * 1.3 * t));
            var tone = osc.Sine(f) + 0.3 * Math.Sin(2 * Math.PI * 2 * f * t) * 0.3;
            return env * lp.Low(tone, 1400);
        });
        c.Room(0.6, 1.8);
        return c.Finish(0.22, fadeIn: 0.05, fadeOut: 0.5);
    }

    /// <summary>A brook over stones: a bed of soft noise and many small rising bubbles.</summary>
    private static short[] Brook(SynthRandom rng, int v)
    {
        var c = new Clip(7.0);
        var len = c.duration;
        var bp = new Svf();
        c.Add(0, len, (t, u) => 0.35 * Math.Pow(Math.Sin(Math.PI * u), 0.5) * bp.Band(rng.Noise(), 1100 + 300 * Math.Sin(t * 1.7), 0.7));
        var bubbles = (int)(len * 26);
        for (var i = 0; i < bubbles; i++)
        {
            var start = rng.Range(0.1, len - 0.2);
            var f0 = rng.Range(500, 1600);
            var tau = rng.Range(0.012, 0.04);
            var amp = rng.Range(0.15, 0.5) * Math.Sin(Math.PI * start / len);
            var osc = new Osc();
            c.Add(start, tau * 6, (t, _) => amp * Math.Min(1, t / 0.002) * Math.Exp(-t / tau) * osc.Sine(f0 * (1 + t / tau * 0.25)));
        }
        c.Room(0.25, 1.2);
        return c.Finish(0.3, fadeIn: 0.4, fadeOut: 0.5);
    }
}
