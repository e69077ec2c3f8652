/// <summary>
/// Integer sums that stop at the ends of the range instead of wrapping: an authored or computed gain of
/// any size must never turn health, stock, energy or a coin count negative.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Multiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);

    /// <summary>The negation that cannot wrap: int.MinValue gives int.MaxValue.</summary>
    public static int Negate(int a) => a == int.MinValue ? int.MaxValue : -a;
}
