namespace Emberwood.Tools.SoundSynth;

/// <summary>An oscillator that integrates its phase, so a frequency sweep stays smooth.</summary>
public sealed class Osc(double phase = 0)
{
    private double _phase = phase;

    public double Sine(double freq) => Math.Sin(2 * Math.PI * Step(freq));

    public double Triangle(double freq)
    {
        var p = Step(freq);
        return 4 * Math.Abs(p - Math.Floor(p + 0.5)) - 1;
    }

    // Advances by one sample and returns the phase before the step, in cycles.
    private double Step(double freq)
    {
        var p = _phase;
        _phase += freq / Clip.Rate;
        if (_phase > 1e6) _phase -= Math.Floor(_phase);
        return p;
    }
}
