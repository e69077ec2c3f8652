using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>One walk that ended, as the history screen tells it.</summary>
public sealed class RunHistoryEntry
{
    public ulong seed { get; set; }
    /// <summary>When it ended, UTC, round-trip format.</summary>
    public string date { get; set; } = "";
    public bool won { get; set; }
    public string node { get; set; } = "";
    /// <summary>The enemy it fell to (or stood before at the end); empty outside a fight.</summary>
    public string enemy { get; set; } = "";
    public int turns { get; set; }
    public List<string> deck { get; set; } = new();
    public List<string> relics { get; set; } = new();
    public int lightCoins { get; set; }
    public int darkCoins { get; set; }
    /// <summary>How often each of the player's cards was used or burned on the walk.</summary>
    public Dictionary<string, int> played { get; set; } = new();
}

[JsonSerializable(typeof(List<RunHistoryEntry>))]
public sealed partial class RunHistoryJson : JsonSerializerContext;

/// <summary>
/// The last <see cref="Kept"/> walks in the store under their own key, newest last; older ones drop off. Read only
/// when something asks (the history screen, the next ending), never on the way to the first frame.
/// </summary>
public static class RunHistory
{
    public const string Key = "history";
    public const int Kept = 100;

    public static List<RunHistoryEntry> Load(IGameStore store)
    {
        if (!store.HasKey(Key)) return new List<RunHistoryEntry>();
        try
        {
            return JsonSerializer.Deserialize(store.GetString(Key, "[]"), RunHistoryJson.Default.ListRunHistoryEntry) ?? new List<RunHistoryEntry>();
        }
        catch (JsonException e)
        {
            // A damaged history costs only itself: the next ending starts a new one.
            Emberwood.Engine.Log.Warn("旅程记录无法读取，将重新开始记录: " + e.Message);
            return new List<RunHistoryEntry>();
        }
    }

    public static void Add(IGameStore store, RunHistoryEntry entry)
    {
        var all = Load(store);
        all.Add(entry);
        if (all.Count > Kept) all.RemoveRange(0, all.Count - Kept);
        store.SetString(Key, JsonSerializer.Serialize(all, RunHistoryJson.Default.ListRunHistoryEntry));
    }

    /// <summary>The walk that has just ended, from the game as it stands at its ending.</summary>
    public static RunHistoryEntry FromGame(bool won)
    {
        var gm = GameManager.instance!;
        var cards = CardManager.instance;
        var e = new RunHistoryEntry
        {
            seed = gm.runSeed,
            date = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            won = won,
            node = Map.MapManager.instance?.curMapData?.sceneName ?? "",
            enemy = gm.isFight && EnemyManager.instance?.currentEnemy is { } foe ? foe.enemyName : "",
            turns = gm.GetGameRecord(RunTally.Turns),
            lightCoins = gm.GetGameRecord(RunTally.LightCoinsEarned),
            darkCoins = gm.GetGameRecord(RunTally.DarkCoinsEarned),
        };
        if (cards != null)
        {
            foreach (var c in cards.actionCardLibrary) e.deck.Add(c.cardName);
            foreach (var c in cards.allActionCardLibrary.Concat(cards.allResourceCardLibrary))
                if (gm.GetGameRecord("使用" + c.cardName) is > 0 and var n) e.played[c.cardName] = n;
        }
        if (Remains.RemainManager.instance is { } relics)
            foreach (var (relic, stacks) in relics.remainDic)
                for (var i = 0; i < stacks.Count; i++) e.relics.Add(relic.remainName);
        return e;
    }

    /// <summary>Runs, wins, the longest run of wins in a row, and the card used most over all of them.</summary>
    public static (int runs, int wins, int bestStreak, string? mostPlayed) Totals(IReadOnlyList<RunHistoryEntry> all)
    {
        int wins = 0, streak = 0, best = 0;
        var played = new Dictionary<string, int>();
        foreach (var e in all)
        {
            if (e.won) { wins++; streak++; best = Math.Max(best, streak); }
            else streak = 0;
            foreach (var (card, n) in e.played) played[card] = played.GetValueOrDefault(card) + n;
        }
        string? most = null;
        var top = 0;
        // Ties go to the name first in ordinal order, so the answer never hangs on a dictionary's order.
        foreach (var (card, n) in played)
            if (n > top || (n == top && most != null && string.CompareOrdinal(card, most) < 0)) (most, top) = (card, n);
        return (all.Count, wins, best, most);
    }
}
