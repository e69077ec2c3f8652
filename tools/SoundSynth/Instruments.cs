namespace Emberwood.Tools.SoundSynth;

/// <summary>
/// The instruments a score's parts play: each adds one note (pitches, start and length in seconds, velocity)
/// to a loop. All are our own small additive or filtered-noise voices.
/// </summary>
public static class Instruments
{
    private delegate void Play(LoopBuffer loop, double start, double length, double freq, double vel, SynthRandom rng);

    private static readonly Dictionary<string, Play> s_all = new()
    {
        ["pad"] = Pad,
        ["bass"] = Bass,
        ["pluck"] = Pluck,
        ["bell"] = Bell,
        ["flute"] = Flute,
        ["kick"] = Kick,
        ["drum"] = Drum,
        ["shaker"] = Shaker,
        ["crackle"] = Crackle,
    };

    public static IEnumerable<string> Names => s_all.Keys;
    public static bool Known(string name) => s_all.ContainsKey(name);

    public static double Frequency(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    public static void Note(string instrument, LoopBuffer loop, double start, double length, int midi, double vel, SynthRandom rng) =>
        s_all[instrument](loop, start, length, Frequency(midi), vel, rng);

    /// <summary>Rises, holds and dies away smoothly: a raised-cosine attack and release around a hold.</summary>
    private static double Envelope(double t, double attack, double hold, double release)
    {
        if (t < attack) return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        if (t < hold) return 1;
        var r = (t - hold) / release;
        return r >= 1 ? 0 : 0.5 + 0.5 * Math.Cos(Math.PI * r);
    }

    /// <summary>A warm pad: two slightly detuned band-limited saws, low-passed, slow to rise and to fade.</summary>
    private static void Pad(LoopBuffer loop, double start, double length, double freq, double vel, SynthRandom rng)
    {
        const double attack = 1.4, release = 1.8;
        var harmonics = Math.Max(1, Math.Min(7, (int)(5000 / freq)));
        var phase = rng.Next();
        var lp = new Svf();
        var hold = Math.Max(attack, length);
        loop.Add(start, hold + release, t =>
        {
            var x = 0.0;
            for (var k = 1; k <= harmonics; k++)
                x += (Math.Sin(2 * Math.PI * (k * freq * 1.0023 * t + phase * k)) + Math.Sin(2 * Math.PI * k * freq * 0.9977 * t)) / k;
            var breathe = 1 + 0.15 * Math.Sin(2 * Math.PI * 0.21 * t + phase * 6);
            return vel * 0.5 * Envelope(t, attack, hold, release) * lp.Low(x, 700 * breathe + freq, 0.6);
        });
    }

    /// <summary>A round bass: sine and a little second harmonic, a soft pluck settling into a hold.</summary>
    private static void Bass(LoopBuffer loop, double start, double length, double freq, double vel, SynthRandom rng)
    {
        const double release = 0.35;
        loop.Add(start, length + release, t =>
        {
            var body = Math.Sin(2 * Math.PI * freq * t) + 0.25 * Math.Sin(4 * Math.PI * freq * t) * Math.Exp(-t / 0.3);
            var decay = 0.65 + 0.35 * Math.Exp(-t / 0.35);
            return vel * Envelope(t, 0.012, length, release) * decay * body;
        });
    }

    /// <summary>A plucked string (harp or guitar by the fire): harmonics that die the faster the higher they are.</summary>
    private static void Pluck(LoopBuffer loop, double start, double length, double freq, double vel, SynthRandom rng)
    {
        var ring = Math.Max(length, 1.2) + 1.5;
        var bright = rng.Range(0.9, 1.1);
        loop.Add(start, ring, t =>
        {
            var x = 0.0;
            for (var k = 1; k <= 6 && k * freq < 9000; k++)
                x += Math.Sin(2 * Math.PI * k * freq * t) * Math.Exp(-t * (1.4 + k * k * 0.45 * bright)) / k;
            var fade = Envelope(t, 0.003, ring - 0.3, 0.3);
            return vel * 0.8 * fade * x;
        });
    }

    /// <summary>A soft bell far off: inharmonic partials, the higher dying first.</summary>
    private static void Bell(LoopBuffer loop, double start, double length, double freq, double vel, SynthRandom rng)
    {
        const double tau = 1.6;
        loop.Add(start, tau * 5, t =>
        {
            var a = Math.Min(1, t / 0.008) * Envelope(t, 0.001, tau * 4.5, tau * 0.5);
            return vel * 0.6 * a * (Math.Exp(-t / tau) * Math.Sin(2 * Math.PI * freq * t)
                + 0.4 * Math.Exp(-t / (tau * 0.4)) * Math.Sin(2 * Math.PI * freq * 2.76 * t)
                + 0.15 * Math.Exp(-t / (tau * 0.2)) * Math.Sin(2 * Math.PI * freq * 5.4 * t));
        });
    }

    /// <summary>A wooden flute: a sine with a late vibrato and a breath of filtered noise.</summary>
    private static void Flute(LoopBuffer loop, double start, double length, double freq, double vel, SynthRandom rng)
    {
        const double release = 0.25;
        var bp = new Svf();
        var osc = new Osc();
        loop.Add(start, length + release, t =>
        {
            var vib = 1 + 0.006 * Math.Min(1, Math.Max(0, t - 0.3) / 0.4) * Math.Sin(2 * Math.PI * 5.2 * t);
            var tone = osc.Sine(freq * vib) + 0.12 * Math.Sin(4 * Math.PI * freq * t);
            var breath = bp.Band(rng.Noise(), freq * 2, 2) * 0.25;
            return vel * 0.6 * Envelope(t, 0.09, length, release) * (tone + breath);
        });
    }

    /// <summary>A deep soft kick: a sine falling in pitch.</summary>
    private static void Kick(LoopBuffer loop, double start, double length, double freq, double vel, SynthRandom rng)
    {
        var osc = new Osc();
        loop.Add(start, 0.6, t =>
        {
            var f = 44 + 80 * Math.Exp(-t / 0.035);
            var x = Math.Min(1, t / 0.002) * Math.Exp(-t / 0.16) * osc.Sine(f);
            return vel * Math.Tanh(1.6 * x) / Math.Tanh(1.6) * Envelope(t, 0.0005, 0.5, 0.1);
        });
    }

    /// <summary>A frame drum: a low tone at the note's pitch with a slap of noise.</summary>
    private static void Drum(LoopBuffer loop, double start, double length, double freq, double vel, SynthRandom rng)
    {
        var osc = new Osc();
        var bp = new Svf();
        var f0 = freq / 2;
        loop.Add(start, 0.5, t =>
        {
            var tone = osc.Sine(f0 * (1 + 0.4 * Math.Exp(-t / 0.02))) * Math.Exp(-t / 0.12);
            var slap = bp.Band(rng.Noise(), 900, 1.2) * Math.Exp(-t / 0.025);
            return vel * 0.8 * Math.Min(1, t / 0.001) * (tone + 0.6 * slap) * Envelope(t, 0.0005, 0.4, 0.1);
        });
    }

    /// <summary>A seed shaker: a short burst of high noise.</summary>
    private static void Shaker(LoopBuffer loop, double start, double length, double freq, double vel, SynthRandom rng)
    {
        var hp = new Svf();
        loop.Add(start, 0.12, t =>
        {
            var a = Math.Min(1, t / 0.004) * Math.Exp(-t / 0.03);
            return vel * 0.35 * a * hp.High(rng.Noise(), 5000) * Envelope(t, 0.0005, 0.1, 0.02);
        });
    }

    /// <summary>A fire's crackle over the note's length: scattered tiny pops of filtered noise.</summary>
    private static void Crackle(LoopBuffer loop, double start, double length, double freq, double vel, SynthRandom rng)
    {
        var grains = new Grains().Scatter(rng, (int)(length * 7), 0, length, 0.0015, 0.006, 0.2, 1);
        var bp = new Svf();
        loop.Add(start, length + 0.05, t => vel * 0.5 * grains.Envelope(t) * bp.Band(rng.Noise(), 2400, 0.8));
    }
}
