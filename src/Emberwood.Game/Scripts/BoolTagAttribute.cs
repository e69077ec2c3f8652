/// <summary>Marks a field that authoring tools draw with their own control. It carries no data.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class BoolTagAttribute : Attribute
{
}
