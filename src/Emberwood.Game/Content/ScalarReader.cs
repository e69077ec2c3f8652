/*
 * Turns a scalar's text into a boxed bool, number or enum value, parsing numbers with the
 * invariant culture so that the machine's locale changes nothing. TryNumber picks the parser by
 * shape kind, while TryEnum collects names into one bit pattern through TryEnumName. A failure
 * goes to the ContentReport, whose result is returned, and the out value is then still null.
 */
using System.Globalization;

namespace Emberwood.Content;

/// <summary>Reads the single values with a fixed form: numbers, true or false, and enumeration names.</summary>
internal static class ScalarReader
{
    public static bool TryNumber(ContentReport report, ShapeKind kind, ScalarNode s, string path, string? label, out object? value)
    {
        value = null;
        var text = s.value.Trim();
        var inv = CultureInfo.InvariantCulture;
        switch (kind)
        {
            case ShapeKind.Bool:
                if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) value = true;
                else if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) value = false;
                else return report.Fail(s, path, label, $"expected true or false, got \"{s.value}\"");
                return true;
            case ShapeKind.Int:
                // Only a leading sign and digits parse: "+5" gives 5, while "1,000" and "1.0" go
                // to FailWhole.
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, inv, out var i)) value = i;
                else return FailWhole(report, s, path, label, text, int.MinValue, int.MaxValue);
                return true;
            case ShapeKind.Long:
                if (long.TryParse(text, NumberStyles.AllowLeadingSign, inv, out var l)) value = l;
                else return FailWhole(report, s, path, label, text, long.MinValue, long.MaxValue);
                return true;
            case ShapeKind.Float:
                if (!float.TryParse(text, NumberStyles.Float, inv, out var f) || float.IsNaN(f)) return report.Fail(s, path, label, $"expected a number, got \"{s.value}\"");
                // Too large a number parses to infinity instead of failing, so 1e39 is caught
                // here, as is a written "Infinity".
                if (float.IsInfinity(f)) return report.Fail(s, path, label, $"number out of range: {text} does not fit in a float");
                value = f;
                return true;
            default:
                if (!double.TryParse(text, NumberStyles.Float, inv, out var d) || double.IsNaN(d)) return report.Fail(s, path, label, $"expected a number, got \"{s.value}\"");
                if (double.IsInfinity(d)) return report.Fail(s, path, label, $"number out of range: {text} does not fit in a double");
                value = d;
                return true;
        }
    }

    private static bool FailWhole(ContentReport report, ScalarNode s, string path, string? label, string text, long min, long max)
    {
        // Tells overflow from a malformed number: for an int, "-3000000000" is all digits after
        // its sign and is out of range, while "12.5" or an empty text is not a whole number.
        var body = text.Length > 0 && text[0] is '-' or '+' ? text[1..] : text;
        var digits = body.Length > 0 && body.All(char.IsAsciiDigit);
        return report.Fail(s, path, label, digits
            ? $"number out of range: {text} is outside {min}..{max}"
            : $"expected a whole number, got \"{s.value}\"");
    }

    public static bool TryEnum(ContentReport report, ValueShape shape, ContentNode node, string path, string? label, out object? value)
    {
        value = null;
        // Names are ORed into this: flags worth 1 and 4 give 5, and a repeated name changes
        // nothing. A lone name ORed into 0 keeps its own value.
        long bits = 0;
        // A list counts only for flags; for another enum it ends in the wrong-shape report below.
        if (shape.flags && node is SequenceNode seq)
        {
            foreach (var item in seq.items)
            {
                if (item is not ScalarNode s) return report.WrongShape(item, path, label, "a name of " + shape.type.Name);
                if (!TryEnumName(report, shape, s, s.value.Trim(), path, label, ref bits)) return false;
            }
        }
        else if (node is ScalarNode s)
        {
            if (shape.flags)
            {
                // Empty parts are dropped, so an empty text sets no flags and gives 0, whereas an
                // empty item in a list is looked up as a name.
                foreach (var part in s.value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                    if (!TryEnumName(report, shape, s, part, path, label, ref bits)) return false;
            }
            else if (!TryEnumName(report, shape, s, s.value.Trim(), path, label, ref bits))
            {
                return false;
            }
        }
        else
        {
            return report.WrongShape(node, path, label, shape.flags ? "names of " + shape.type.Name : "a name of " + shape.type.Name);
        }
        // ToObject boxes the bits as the enum type even when no single name has that combined
        // value.
        value = Enum.ToObject(shape.type, bits);
        return true;
    }

    private static bool TryEnumName(ContentReport report, ValueShape shape, ScalarNode at, string name, string path, string? label, ref long bits)
    {
        // Needs a shape whose enumValues is filled; an unknown name leaves bits as they were.
        if (shape.enumValues!.TryGetValue(name, out var v))
        {
            bits |= v;
            return true;
        }
        return report.Fail(at, path, label, $"bad enumeration value \"{name}\" for {shape.type.Name}; allowed: {shape.enumNames}");
    }
}
