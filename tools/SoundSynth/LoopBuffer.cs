namespace Emberwood.Tools.SoundSynth;

/// <summary>
/// A loop being synthesised: whatever rings past its end comes round to its start, and the room and the
/// DC filter run over it twice so their state at the end is their state at the start. The seam is then
/// no seam at all.
/// </summary>
public sealed class LoopBuffer
{
    public readonly double[] samples;

    public LoopBuffer(double seconds) => samples = new double[(int)Math.Round(seconds * Clip.Rate)];

    public int length => samples.Length;

    /// <summary>Adds a voice from <paramref name="start"/> seconds for <paramref name="seconds"/>, wrapping; the
    /// function gets the voice's own time, one call per sample in order.</summary>
    public void Add(double start, double seconds, Func<double, double> voice)
    {
        var i0 = (int)Math.Round(start * Clip.Rate);
        var n = (int)Math.Round(seconds * Clip.Rate);
        for (var i = 0; i < n; i++) samples[(i0 + i) % samples.Length] += voice(i / (double)Clip.Rate);
    }

    public void AddFrom(LoopBuffer other, double gain)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] += gain * other.samples[i];
    }

    /// <summary>The effect clip's small room, run round the loop twice so its tail crosses the seam.</summary>
    public void Room(double wet, double size = 1.6)
    {
        int[] combs = [(int)(557 * size), (int)(617 * size), (int)(683 * size), (int)(743 * size)];
        int[] passes = [(int)(113 * size), (int)(173 * size)];
        var n = samples.Length;
        var outp = new double[n];
        foreach (var d in combs)
        {
            var buf = new double[d];
            double lp = 0;
            for (var k = 0; k < 2 * n; k++)
            {
                var i = k % n;
                var y = buf[k % d];
                lp = y * 0.55 + lp * 0.45;
                buf[k % d] = samples[i] + lp * 0.78;
                if (k >= n) outp[i] += y * 0.25;
            }
        }
        foreach (var d in passes)
        {
            var buf = new double[d];
            var tmp = (double[])outp.Clone();
            for (var k = 0; k < 2 * n; k++)
            {
                var i = k % n;
                var b = buf[k % d];
                var x = tmp[i];
                buf[k % d] = x + b * 0.5;
                if (k >= n) outp[i] = b - x * 0.5;
            }
        }
        for (var i = 0; i < n; i++) samples[i] += wet * outp[i];
    }

    /// <summary>
    /// Takes out any DC (a 25 Hz high-pass run round twice) and scales to <paramref name="peak"/> of full scale:
    /// no fades, the loop must stay whole.
    /// </summary>
    public short[] Finish(double peak)
    {
        var n = samples.Length;
        var s = new double[n];
        double prevX = 0, prevY = 0, r = 1 - 2 * Math.PI * 25 / Clip.Rate;
        for (var k = 0; k < 2 * n; k++)
        {
            var x = samples[k % n];
            var y = x - prevX + r * prevY;
            prevX = x;
            prevY = y;
            if (k >= n) s[k % n] = y;
        }
        var max = 0.0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        var gain = max > 0 ? peak / max : 0;
        var pcm = new short[n];
        for (var i = 0; i < n; i++) pcm[i] = (short)Math.Round(Math.Clamp(s[i] * gain, -1, 1) * 32767);
        return pcm;
    }
}
