using System.Collections.Concurrent;
using System.Reflection;

namespace Emberwood.Content;

/// <summary>The loadable members of a record type, looked up once per type and shared by every loader.</summary>
internal sealed class TypeModel
{
    private static readonly ConcurrentDictionary<Type, TypeModel> s_models = new();

    private TypeModel(Type type)
    {
        this.type = type;
        // Most derived first, so a member hidden with "new" is the one authors write.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
                if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NotAuthoredAttribute))) Add(f);
            foreach (var p in t.GetProperties(flags))
                if (p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0 && !p.IsDefined(typeof(NotAuthoredAttribute))) Add(p);
        }
    }

    public readonly Type type;
    public readonly Dictionary<string, MemberModel> members = new(StringComparer.Ordinal);
    public readonly List<string> names = new();

    public static TypeModel Of(Type type) => s_models.GetOrAdd(type, static t => new TypeModel(t));

    private void Add(MemberInfo m)
    {
        if (members.ContainsKey(m.Name)) return;
        members.Add(m.Name, new MemberModel(m));
        names.Add(m.Name);
    }
}
