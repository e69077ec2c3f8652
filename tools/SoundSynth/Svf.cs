namespace Emberwood.Tools.SoundSynth;

/// <summary>
/// A state-variable filter in the trapezoidal form: stable for any cutoff below Nyquist, even
/// when it sweeps every sample.
/// </summary>
public sealed class Svf
{
    private double _ic1, _ic2;
    public double low, band, high;

    public void Process(double x, double cutoff, double q)
    {
        cutoff = Math.Clamp(cutoff, 10, Clip.Rate * 0.45);
        var g = Math.Tan(Math.PI * cutoff / Clip.Rate);
        var k = 1 / q;
        var a1 = 1 / (1 + g * (g + k));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = x - _ic2;
        var v1 = a1 * _ic1 + a2 * v3;
        var v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        low = v2;
        band = v1;
        high = x - k * v1 - v2;
    }

    public double Low(double x, double cutoff, double q = 0.707) { Process(x, cutoff, q); return low; }
    public double Band(double x, double cutoff, double q = 1) { Process(x, cutoff, q); return band; }
    public double High(double x, double cutoff, double q = 0.707) { Process(x, cutoff, q); return high; }
}
