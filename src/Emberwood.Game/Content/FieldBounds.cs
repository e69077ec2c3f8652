using System.Globalization;

namespace Emberwood.Content;

/// <summary>Checks a number read from content against the range its field declares (<see cref="BoundsAttribute"/>).</summary>
internal static class FieldBounds
{
    /// <summary>What is wrong with the value, or null when it is in range (or not a number).</summary>
    public static string? Violation(BoundsAttribute bounds, object? value)
    {
        double number;
        switch (value)
        {
            case int i: number = i; break;
            case long l: number = l; break;
            case float f: number = f; break;
            case double d: number = d; break;
            default: return null;
        }
        if (number >= bounds.Min && number <= bounds.Max) return null;
        var text = $"{Format(number)} is out of range{Range(bounds)}";
        return bounds.Why is null ? text : $"{text} ({bounds.Why})";
    }

    private static string Range(BoundsAttribute b) =>
        double.IsNegativeInfinity(b.Min) ? $": at most {Format(b.Max)}"
        : double.IsPositiveInfinity(b.Max) ? $": at least {Format(b.Min)}"
        : $" {Format(b.Min)}..{Format(b.Max)}";

    private static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
