using System.Globalization;
using Buffer;
using Effects;

namespace Emberwood.Content;

/// <summary>
/// An effect whose branches lead back to itself never finishes: acting at once it recurses until the stack
/// overflows, at a delay of 0 it refills the effect queue every frame, and with a delay it keeps acting for
/// the rest of the walk. A condition or a random pick on the way may be meant to end the loop, but the game
/// state it would wait for cannot be seen here, and nothing in the game needs a loop, so every cycle is an error.
/// The branches followed are the ones an effect starts itself: the lists of a condition, a counter and a random
/// pick, and the effects of a buff that an effect adds when the buff acts on being added and stacks (a
/// buff that only refreshes is merged on the second add and does not act again).
/// </summary>
internal static class EffectCycles
{
    public static void Check(ContentContext context)
    {
        var effects = new List<CardEffect>();
        foreach (var obj in context.loader.sources.Keys)
            if (obj is CardEffect e) effects.Add(e);
        effects.Sort((a, b) => Compare(context.SourceOf(a)!, context.SourceOf(b)!));

        var state = new Dictionary<CardEffect, bool>(ReferenceEqualityComparer.Instance); // false: on the path, true: done
        var inReported = new HashSet<CardEffect>(ReferenceEqualityComparer.Instance);
        var path = new List<(CardEffect effect, string field)>();
        foreach (var e in effects)
            if (!state.ContainsKey(e)) Visit(e, context, state, path, inReported);
    }

    private static void Visit(CardEffect effect, ContentContext context, Dictionary<CardEffect, bool> state, List<(CardEffect effect, string field)> path, HashSet<CardEffect> inReported)
    {
        state[effect] = false;
        path.Add((effect, ""));
        foreach (var (child, field) in Branches(effect))
        {
            path[^1] = (effect, field);
            if (!state.TryGetValue(child, out var done)) Visit(child, context, state, path, inReported);
            else if (!done) Report(child, path, context, inReported);
        }
        path.RemoveAt(path.Count - 1);
        state[effect] = true;
    }

    private static IEnumerable<(CardEffect child, string field)> Branches(CardEffect effect)
    {
        switch (effect)
        {
            case ConditionEffect c:
                foreach (var e in c.meetEffects) if (e is not null) yield return (e, nameof(c.meetEffects));
                foreach (var e in c.notMeetEffects) if (e is not null) yield return (e, nameof(c.notMeetEffects));
                break;
            case CountEffect c:
                foreach (var e in c.effects) if (e is not null) yield return (e, nameof(c.effects));
                break;
            case RandomEffect r:
                foreach (var item in r.randomItems) if (item?.target is not null) yield return (item.target, nameof(r.randomItems));
                break;
            case AddBuffEffect add:
                foreach (var buff in add.buffers)
                    if (buff is not null && ActsAgainWhenAdded(buff))
                        foreach (var e in buff.effects) if (e is not null) yield return (e, nameof(add.buffers));
                break;
        }
    }

    private static bool ActsAgainWhenAdded(BufferData buff) =>
        buff.bufferActType == BufferActType.OnBuffAdded
        && buff.bufferAddType is BufferAddType.AddStack or BufferAddType.AddStackAndExtendDuration or BufferAddType.AddStackAndRefreshDuration;

    private static void Report(CardEffect first, List<(CardEffect effect, string field)> path, ContentContext context, HashSet<CardEffect> inReported)
    {
        var start = path.FindIndex(p => ReferenceEquals(p.effect, first));
        var cycle = path.GetRange(start, path.Count - start);
        // The same loop is met again from each of its members; it is reported once.
        if (cycle.TrueForAll(p => inReported.Contains(p.effect))) return;
        foreach (var p in cycle) inReported.Add(p.effect);

        var names = new List<string>(cycle.Count + 1);
        float worst = float.NegativeInfinity, waited = 0;
        foreach (var (e, _) in cycle)
        {
            names.Add(Name(e, context));
            worst = Math.Max(worst, e.delay);
            if (e.delay > 0) waited += e.delay;
        }
        names.Add(names[0]);
        var outcome = worst < 0 ? "acting at once, it would overflow the stack"
            : worst == 0 ? "with a delay of 0 the effect queue would never drain"
            : $"it would repeat every {waited.ToString("0.###", CultureInfo.InvariantCulture)} s for the rest of the walk";
        context.Error(first, cycle[0].field, $"\"{names[0]}\" leads back to itself ({string.Join(" → ", names)}): {outcome}");
    }

    private static string Name(CardEffect e, ContentContext context)
    {
        if (context.NameOf(e) is { } name) return name;
        var at = context.SourceOf(e);
        return at is null ? e.GetType().Name : $"{e.GetType().Name} at {at.file}:{at.line}";
    }

    private static int Compare(AssetSource a, AssetSource b)
    {
        var byFile = string.CompareOrdinal(a.file, b.file);
        return byFile != 0 ? byFile : a.line != b.line ? a.line.CompareTo(b.line) : a.column.CompareTo(b.column);
    }
}
