/*
 * Decodes a sound file through raylib into one averaged float per frame and measures loudness,
 * peak and sample-to-sample steps. The constructor does all the native work and releases it, so
 * the measurements read only the managed array.
 */
using Raylib_cs;

namespace Emberwood.Tests.Audio;

/// <summary>A committed sound file decoded by raylib, the library that plays it in the game: mono samples in -1..1.</summary>
internal sealed unsafe class Decoded
{
    public readonly float[] samples;
    public readonly int rate, channels;

    public Decoded(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(File.Exists(path), $"{path} is missing");
        var wave = Raylib.LoadWave(path);
        Assert.True(wave.SampleCount > 0, $"raylib could not read {path}");
        try
        {
            rate = (int)wave.SampleRate;
            channels = (int)wave.Channels;
            var frames = (int)wave.SampleCount;
            var data = Raylib.LoadWaveSamples(wave);
            samples = new float[frames];
            for (var i = 0; i < frames; i++)
            {
                var sum = 0f;
                // Channels are interleaved: in stereo, frame 3 is data[6] and data[7].
                for (var c = 0; c < channels; c++) sum += data[i * channels + c];
                samples[i] = sum / channels;
            }
            Raylib.UnloadWaveSamples(data);
        }
        finally { Raylib.UnloadWave(wave); }
    }

    public double seconds => samples.Length / (double)rate;

    public double Rms(int from = 0, int count = -1)
    {
        // A negative count means up to the end; an empty range gives 0 because the divisor is at
        // least 1.
        if (count < 0) count = samples.Length - from;
        var sum = 0.0;
        for (var i = from; i < from + count; i++) sum += (double)samples[i] * samples[i];
        return Math.Sqrt(sum / Math.Max(1, count));
    }

    public double Peak() => samples.Max(Math.Abs);

    /// <summary>The size of step from one sample to the next that <paramref name="fraction"/> of the steps stay within.</summary>
    public double StepQuantile(double fraction, int order = 1)
    {
        // Order 1 measures plain differences and order 2 the change between neighbouring
        // differences. There must be more samples than order.
        var steps = new double[samples.Length - order];
        for (var i = order; i < samples.Length; i++)
            steps[i - order] = order == 1 ? Math.Abs(samples[i] - samples[i - 1]) : Math.Abs(samples[i] - 2 * samples[i - 1] + samples[i - 2]);
        Array.Sort(steps);
        // With 101 steps, a fraction of 0.5 picks sorted index 50; the fraction must lie in 0..1.
        return steps[(int)(fraction * (steps.Length - 1))];
    }
}
