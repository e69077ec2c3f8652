namespace Emberwood.Tools.SoundSynth;

/// <summary>A mono clip being synthesised: voices are summed into it, then it is finished into 16-bit samples.</summary>
public sealed class Clip
{
    public const int Rate = 22050;
    public readonly double[] samples;

    public Clip(double seconds) => samples = new double[(int)Math.Round(seconds * Rate)];

    public double duration => samples.Length / (double)Rate;

    /// <summary>Adds a voice from <paramref name="start"/> for <paramref name="length"/> seconds;
    /// the function gets the voice's own time and its progress 0..1, one call per sample in order.</summary>
    public void Add(double start, double length, Func<double, double, double> voice)
    {
        var i0 = Math.Max(0, (int)Math.Round(start * Rate));
        var n = (int)Math.Round(length * Rate);
        for (var i = 0; i < n && i0 + i < samples.Length; i++)
            samples[i0 + i] += voice(i / (double)Rate, i / (double)n);
    }

    /// <summary>A small Schroeder room (four damped combs, two all-passes) mixed in for a soft tail.</summary>
    public void Room(double wet, double size = 1)
    {
        int[] combs = [(int)(557 * size), (int)(617 * size), (int)(683 * size), (int)(743 * size)];
        int[] passes = [(int)(113 * size), (int)(173 * size)];
        var dry = (double[])samples.Clone();
        var outp = new double[samples.Length];
        foreach (var d in combs)
        {
            var buf = new double[d];
            double lp = 0;
            for (var i = 0; i < samples.Length; i++)
            {
                var y = buf[i % d];
                lp = y * 0.6 + lp * 0.4;
                buf[i % d] = dry[i] + lp * 0.72;
                outp[i] += y * 0.25;
            }
        }
        foreach (var d in passes)
        {
            var buf = new double[d];
            for (var i = 0; i < samples.Length; i++)
            {
                var b = buf[i % d];
                var x = outp[i];
                buf[i % d] = x + b * 0.5;
                outp[i] = b - x * 0.5;
            }
        }
        for (var i = 0; i < samples.Length; i++) samples[i] = dry[i] + wet * outp[i];
    }

    /// <summary>
    /// Removes any DC offset, fades in and out so the clip starts and ends at silence, and scales
    /// it to <paramref name="peak"/> of full scale: never clipped, and sounds keep their relative loudness.
    /// </summary>
    public short[] Finish(double peak, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        var s = samples;
        // One-pole high-pass at about 25 Hz.
        double prevX = 0, prevY = 0, r = 1 - 2 * Math.PI * 25 / Rate;
        for (var i = 0; i < s.Length; i++)
        {
            var y = s[i] - prevX + r * prevY;
            prevX = s[i];
            s[i] = prevY = y;
        }
        int nIn = (int)(fadeIn * Rate), nOut = (int)(fadeOut * Rate);
        for (var i = 0; i < nIn && i < s.Length; i++) s[i] *= (double)i / nIn;
        for (var i = 0; i < nOut && i < s.Length; i++) s[s.Length - 1 - i] *= (double)i / nOut;
        var max = 0.0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        var gain = max > 0 ? peak / max : 0;
        var pcm = new short[s.Length];
        for (var i = 0; i < s.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(s[i] * gain, -1, 1) * 32767);
        return pcm;
    }
}
