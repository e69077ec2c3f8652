using Emberwood.Engine;

/// <summary>
/// The generators of one walk through the forest, both seeded from the walk's seed: <see cref="rules"/> for odds,
/// picks and the map's turns, and the card manager's own for shuffles and dealing. Nothing on screen draws from
/// them (the runtime's generator is the look's), so one seed gives one forest whatever the frame rate.
/// </summary>
public static class RunRandom
{
    private const ulong RulesStream = 0x5EED0FF04E57UL;

    private static GameRandom _rules = new(RulesStream);
    private static Runtime? _owner;

    /// <summary>
    /// The rules' generator. A runtime that began no walk (a fight built alone, a rules test) gets one seeded from
    /// its own seed the first time it asks, so a seeded runtime replays there too.
    /// </summary>
    public static GameRandom rules
    {
        get
        {
            var current = Runtime.Current;
            if (current != null && !ReferenceEquals(current, _owner))
            {
                _owner = current;
                _rules = new GameRandom(current.seed ^ RulesStream);
            }
            return _rules;
        }
    }

    /// <summary>Seeds both generators for a new walk.</summary>
    public static void Begin(ulong seed)
    {
        _owner = Runtime.Current;
        _rules = new GameRandom(seed ^ RulesStream);
        CardManager.RandomNum = new SeededRandom((int)(seed ^ (seed >> 32)));
    }

    /// <summary>Both states, in a fixed order: the rules' four words, then the card manager's four.</summary>
    public static uint[] Capture()
    {
        var (a, b, c, d) = rules.state;
        var (e, f, g, h) = CardManager.RandomNum.state;
        return [a, b, c, d, e, f, g, h];
    }

    /// <summary>Puts both generators back where a save found them; false (and nothing changed) for anything but eight words.</summary>
    public static bool Restore(uint[]? words)
    {
        if (words is not { Length: 8 }) return false;
        rules.state = (words[0], words[1], words[2], words[3]);
        CardManager.RandomNum.state = (words[4], words[5], words[6], words[7]);
        return true;
    }
}
