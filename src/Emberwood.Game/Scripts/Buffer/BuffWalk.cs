namespace Buffer;

/// <summary>
/// Lists to walk a copy of a buff list in, since buffs that act or expire change the list being walked. A walk
/// inside another (a buff whose effect raises a trigger) takes a list of its own; each goes back emptied.
/// </summary>
public static class BuffWalk
{
    [ThreadStatic] private static Stack<List<BuffActor>>? s_free;

    public static List<BuffActor> Rent() => s_free is { Count: > 0 } free ? free.Pop() : new List<BuffActor>();

    public static void Return(List<BuffActor> list)
    {
        list.Clear();
        var free = s_free ??= new Stack<List<BuffActor>>();
        if (free.Count < 16) free.Push(list);
    }
}
