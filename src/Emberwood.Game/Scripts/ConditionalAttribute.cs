/// <summary>
/// Marks a field that applies only when another field of the same record has a given value
/// (or, with <see cref="ShowIfTrue"/> false, when it has not). Without a value the source field is read as a flag.
/// The content loader warns when such a field is written where it does not apply.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class ConditionalAttribute : Attribute
{
    public ConditionalAttribute(string conditionalSourceField, string? conditionalSourceValue = null, bool showIfTrue = true)
    {
        ConditionalSourceField = conditionalSourceField;
        ConditionalSourceValue = conditionalSourceValue;
        ShowIfTrue = showIfTrue;
    }

    public string ConditionalSourceField { get; }
    public string? ConditionalSourceValue { get; }
    public bool ShowIfTrue { get; }
}
