/*
 * Synthesises the game's short effects as 16-bit samples. Each recipe makes a Clip, sums voices
 * into it directly or through Bell, Sparkles and Thump, may run Room over the mix, and returns
 * what Finish gives. Finish scales the clip to a set peak, so amplitudes inside a recipe only
 * balance its voices against each other. An Osc advances one sample per call and so belongs to a
 * single voice. Setup and noise draw from the same generator in call order, so adding or moving a
 * draw changes the random values after it.
 */
namespace Emberwood.Tools.SoundSynth;

/// <summary>
/// Every sound effect the game asks for by name, as a recipe. Each variant gets its own seeded
/// generator, so the variants of a name differ a little and a rerun writes the same bytes.
/// </summary>
public static class SoundBook
{
    /// <summary>
    /// Variants run from 0 to 3. Recipes with tables of four pick by v % 4, so a higher count would
    /// repeat those entries, while lengths and pitches computed from v would go on growing.
    /// </summary>
    public const int Variants = 4;

    /// <summary>
    /// The name goes into both the file name and the seed, so renaming a recipe changes its sound
    /// as well as its file.
    /// </summary>
    public sealed record Recipe(string name, Func<SynthRandom, int, short[]> make);

    public static readonly Recipe[] All =
    [
        new("点击", Click),
        new("游戏开始", GameStart),
        new("穿过树叶", ThroughLeaves),
        new("脚步", Footstep),
        new("抽卡", DrawCard),
        new("打击", Strike),
        new("受击", Hurt),
        new("恢复", Heal),
        new("增加盔甲", ShieldUp),
        new("减少盔甲", ShieldDown),
        new("buff", Buff),
        new("debuff", Debuff),
        new("火焰上升", FlameRise),
        new("火焰下降", FlameFall),
        new("光明", Light),
    ];

    /// <summary>
    /// Frequency ratio of n equal-tempered semitones, fractions and negatives allowed: 12 gives 2,
    /// -12 gives 0.5, 1 gives about 1.0595.
    /// </summary>
    private static double Semi(double n) => Math.Pow(2, n / 12);

    // Notes of C major pentatonic around C5, the key of the game's chimes.
    private static readonly double[] s_pentatonic = [523.25, 587.33, 659.26, 783.99, 880.00, 1046.50, 1174.66, 1318.51];

    /// <summary>A soft bell: a few harmonic partials, the higher ones dying faster.</summary>
    private static void Bell(Clip c, double start, double freq, double amp, double tau, double attack = 0.006)
    {
        // The second partial starts a quarter cycle in, at the top of its sine, so the attack ramp
        // is what keeps the note from starting with a step.
        var o1 = new Osc(); var o2 = new Osc(0.25); var o3 = new Osc(0.5);
        // After seven time constants the fundamental is down to about 0.0009. A tau of 0.45 would
        // need 3.15 s, so in a 1.2 s clip the clip's end is the limit instead.
        c.Add(start, Math.Min(tau * 7, c.duration - start), (t, _) =>
        {
            var a = Math.Min(1, t / attack);
            return amp * a * (Math.Exp(-t / tau) * o1.Sine(freq)
                              + 0.35 * Math.Exp(-t / (tau * 0.45)) * o2.Sine(freq * 2.001)
                              + 0.12 * Math.Exp(-t / (tau * 0.25)) * o3.Sine(freq * 3.003));
        });
    }

    /// <summary>Small high sparkles, scattered.</summary>
    private static void Sparkles(Clip c, SynthRandom rng, int count, double from, double to, double amp, double fLow = 2600, double fHigh = 5200)
    {
        for (var i = 0; i < count; i++)
        {
            var start = rng.Range(from, to);
            var f = rng.Range(fLow, fHigh);
            var a = amp * rng.Range(0.4, 1);
            var o = new Osc(rng.Next());
            // Lasts five time constants, by when the level is under 0.7 percent. The 2 ms ramp
            // hides the random starting phase.
            c.Add(start, 0.09, (t, _) => a * Math.Min(1, t / 0.002) * Math.Exp(-t / 0.018) * o.Sine(f));
        }
    }

