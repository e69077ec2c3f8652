namespace Emberwood.Simulation;

/// <summary>
/// What one simulated walk did, from the title's start to its ending: how it ended, each fight, and for every card
/// and relic how often it was offered, taken, played and burned. Nothing in it depends on the machine or the wall
/// clock, so the same seed and bot give the same record wherever it is played.
/// </summary>
public sealed class SimRecord
{
    public ulong seed { get; set; }
    public string bot { get; set; } = "";
    public bool won { get; set; }
    /// <summary>False when the walk reached no ending within its limit of actions (or broke); <see cref="error"/> says why.</summary>
    public bool finished { get; set; }
    public string? error { get; set; }
    /// <summary>Scenes walked (the map's depth at the end).</summary>
    public int depth { get; set; }
    /// <summary>The scene the walk ended on.</summary>
    public string endNode { get; set; } = "";
    /// <summary>The enemy that ended the walk, when a fight did.</summary>
    public string? killedBy { get; set; }
    public int finalHealth { get; set; }
    public int lightCoins { get; set; }
    public int darkCoins { get; set; }
    public int blends { get; set; }
    public int removed { get; set; }
    public int searches { get; set; }
    public int rests { get; set; }
    /// <summary>The game's own seconds the walk took (its virtual clock).</summary>
    public double gameSeconds { get; set; }
    public List<SimFight> fights { get; set; } = new();
    public SortedDictionary<string, int> cardsOffered { get; set; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, int> cardsTaken { get; set; } = new(StringComparer.Ordinal);
    /// <summary>Cards made in the blend panel.</summary>
    public SortedDictionary<string, int> cardsBlended { get; set; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, int> cardsPlayed { get; set; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, int> cardsBurned { get; set; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, int> relicsOffered { get; set; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, int> relicsTaken { get; set; } = new(StringComparer.Ordinal);

    internal static void Add(SortedDictionary<string, int> counts, string name, int n = 1)
    {
        counts.TryGetValue(name, out var c);
        counts[name] = c + n;
    }
}

/// <summary>One fight of a simulated walk: where, against whom, how long, and what the player brought into it.</summary>
public sealed class SimFight
{
    public int depth { get; set; }
    public string node { get; set; } = "";
    public string enemy { get; set; } = "";
    public bool won { get; set; }
    /// <summary>The player's turns in the fight.</summary>
    public int turns { get; set; }
    public int healthOnArrival { get; set; }
    public int brightnessOnArrival { get; set; }
    /// <summary>Card names seen in the hand during the fight, each once.</summary>
    public List<string> inHand { get; set; } = new();
    /// <summary>Card names played or burned from the hand during the fight, each once.</summary>
    public List<string> used { get; set; } = new();
}
