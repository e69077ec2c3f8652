/// <summary>The label under which authors know a field; content errors name the field by it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class DisplayNameAttribute : Attribute
{
    public DisplayNameAttribute(string name)
    {
        this.name = name;
    }

    public readonly string name;
}
