/// <summary>
/// Marks the text field by which the game looks a record up: two assets of one folder may not share its value,
/// since the second would shadow or mix with the first. <see cref="noun"/> names the thing in the error.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class UniqueNameAttribute : Attribute
{
    public UniqueNameAttribute(string noun)
    {
        this.noun = noun;
    }

    public readonly string noun;
    /// <summary>What goes wrong in play with two of one name.</summary>
    public string? Why { get; set; }
}
