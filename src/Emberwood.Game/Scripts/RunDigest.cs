/*
 * Gathers the live game's state from the manager singletons into one line of text, then reduces
 * that text to a short hash. RunReplay stores the hash when it exports a replay and computes it
 * again after playing one, so equal states must give identical text. Changing a label, the order
 * or a format here therefore changes the digest and stops earlier exports from matching.
 */
using System.Globalization;
using System.Text;

/// <summary>The state of the game in one line (the walk, the fighters, the torch, cards, coins, records), and its short hash.</summary>
public static class RunDigest
{
    public static string Of()
    {
        var gm = GameManager.instance;
        if (gm == null) return "no game";
        var sb = new StringBuilder();
        sb.Append("seed=").Append(gm.runSeed.ToString(CultureInfo.InvariantCulture)).Append(" over=").Append(gm.isOver).Append(" well=").Append(gm.endedWell)
            .Append(" fight=").Append(gm.isFight).Append(" level=").Append(gm.rewardLevel).Append(" coins=").Append(gm.lightCoin).Append('/').Append(gm.darkCoin);
        // A manager that doesn't exist drops its whole section, label included, so absence also
        // shows in the hash.
        if (Map.MapManager.instance is { } map) sb.Append(" node=").Append(map.curMapData?.sceneName).Append(" depth=").Append(map.depth);
        if (PlayerManager.instance is { } p)
        {
            sb.Append(" hp=").Append(p.Health).Append('/').Append(p.maxHealth).Append(" shield=").Append(p.curShield).Append(" energy=").Append(p.curEnergy)
                .Append(" buffs=");
            foreach (var b in p.buffList) sb.Append(b.bufferData.bufferName).Append(':').Append(b.duration).Append(',');
        }
        if (Torch.instance is { } t) sb.Append(" torch=").Append(t.GetVitality()).Append('/').Append(t.Durability).Append('/').Append(t.lightOrDark);
        if (CardManager.instance is { } c)
        {
            sb.Append(" deck=");
            // Cards go in library order, unsorted, so the same deck in another order gives another
            // digest.
            foreach (var a in c.actionCardLibrary) sb.Append(a.cardName).Append(',');
            sb.Append(" stock=");
            foreach (var r in c.resourceCardLibrary) sb.Append(r.cardName).Append(r.count).Append(',');
        }
        if (Hand.instance is { } h)
        {
            sb.Append(" hand=");
            foreach (var card in h.cards) sb.Append(card.cardName).Append(',');
        }
        if (EnemyManager.instance?.currentEnemy is { } e && gm.isFight) sb.Append(" enemy=").Append(e.enemyName).Append(' ').Append(e.Health);
        sb.Append(" records=");
        // Ordinal sorting keeps the text independent of the order records were added and of the
        // machine's culture.
        foreach (var (k, v) in gm.gameRecord.OrderBy(kv => kv.Key, StringComparer.Ordinal)) sb.Append(k).Append('=').Append(v).Append(',');
        return sb.ToString();
    }

    /// <summary>FNV-1a over the UTF-8 text, as 16 hex digits.</summary>
    public static string Hash(string state)
    {
        var h = 0xCBF29CE484222325UL;
        foreach (var b in Encoding.UTF8.GetBytes(state))
        {
            h ^= b;
            // The product wraps modulo 2^64, as FNV requires.
            h *= 0x100000001B3UL;
        }
        // Padding with leading zeros keeps the length at 16.
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }
}