    /// <summary>A low body blow: a sine whose pitch drops quickly, softly saturated.</summary>
    private static void Thump(Clip c, double start, double f0, double f1, double sweep, double tau, double amp, double drive = 1.5)
    {
        var o = new Osc();
        c.Add(start, Math.Min(tau * 8, c.duration - start), (t, _) =>
        {
            // After sweep seconds about 37 percent of the gap is left: from 120 to 55 Hz with a
            // sweep of 0.03, the pitch is near 79 Hz at 0.03 s.
            var f = f1 + (f0 - f1) * Math.Exp(-t / sweep);
            var x = Math.Min(1, t / 0.002) * Math.Exp(-t / tau) * o.Sine(f);
            // Dividing by tanh(drive) keeps a full-scale x at amp while lifting quieter parts: at
            // drive 1.5, x = 0.5 comes out near 0.70. The drive must not be 0, which would divide
            // zero by zero.
            return amp * Math.Tanh(drive * x) / Math.Tanh(drive);
        });
    }

    private static short[] Click(SynthRandom rng, int v)
    {
        var c = new Clip(0.08 + 0.01 * v);
        // Each variant sits 0.7 semitones higher on average: variant 3 lies 0.6 to 3.6 semitones
        // up, about 1553 to 1847 Hz.
        var f = 1500 * Semi(rng.Range(-1.5, 1.5) + v * 0.7);
        var body = 380 * Semi(rng.Range(-1, 1));
        var tone = new Osc(); var low = new Osc(); var filter = new Svf();
        c.Add(0, c.duration, (t, _) =>
            0.7 * Math.Exp(-t / 0.010) * tone.Sine(f)
            + 0.5 * Math.Exp(-t / 0.022) * low.Sine(body)
            + 0.6 * Math.Exp(-t / 0.003) * filter.Band(rng.Noise(), 3400, 1.5));
        // The peak given here sets how loud the effect is beside the others: 0.42 for this one
        // against 0.7 for Strike and Hurt.
        return c.Finish(0.42, fadeOut: 0.015);
    }

    private static short[] GameStart(SynthRandom rng, int v)
    {
        var c = new Clip(1.2);
        // Indexes into s_pentatonic, one run per variant: 0, 2, 3, 5 is 523.25, 659.26, 783.99 and
        // 1046.50 Hz. A run may not be longer than the table of start times below.
        int[][] runs = [[0, 2, 3, 5], [3, 0, 2, 5], [0, 3, 4, 7], [2, 3, 5, 6]];
        var run = runs[v % runs.Length];
        double[] at = [0, 0.1, 0.2, 0.34];
        for (var i = 0; i < run.Length; i++)
            Bell(c, at[i] + rng.Range(0, 0.01), s_pentatonic[run[i]], i == run.Length - 1 ? 0.5 : 0.38, i == run.Length - 1 ? 0.45 : 0.3);
        // A warm low pad under the chimes, an octave and a fifth below the first note.
        var root = s_pentatonic[run[0]] / 4;
        var p1 = new Osc(); var p2 = new Osc();
        // The half sine is over once u * 1.3 reaches 1, at about 0.92 s, so the pad is gone before
        // the clip's final fade. For the first run its tones are about 131 and 196 Hz.
        c.Add(0, 1.2, (t, u) => 0.16 * Math.Sin(Math.PI * Math.Min(1, u * 1.3)) * (p1.Sine(root) + 0.5 * p2.Sine(root * 1.5)));
        Sparkles(c, rng, 6, 0.3, 0.8, 0.05);
        // Comes after the voices because Room works on what has been summed so far; a voice added
        // later would stay dry. It does not lengthen the clip, so Finish has to fade out whatever
        // tail is left.
        c.Room(0.35);
        return c.Finish(0.6, fadeOut: 0.12);
    }

