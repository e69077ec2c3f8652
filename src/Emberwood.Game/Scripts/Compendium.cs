using Remains;

/// <summary>
/// What the player has met over all their runs: cards offered, owned or seen, relics seen in the shop or owned,
/// enemies fought. Kept in the store as one map of flags per kind, by name; a change is saved at once, with one
/// write for everything one event met, and nothing is written when all of it was met before.
/// </summary>
public sealed class Compendium
{
    public const string CardsKey = "metCards";
    public const string RemainsKey = "metRemains";
    public const string EnemiesKey = "metEnemies";

    private IGameStore _store = new MemoryGameStore();
    private Dictionary<string, bool> _cards = new(), _remains = new(), _enemies = new();

    public void Load(IGameStore store)
    {
        _store = store;
        _cards = store.GetFlags(CardsKey);
        _remains = store.GetFlags(RemainsKey);
        _enemies = store.GetFlags(EnemiesKey);
    }

    public bool HasCard(string name) => Has(_cards, name);
    public bool HasRemain(string name) => Has(_remains, name);
    public bool HasEnemy(string name) => Has(_enemies, name);

    public void MarkCards(IEnumerable<CardData?> cards)
    {
        var changed = false;
        foreach (var c in cards)
            if (c != null) changed |= Add(_cards, c.cardName);
        if (changed) _store.SetFlags(CardsKey, _cards);
    }

    public void MarkCard(CardData card) => MarkCards([card]);

    public void MarkRemains(IEnumerable<RemainData?> remains)
    {
        var changed = false;
        foreach (var r in remains)
            if (r != null) changed |= Add(_remains, r.remainName);
        if (changed) _store.SetFlags(RemainsKey, _remains);
    }

    public void MarkRemain(RemainData remain) => MarkRemains([remain]);

    public void MarkEnemies(IReadOnlyList<Enemy> enemies)
    {
        var changed = false;
        for (var i = 0; i < enemies.Count; i++) changed |= Add(_enemies, enemies[i].enemyName);
        if (changed) _store.SetFlags(EnemiesKey, _enemies);
    }

    private static bool Has(Dictionary<string, bool> met, string name) => met.TryGetValue(name, out var v) && v;

    private static bool Add(Dictionary<string, bool> met, string name)
    {
        if (string.IsNullOrEmpty(name) || Has(met, name)) return false;
        met[name] = true;
        return true;
    }
}
