using System.Collections;
using System.Reflection;
using Emberwood.Content;

namespace Emberwood.Simulation;

/// <summary>
/// Every field of every record loaded from content, as it was just after loading, so a walk can start on content
/// exactly as loaded without reading the files again. Walks change their records (a resource card's stock, a card's
/// level and cost, an effect's count or its memory of the last activation); <see cref="Restore"/> puts all of it
/// back: the fields of the game's own records and the elements of their lists and arrays. Pictures, sounds and
/// anything else outside the game's records are shared as they are and never change in play.
/// </summary>
public sealed class ContentSnapshot
{
    private readonly List<(object owner, FieldInfo field, object? value)> _fields = new();
    private readonly List<(IList list, object?[] items)> _lists = new();
    private static readonly Assembly s_game = typeof(CardData).Assembly;
    private static readonly Dictionary<Type, FieldInfo[]> s_fieldsByType = new();

    public ContentSnapshot(ContentLoader content)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<object>();
        foreach (var o in content.sources.Keys) pending.Push(o);
        foreach (var s in content.singles)
            if (s.instance != null) pending.Push(s.instance);
        while (pending.Count > 0)
        {
            var o = pending.Pop();
            if (!seen.Add(o)) continue;
            if (o is IList list)
            {
                var items = new object?[list.Count];
                list.CopyTo(items, 0);
                _lists.Add((list, items));
                foreach (var item in items) Follow(item, pending);
                continue;
            }
            foreach (var f in FieldsOf(o.GetType()))
            {
                var v = f.GetValue(o);
                // A read-only field keeps its object; what is inside it may still change.
                if (!f.IsInitOnly) _fields.Add((o, f, v));
                Follow(v, pending);
            }
        }
    }

    /// <summary>How many fields and list elements the snapshot keeps.</summary>
    public int size => _fields.Count + _lists.Sum(l => l.items.Length);

    public void Restore()
    {
        foreach (var (owner, field, value) in _fields) field.SetValue(owner, value);
        foreach (var (list, items) in _lists)
        {
            if (list.IsFixedSize)
            {
                for (var i = 0; i < items.Length && i < list.Count; i++) list[i] = items[i];
                continue;
            }
            list.Clear();
            foreach (var item in items) list.Add(item);
        }
    }

    private static void Follow(object? v, Stack<object> pending)
    {
        if (v == null) return;
        var t = v.GetType();
        if (t.IsValueType || v is string) return;
        if (v is IList || t.Assembly == s_game && t.IsClass && !typeof(Emberwood.Engine.Behaviour).IsAssignableFrom(t)) pending.Push(v);
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (s_fieldsByType.TryGetValue(type, out var cached)) return cached;
        var fields = new List<FieldInfo>();
        if (type.Assembly == s_game)
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsLiteral) fields.Add(f);
        return s_fieldsByType[type] = fields.ToArray();
    }
}