    private static short[] ThroughLeaves(SynthRandom rng, int v)
    {
        var c = new Clip(0.75 + 0.08 * v);
        var d = c.duration;
        // The count is of grains placed, not tried: Scatter draws again when the density rejects a
        // position. Here the middle is favoured, with a chance of 1 at u = 0.5 and about 0.24 at u
        // = 0.1.
        var grains = new Grains().Scatter(rng, 90 + 10 * v, 0.02, d - 0.1, 0.004, 0.02, 0.2, 1,
            u => Math.Pow(Math.Sin(Math.PI * u), 1.2));
        var bed = new Svf(); var crackle = new Svf(); var air = new Svf();
        var centre = rng.Range(2600, 3600);
        c.Add(0, d, (t, u) =>
        {
            // Progress u stays in 0..1, so the sine is not negative and the fractional power
            // cannot give NaN.
            var swell = Math.Pow(Math.Sin(Math.PI * u), 1.5);
            return 0.22 * swell * bed.Band(rng.Noise(), centre, 0.6)
                   + 0.08 * swell * air.High(rng.Noise(), 6000)
                   + 0.35 * grains.Envelope(t) * crackle.Band(rng.Noise(), 4200, 0.9);
        });
        return c.Finish(0.45, fadeIn: 0.01, fadeOut: 0.08);
    }

    private static short[] Footstep(SynthRandom rng, int v)
    {
        var c = new Clip(0.2 + 0.02 * v);
        Thump(c, 0, 120 * Semi(rng.Range(-2, 2)), 55, 0.03, 0.03, 0.8);
        var grains = new Grains().Scatter(rng, 10 + v * 2, 0.004, 0.11, 0.004, 0.014, 0.3, 1, u => 1 - u * 0.7);
        var crunch = new Svf(); var leaf = new Svf();
        var cut = rng.Range(1600, 2400);
        // Both noise layers share one grain envelope, so between grains they fall silent together
        // and only the thump is heard.
        c.Add(0, c.duration, (t, _) =>
            grains.Envelope(t) * (0.5 * crunch.Low(rng.Noise(), cut) + 0.18 * leaf.Band(rng.Noise(), 3800, 1.2)));
        return c.Finish(0.5, fadeOut: 0.04);
    }

    private static short[] DrawCard(SynthRandom rng, int v)
    {
        var c = new Clip(0.18 + 0.02 * v);
        var d = c.duration;
        var filter = new Svf();
        var (f0, f1) = (rng.Range(800, 1100), rng.Range(4000, 5200));
        var peakAt = 0.3 + 0.05 * v;
        c.Add(0, d, (t, u) =>
        {
            // Both branches are 1 at peakAt, so the level has no jump there. Later variants peak
            // later, from 0.3 to 0.45 of the clip.
            var env = u < peakAt ? Math.Pow(u / peakAt, 2) : Math.Exp(-(u - peakAt) * 6);
            // The band's centre moves by equal ratios, not equal steps: from 1000 to 4000 Hz it
            // passes 2000 halfway.
            return 0.6 * env * filter.Band(rng.Noise(), f0 * Math.Pow(f1 / f0, u), 1.3);
        });
        // The flick of the card's edge leaving the deck.
        var flick = new Osc(); var ff = rng.Range(2200, 2800);
        c.Add(d * 0.55, 0.03, (t, _) => 0.12 * Math.Exp(-t / 0.006) * flick.Sine(ff));
        return c.Finish(0.42, fadeOut: 0.03);
    }

    private static short[] Strike(SynthRandom rng, int v)
    {
        var c = new Clip(0.26 + 0.02 * v);
        Thump(c, 0, 190 * Semi(rng.Range(-2, 2)), 48, 0.035, 0.07, 0.9, 2.2);
        var noise = new Svf(); var slap = new Svf();
        var cut = rng.Range(1500, 2300);
        c.Add(0, c.duration, (t, _) =>
            0.55 * Math.Exp(-t / 0.03) * noise.Low(rng.Noise(), cut)
            + 0.4 * Math.Exp(-t / 0.008) * slap.Band(rng.Noise(), 950 + 120 * v, 1.4));
        return c.Finish(0.7, fadeOut: 0.05);
    }

