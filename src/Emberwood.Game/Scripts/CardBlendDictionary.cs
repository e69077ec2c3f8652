using System.Text;

/// <summary>
/// The recipe book. Recipes are found by a key built from their ingredients in any order; a recipe
/// unlocked during play joins the look-up at once so it can be blended.
/// </summary>
public sealed class CardBlendDictionary
{
    [NotAuthored] public string name = "";
    public BlendItem[] blendDictionary = Array.Empty<BlendItem>();
    private readonly Dictionary<string, BlendItem> _blendLookup = new();

    /// <summary>
    /// Builds the look-up from the recipes unlocked as authored. Returns every recipe whose source key an
    /// earlier recipe of the book already has, so the loader can report it: since any recipe may be unlocked
    /// during play, two recipes with one key would sooner or later collide. A recipe with an ingredient the
    /// loader refused (no card, or no count of at least 1) has no key and is left out: it has its own error,
    /// and the other recipes are still compared.
    /// </summary>
    public List<BlendItem> Build()
    {
        _blendLookup.Clear();
        var seen = new HashSet<string>();
        var duplicates = new List<BlendItem>();
        foreach (var item in blendDictionary)
        {
            if (!HasKey(item)) continue;
            var key = GenerateKey(item.sourceCardData);
            if (!seen.Add(key)) duplicates.Add(item);
            else if (item.unlock) _blendLookup[key] = item;
        }
        return duplicates;
    }

    public static bool HasKey(BlendItem item)
    {
        foreach (var source in item.sourceCardData)
            if (source?.cardData is null || source.num < 1) return false;
        return true;
    }

    /// <summary>Ingredients ordered by card identity then number, written "id_num" and joined by ",".</summary>
    public static string GenerateKey(CardDataAndNum[] source)
    {
        var sorted = (CardDataAndNum[])source.Clone();
        Array.Sort(sorted, static (a, b) =>
        {
            var byCard = a.cardData.InstanceId.CompareTo(b.cardData.InstanceId);
            return byCard != 0 ? byCard : a.num.CompareTo(b.num);
        });
        var sb = new StringBuilder();
        for (var i = 0; i < sorted.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.AppendFormat("{0}_{1}", sorted[i].cardData.InstanceId, sorted[i].num);
        }
        return sb.ToString();
    }

    public CardData[]? GetResultBySource(CardDataAndNum[] source)
        => _blendLookup.TryGetValue(GenerateKey(source), out var item) ? item.result : null;

    /// <summary>Unlocks (and announces again) every recipe whose ingredient kinds are all owned.</summary>
    public void CheckDic() => Unlock(announce: true);

    /// <summary>
    /// Unlocks, without a word, the recipes the starting kinds already cover: a recipe is blendable once its
    /// ingredients are owned, and the kinds a game starts with never arrive to announce it.
    /// </summary>
    public void UnlockOwned() => Unlock(announce: false);

    private void Unlock(bool announce)
    {
        var owned = CardManager.instance?.resourceCardLibrary;
        if (owned == null) return;
        foreach (var item in blendDictionary)
        {
            if (!HasKey(item)) continue;
            var all = true;
            foreach (var source in item.sourceCardData)
                if (!owned.Contains(source.cardData)) { all = false; break; }
            if (!all) continue;
            item.unlock = true;
            _blendLookup.TryAdd(GenerateKey(item.sourceCardData), item);
            if (announce && item.result.Length > 0) UIManager.instance?.ShowMessage(item.result[0].cardName + " 合成配方已解锁");
        }
    }

    /// <summary>The action cards the recipes make, each once.</summary>
    public HashSet<CardData> BlendedActionCards()
    {
        var made = new HashSet<CardData>();
        foreach (var item in blendDictionary)
            foreach (var card in item.result)
                if (card is { cardType: CardType.Action }) made.Add(card);
        return made;
    }
}
