using System.Runtime.CompilerServices;

namespace Emberwood.Engine.World;

/// <summary>What the world layer keeps per runtime: its cameras, without adding fields to the runtime itself.</summary>
internal sealed class WorldState
{
    private static readonly ConditionalWeakTable<Runtime, WorldState> s_states = new();

    public readonly List<Camera> cameras = new();
    // Scratch for the drawer, kept so that steady frames allocate nothing.
    public readonly List<SpriteRenderer> sprites = new();
    public long[] keys = new long[64];

    public static WorldState For(Runtime rt) => s_states.GetValue(rt, static _ => new WorldState());
}
