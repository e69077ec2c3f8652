/// <summary>
/// Marks run-time state on a record (an asset's name taken from its file, the latest activation's context,
/// remaining uses): the content loader treats it as unknown, so it can never be written in a file.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class NotAuthoredAttribute : Attribute
{
}
