/// <summary>
/// The range an authored number must keep (both ends included); the content loader reports a written value
/// outside it at its line. Leave an end out for no limit on that side.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class BoundsAttribute : Attribute
{
    public BoundsAttribute() { }

    public BoundsAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; set; } = double.NegativeInfinity;
    public double Max { get; set; } = double.PositiveInfinity;
    /// <summary>Why the range is what it is, for the author who meets the error.</summary>
    public string? Why { get; set; }
}
