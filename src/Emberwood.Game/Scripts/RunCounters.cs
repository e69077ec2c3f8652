using System.Collections;
using System.Reflection;
using Effects;
using Emberwood.Content;

/// <summary>
/// Every counting effect of the content with a name for where it sits ("举盾/throwEffects/1"): such an effect keeps
/// its count on the asset for as long as the game runs, so a saved walk keeps it too.
/// </summary>
public static class RunCounters
{
    private static ContentLoader? s_for;
    private static List<(string key, CountEffect counter)> s_all = new();

    public static IReadOnlyList<(string key, CountEffect counter)> All(ContentLoader content)
    {
        if (ReferenceEquals(s_for, content)) return s_all;
        var found = new List<(string, CountEffect)>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var card in content.GetAll<CardData>("Card")) Walk(content.NameOf(card) ?? card.cardName, card, found, seen);
        foreach (var buff in content.GetAll<Buffer.BufferData>("Buff")) Walk(content.NameOf(buff) ?? buff.bufferName, buff, found, seen);
        s_all = found;
        s_for = content;
        return s_all;
    }

    private static void Walk(string path, object node, List<(string, CountEffect)> found, HashSet<object> seen)
    {
        if (!seen.Add(node)) return;
        if (node is CountEffect count) found.Add((path, count));
        foreach (var field in node.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(node);
            switch (value)
            {
                case CardEffect effect:
                    Walk(path + "/" + field.Name, effect, found, seen);
                    break;
                case IList list when field.FieldType.IsGenericType || field.FieldType.IsArray:
                    for (var i = 0; i < list.Count; i++)
                        if (list[i] is { } item && Holds(item)) Walk($"{path}/{field.Name}/{i}", item, found, seen);
                    break;
                case { } other when field.FieldType.IsClass && field.FieldType.Assembly == typeof(CardEffect).Assembly && Holds(other):
                    Walk(path + "/" + field.Name, other, found, seen);
                    break;
            }
        }
    }

    /// <summary>Effects and the small records effects are made of (a random pick's items), never cards or buffs reached by reference.</summary>
    private static bool Holds(object o) => o is CardEffect || (o.GetType().Assembly == typeof(CardEffect).Assembly && o is not CardData
        && o is not Buffer.BufferData && o is not Map.MapSceneData && o is not Enemies.EnemyData && o is not Remains.RemainData);
}
