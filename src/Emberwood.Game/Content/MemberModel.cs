using System.Reflection;

namespace Emberwood.Content;

/// <summary>One writable public field or property of a record, with its authoring attributes read once.</summary>
internal sealed class MemberModel
{
    public MemberModel(MemberInfo member)
    {
        name = member.Name;
        info = member;
        _field = member as FieldInfo;
        _property = member as PropertyInfo;
        type = _field?.FieldType ?? _property!.PropertyType;
        label = member.GetCustomAttribute<DisplayNameAttribute>()?.name;
        conditional = member.GetCustomAttribute<ConditionalAttribute>();
        bounds = member.GetCustomAttribute<BoundsAttribute>();
        unique = member.GetCustomAttribute<UniqueNameAttribute>();
    }

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public readonly string name;
    public readonly MemberInfo info;
    public readonly Type type;
    public readonly string? label;
    public readonly ConditionalAttribute? conditional;
    public readonly BoundsAttribute? bounds;
    public readonly UniqueNameAttribute? unique;

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    /// <summary>How a field is named in messages: its label first when it has one, then where it sits.</summary>
    public static string Describe(string? label, string path) => label is null ? path : $"{label} ({path})";
}
