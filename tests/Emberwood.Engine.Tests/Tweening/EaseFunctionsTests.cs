/*
 * Compares EaseFunctions.Evaluate with closed formulas computed in double precision. Cases pairs
 * each Ease value with the sample times, and Expected supplies the reference result, using Elastic
 * for the elastic curve. Separate tests pass explicit amplitude and period values.
 */
using Emberwood.Engine.Tweening;

namespace Emberwood.Engine.Tests.Tweening;

public sealed class EaseFunctionsTests
{
    private const double C1 = 1.70158;
    /// <summary>
    /// One more than C1, so that the InBack formula ends at C3 - C1 = 1.
    /// </summary>
    private const double C3 = C1 + 1;

    /// <summary>
    /// These values are exact in binary, so the cast to float loses nothing.
    /// </summary>
    private static readonly double[] s_samples = [0, 0.25, 0.5, 0.75, 1];

    /// <summary>
    /// Takes its values from the enum, so a new Ease member fails in Expected until a formula is
    /// added there.
    /// </summary>
    public static TheoryData<Ease, double> Cases()
    {
        var data = new TheoryData<Ease, double>();
        foreach (var ease in Enum.GetValues<Ease>())
            foreach (var t in s_samples) data.Add(ease, t);
        return data;
    }

    /// <summary>Closed forms, written independently of the implementation.</summary>
    private static double Expected(Ease ease, double t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.Default or Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2,
        Ease.OutCubic => 1 - Math.Pow(1 - t, 3),
        Ease.InOutSine => (1 - Math.Cos(Math.PI * t)) / 2,
        Ease.InBack => C3 * t * t * t - C1 * t * t,
        Ease.OutBack => 1 + C3 * Math.Pow(t - 1, 3) + C1 * Math.Pow(t - 1, 2),
        Ease.OutElastic => Elastic(t, 1, 0.3),
        _ => throw new ArgumentOutOfRangeException(nameof(ease)),
    };

    /// <summary>
    /// Needs an amplitude of at least 1, because Asin(1 / a) is otherwise NaN. With a = 1 and p =
    /// 0.3 the phase s is 0.075, and t = 0.25 gives about 0.912.
    /// </summary>
    private static double Elastic(double t, double a, double p)
    {
        if (t == 0) return 0;
        // The formula still carries a factor of 2^-10 at the end, so the exact 1 is returned
        // directly.
        if (t == 1) return 1;
        var s = p / (2 * Math.PI) * Math.Asin(1 / a);
        return a * Math.Pow(2, -10 * t) * Math.Sin((t - s) * 2 * Math.PI / p) + 1;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_ease_matches_its_formula(Ease ease, double t)
        => Assert.Equal(Expected(ease, t), EaseFunctions.Evaluate(ease, (float)t), 5);

    [Theory]
    [InlineData(5.0, 0.3, 0.1)]
    [InlineData(5.0, 0.3, 0.25)]
    [InlineData(5.0, 0.3, 0.6)]
    [InlineData(2.0, 0.5, 0.3)]
    [InlineData(0.5, 0.3, 0.25)] // amplitude below 1 counts as 1
    public void Elastic_takes_amplitude_and_period(double amplitude, double period, double t)
        => Assert.Equal(Elastic(t, Math.Max(1, amplitude), period),
            EaseFunctions.Evaluate(Ease.OutElastic, (float)t, (float)amplitude, (float)period), 5);

    [Fact]
    public void Back_takes_its_overshoot_as_amplitude()
    {
        const double s = 3, t = 0.3;
        // The overshoot s replaces C1: 1 - 1.372 + 1.47 = 1.098.
        var expected = 1 + (s + 1) * Math.Pow(t - 1, 3) + s * Math.Pow(t - 1, 2);
        Assert.Equal(expected, EaseFunctions.Evaluate(Ease.OutBack, (float)t, (float)s, 0.3f), 5);
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.8f) > 1f, "OutBack overshoots before settling");
    }
}
