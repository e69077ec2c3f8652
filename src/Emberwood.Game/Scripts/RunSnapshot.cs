using System.Text.Json.Serialization;

/// <summary>
/// One saved moment of a walk: everything the rules need to go on from there exactly as they would have. Assets
/// are kept by their content names; a fight is saved at the start of the player's turn, the walk on arrival at a
/// scene and whenever the scene's controls settle after the player did something there.
/// </summary>
public sealed class RunSnapshot
{
    /// <summary>Raised whenever the layout changes; a save of another version is kept aside, never read.</summary>
    public const int CurrentVersion = 1;
    public const string StageNode = "node", StageTurn = "turn";

    public int version { get; set; }
    public ulong seed { get; set; }
    public string savedAt { get; set; } = "";
    public string stage { get; set; } = StageNode;
    public uint[] generators { get; set; } = [];

    public int rewardLevel { get; set; }
    public Dictionary<string, int> gameRecord { get; set; } = new();
    public Dictionary<string, int> fightRecord { get; set; } = new();
    public List<string> dialogTag { get; set; } = new();
    public int lightCoin { get; set; }
    public int darkCoin { get; set; }

    public string node { get; set; } = "";
    public int ringIndex { get; set; }
    public int depth { get; set; }
    /// <summary>"ring", "camp", "remain" or "reward": which actor shows the scene.</summary>
    public string actor { get; set; } = "ring";
    /// <summary>False when saved as the scene came in: its arrival shows its controls again.</summary>
    public bool arrived { get; set; }
    /// <summary>The map's controls shown when saved (after arrival).</summary>
    public List<string> controls { get; set; } = new();
    public bool backpackShown { get; set; }

    public List<string> actionCards { get; set; } = new();
    public List<string> drawOrder { get; set; } = new();
    public int drawCursor { get; set; }
    public List<string> resourceCards { get; set; } = new();
    /// <summary>The order the reward offers last shuffled every card into.</summary>
    public List<string> allActions { get; set; } = new();
    public List<string> allResources { get; set; } = new();
    /// <summary>Every card record's count (a resource's stock).</summary>
    public Dictionary<string, int> cardCounts { get; set; } = new();
    /// <summary>The activations counted by counting effects, by where the effect sits.</summary>
    public Dictionary<string, int> counters { get; set; } = new();

    public FighterState player { get; set; } = new();
    public int energy { get; set; }
    public int maxEnergy { get; set; }
    public int shield { get; set; }
    public int maxShield { get; set; }

    public int vitality { get; set; }
    public int maxVitality { get; set; }
    public int durability { get; set; }
    public int subRounds { get; set; }
    public int roundsCountAdd { get; set; }
    public string torchState { get; set; } = nameof(Torch.LightOrDark.Normal);

    public List<RelicState> relics { get; set; } = new();

    public FightState? fight { get; set; }
}

public sealed class FighterState
{
    public int health { get; set; }
    public int maxHealth { get; set; }
    public float attackCoefficient { get; set; }
    public int additionalDamage { get; set; }
    public float vulnerable { get; set; }
    public int fixedVulnerable { get; set; }
    public float hitRate { get; set; }
    public List<BuffState> buffs { get; set; } = new();
}

public sealed class BuffState
{
    public string buff { get; set; } = "";
    public int duration { get; set; }
    public int actCount { get; set; }
    public int curActCount { get; set; }
    /// <summary>Who granted it: "" for an effect, "light"/"dark" for the torch's state, "relic:i:j" for stack j of relic i.</summary>
    public string from { get; set; } = "";
}

public sealed class RelicState
{
    public string relic { get; set; } = "";
    public int stacks { get; set; }
}

public sealed class FightState
{
    public int turn { get; set; }
    public int current { get; set; }
    public List<string> hand { get; set; } = new();
    public List<EnemyState> enemies { get; set; } = new();
}

public sealed class EnemyState
{
    /// <summary>Its place among the scene's enemies.</summary>
    public int index { get; set; }
    public FighterState fighter { get; set; } = new();
    public int actionIndex { get; set; }
    public string? nextAction { get; set; }
    public List<int> specialCounts { get; set; } = new();
}

[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(RunSnapshot))]
public sealed partial class RunSnapshotJson : JsonSerializerContext;