    private static short[] Hurt(SynthRandom rng, int v)
    {
        var c = new Clip(0.36 + 0.02 * v);
        Thump(c, 0, 130 * Semi(rng.Range(-2, 1)), 40, 0.05, 0.1, 0.9, 2.5);
        var noise = new Svf(); var toneFilter = new Svf();
        var a = new Osc(); var b = new Osc();
        // At 210 Hz the second tone is about 222.5 Hz, so the pair beats some 12.5 times a second,
        // and one whole beat fits within the 0.11 s decay. Later variants sit lower.
        var f = 210 * Semi(rng.Range(-1, 1) - v * 0.5);
        c.Add(0, c.duration, (t, _) =>
            0.45 * Math.Exp(-t / 0.05) * noise.Low(rng.Noise(), 900)
            // Two tones a semitone apart: a short sour beat that says "that hurt".
            + 0.3 * Math.Min(1, t / 0.01) * Math.Exp(-t / 0.11) * toneFilter.Low(a.Triangle(f) + b.Triangle(f * Semi(1)), 1400));
        return c.Finish(0.7, fadeOut: 0.06);
    }

    private static short[] Heal(SynthRandom rng, int v)
    {
        var c = new Clip(0.85);
        int[][] runs = [[2, 3, 5], [0, 2, 4], [3, 4, 6], [1, 3, 5]];
        var run = runs[v % runs.Length];
        for (var i = 0; i < run.Length; i++)
        {
            var f = s_pentatonic[run[i]];
            var o = new Osc(); var h = new Osc();
            var start = 0.12 * i;
            c.Add(start, c.duration - start, (t, _) =>
            {
                // Plus or minus 0.4 percent, about 7 cents. Both oscillators take the same factor,
                // so the upper one stays an octave above.
                var vib = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t);
                var env = Math.Min(1, t / 0.04) * Math.Exp(-t / 0.32);
                return 0.3 * env * (o.Sine(f * vib) + 0.25 * h.Sine(2 * f * vib));
            });
        }
        Sparkles(c, rng, 12, 0.05, 0.6, 0.07, 3000, 6000);
        c.Room(0.3);
        return c.Finish(0.55, fadeIn: 0.005, fadeOut: 0.1);
    }

    private static short[] ShieldUp(SynthRandom rng, int v)
    {
        var c = new Clip(0.45);
        var f = 520 * Semi(rng.Range(-1, 1) + v);
        // The three tables are read in step and must be equally long. The ratios are not whole
        // numbers, which gives a metallic ring instead of a clear note.
        double[] ratios = [1, 2.32, 4.25, 6.63];
        double[] amps = [1, 0.6, 0.38, 0.22];
        double[] taus = [0.22, 0.14, 0.08, 0.05];
        for (var p = 0; p < ratios.Length; p++)
        {
            var o = new Osc(rng.Next());
            var (fr, a, tau) = (f * ratios[p], amps[p], taus[p]);
            // Starting 4 ms in with the clip's full length runs past the end; Add stops at the
            // last sample.
            c.Add(0.004, c.duration, (t, _) => 0.28 * a * Math.Min(1, t / 0.001) * Math.Exp(-t / tau) * o.Sine(fr));
        }
        var hiss = new Svf();
        c.Add(0, 0.05, (t, _) => 0.35 * Math.Exp(-t / 0.007) * hiss.High(rng.Noise(), 3000));
        Thump(c, 0, 170, 110, 0.02, 0.03, 0.35);
        // A size of 0.8 shortens the room's delays: the first comb goes from 557 to 445 samples,
        // about 20 ms.
        c.Room(0.15, 0.8);
        return c.Finish(0.55, fadeOut: 0.06);
    }

    private static short[] ShieldDown(SynthRandom rng, int v)
    {
        var c = new Clip(0.38 + 0.02 * v);
        var d = c.duration;
        var f = 330 * Semi(rng.Range(-1, 1) - v * 0.5);
        double[] ratios = [1, 2.41, 3.9, 5.95];
        double[] amps = [1, 0.55, 0.35, 0.2];
        for (var p = 0; p < ratios.Length; p++)
        {
            var o = new Osc(rng.Next());
            // Higher partials die sooner: the time constants are 0.12, 0.075, 0.055 and 0.043 s.
            var (fr, a, tau) = (f * ratios[p], amps[p], 0.12 / (1 + p * 0.6));
            // The plate sags: every partial slides down a little as it rings.
            c.Add(0.003, d, (t, u) => 0.3 * a * Math.Min(1, t / 0.001) * Math.Exp(-t / tau) * o.Sine(fr * (1 - 0.08 * u)));
        }
        var grains = new Grains().Scatter(rng, 14, 0.01, 0.16, 0.003, 0.01, 0.3, 1, u => 1 - u);
        var crack = new Svf();
        c.Add(0, d, (t, _) => 0.45 * grains.Envelope(t) * crack.Band(rng.Noise(), 2500, 1.1));
        Thump(c, 0, 110, 60, 0.03, 0.05, 0.45);
        return c.Finish(0.55, fadeOut: 0.06);
    }

    private static short[] Buff(SynthRandom rng, int v)
    {
        var c = new Clip(0.55);
        var f0 = 440 * Semi(v * 2 + rng.Range(-0.3, 0.3));
        var a = new Osc(); var b = new Osc();
        c.Add(0, c.duration, (t, u) =>
        {
            // The glide is complete at u = 0.625, about 0.34 s, and the pitch then holds: 440 Hz
            // ends on 660.
            var glide = Math.Pow(1.5, Math.Min(1, u * 1.6)); // up a fifth
            var env = Math.Min(1, t / 0.04) * Math.Exp(-t / 0.22);
            return 0.3 * env * (a.Sine(f0 * glide) + 0.6 * b.Sine(f0 * Semi(4) * glide));
        });
        Sparkles(c, rng, 10, 0.08, 0.4, 0.08, 3500, 6500);
        c.Room(0.25);
        return c.Finish(0.5, fadeOut: 0.08);
    }

    private static short[] Debuff(SynthRandom rng, int v)
    {
        var c = new Clip(0.6);
        var f0 = 392 * Semi(-v * 1.5 + rng.Range(-0.3, 0.3));
        var a = new Osc(); var b = new Osc(); var filter = new Svf();
        c.Add(0, c.duration, (t, u) =>
        {
            // The bottom is reached at u = 0.71, about 0.43 s: 392 Hz sinks to about 261.
            var glide = Math.Pow(2.0 / 3, Math.Min(1, u * 1.4)); // down a fifth
            var wobble = 1 + 0.012 * Math.Sin(2 * Math.PI * 7 * t);
            var env = Math.Min(1, t / 0.03) * (1 - u) * (1 - u);
            // Glide and wobble multiply both tones, so they stay a semitone apart all the way
            // down.
            var x = a.Triangle(f0 * glide * wobble) + 0.8 * b.Triangle(f0 * Semi(1) * glide * wobble);
            return 0.3 * env * filter.Low(x, 1300);
        });
        c.Room(0.2);
        return c.Finish(0.5, fadeOut: 0.08);
    }

    private static short[] FlameRise(SynthRandom rng, int v)
    {
        var c = new Clip(0.8 + 0.05 * v);
        var d = c.duration;
        var roar = new Svf(); var body = new Osc();
        var (c0, c1) = (rng.Range(250, 350), rng.Range(3000, 4000));
        c.Add(0, d, (t, u) =>
        {
            // The two curves meet at 1 when u = 0.7, and the second falls to 0 at the clip's end.
            var env = u < 0.7 ? Math.Pow(u / 0.7, 1.3) : Math.Pow(1 - (u - 0.7) / 0.3, 2);
            // The cutoff climbs by equal ratios and stays at c1 from u = 0.75: between 300 and
            // 3500 Hz it is near 1025 at u = 0.375.
            return env * (0.55 * roar.Low(rng.Noise(), c0 * Math.Pow(c1 / c0, Math.Min(1, u / 0.75)), 1.1)
                          + 0.07 * body.Sine(180 * (1 + u)));
        });
        // The density passes 1 above u = 0.8, where every position is accepted, so pops gather
        // towards the end.
        var pops = new Grains().Scatter(rng, 16, 0.1, d - 0.1, 0.0015, 0.004, 0.3, 1, u => 0.2 + u);
        var popFilter = new Svf();
        c.Add(0, d, (t, _) => 0.4 * pops.Envelope(t) * popFilter.Band(rng.Noise(), 2800, 1.5));
        return c.Finish(0.55, fadeIn: 0.01, fadeOut: 0.05);
    }

    private static short[] FlameFall(SynthRandom rng, int v)
    {
        var c = new Clip(0.8 + 0.05 * v);
        var d = c.duration;
        var roar = new Svf(); var body = new Osc();
        var (c0, c1) = (rng.Range(2500, 3200), rng.Range(220, 300));
        // Sputter: the flame catches its breath a few times as it sinks; smooth dips, never silence.
        var dips = new (double at, double width, double depth)[4];
        // A dip starts at least 0.2 s before the end and lasts at most 0.08 s, so it finishes
        // inside the clip.
        for (var i = 0; i < dips.Length; i++) dips[i] = (rng.Range(0.15, d - 0.2), rng.Range(0.04, 0.08), rng.Range(0.3, 0.6));
        c.Add(0, d, (t, u) =>
        {
            var breath = 1.0;
            // The squared sine is 0 at both edges of a dip, so it begins and ends without a step.
            // Overlapping dips multiply: even four at depth 0.6 leave 0.4 to the fourth, about
            // 0.026.
            foreach (var (at, width, depth) in dips)
                if (t > at && t < at + width) breath *= 1 - depth * Math.Pow(Math.Sin(Math.PI * (t - at) / width), 2);
            var env = Math.Min(1, t / 0.05) * Math.Pow(1 - u, 1.5) * breath;
            return env * (0.55 * roar.Low(rng.Noise(), c0 * Math.Pow(c1 / c0, u), 1.0)
                          + 0.07 * body.Sine(300 * (1 - 0.5 * u)));
        });
        var pops = new Grains().Scatter(rng, 10, 0.02, d * 0.6, 0.0015, 0.004, 0.3, 1, u => 1 - u);
        var popFilter = new Svf();
        c.Add(0, d, (t, _) => 0.35 * pops.Envelope(t) * popFilter.Band(rng.Noise(), 2400, 1.5));
        return c.Finish(0.5, fadeIn: 0.005, fadeOut: 0.06);
    }

    private static short[] Light(SynthRandom rng, int v)
    {
        var c = new Clip(1.2);
        // Moves the whole chord by 0, 2, -3 or 5 semitones, keeping its intervals.
        var lift = Semi(new[] { 0, 2, -3, 5 }[v % 4]);
        // A major-seventh chord that swells in, with a root below: the torch bursting into light.
        double[] chord = [261.63, 523.25, 659.26, 783.99, 987.77];
        foreach (var n in chord)
        {
            var f = n * lift * Semi(rng.Range(-0.05, 0.05));
            var o = new Osc(rng.Next()); var h = new Osc(rng.Next());
            // Each note has its own tremolo rate, so the chord shimmers instead of pulsing as one.
            var tremolo = rng.Range(3, 5);
            c.Add(0, 1.2, (t, u) =>
            {
                // Swells for 0.25 s, holds until u = 0.6, which is 0.72 s, then falls along a
                // square to 0 at the end.
                var env = Math.Min(1, t / 0.25) * (u < 0.6 ? 1 : Math.Pow(1 - (u - 0.6) / 0.4, 2));
                return 0.14 * env * (1 + 0.15 * Math.Sin(2 * Math.PI * tremolo * t)) * (o.Sine(f) + 0.2 * h.Sine(2 * f));
            });
        }
        var whoosh = new Svf();
        // The band rises from 1000 towards 6000 Hz over half a second, while the half sine starts
        // and ends the noise at zero.
        c.Add(0, 0.5, (t, u) => 0.25 * Math.Sin(Math.PI * u) * whoosh.Band(rng.Noise(), 1000 * Math.Pow(6, u), 0.8));
        Sparkles(c, rng, 18, 0.15, 0.9, 0.06, 3000, 7000);
        c.Room(0.35);
        return c.Finish(0.6, fadeIn: 0.01, fadeOut: 0.15);
    }
}
