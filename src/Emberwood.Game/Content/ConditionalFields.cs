/*
 * Warns about fields that were written although their condition leaves them without effect. Check
 * goes through the written keys, reads the field each condition depends on from the target object,
 * and compares it as a truth value, a flag or text. It only reports and changes nothing, so the
 * target must already hold its loaded values.
 */
using System.Globalization;

namespace Emberwood.Content;

/// <summary>Fields that apply only when another field has a given value (<see cref="ConditionalAttribute"/>).</summary>
internal static class ConditionalFields
{
    public static void Check(ContentReport report, object target, TypeModel model, MappingNode map, string prefix)
    {
        foreach (var (keyNode, _) in map.entries)
        {
            if (!model.members.TryGetValue(keyNode.value, out var member) || member.conditional is null) continue;
            var cond = member.conditional;
            var where = MemberModel.Describe(member.label, prefix + member.name);
            if (!model.members.TryGetValue(cond.ConditionalSourceField, out var sourceMember))
            {
                report.Error(report.file, keyNode.line, keyNode.column, where, $"its condition names no field \"{cond.ConditionalSourceField}\" of {target.GetType().Name}");
                continue;
            }
            // Read from the object rather than the mapping, so a source field that was not written
            // counts with its default.
            var current = sourceMember.Get(target);
            var matches = cond.ConditionalSourceValue is null
                ? Truthy(current)
                : current is Enum e && e.GetType().IsDefined(typeof(FlagsAttribute), false)
                    ? HasFlagNamed(e, cond.ConditionalSourceValue)
                    : string.Equals(Format(current), cond.ConditionalSourceValue, StringComparison.OrdinalIgnoreCase);
            if (matches == cond.ShowIfTrue) continue;
            var wanted = cond.ConditionalSourceValue ?? "true";
            var rule = cond.ShowIfTrue ? $"only when {sourceMember.name} is {wanted}" : $"only when {sourceMember.name} is not {wanted}";
            report.Warning(report.file, keyNode.line, keyNode.column, where, $"written but not used: it applies {rule} (here {sourceMember.name} is {Format(current)})");
        }
    }

    /// <summary>For a set of flags, "applies when X" means X is among the flags set.</summary>
    private static bool HasFlagNamed(Enum value, string name)
    {
        if (!Enum.TryParse(value.GetType(), name, ignoreCase: true, out var parsed)) return false;
        var bits = Convert.ToInt64(parsed, CultureInfo.InvariantCulture);
        // A zero flag never matches; without that test, value & 0 == 0 would hold for every value.
        // Value 5 against flag 4 gives 5 & 4 = 4, a match; value 1 gives 0.
        return bits != 0 && (Convert.ToInt64(value, CultureInfo.InvariantCulture) & bits) == bits;
    }

    /// <summary>
    /// Non-null values of other types count as true, an empty list included.
    /// </summary>
    private static bool Truthy(object? v) => v switch
    {
        null => false,
        bool b => b,
        string s => s.Length > 0,
        int i => i != 0,
        float f => f != 0,
        _ => true,
    };

    /// <summary>
    /// The invariant culture keeps a float such as 0.5 from becoming "0,5" on some systems and
    /// missing its condition.
    /// </summary>
    private static string Format(object? v) => v switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
