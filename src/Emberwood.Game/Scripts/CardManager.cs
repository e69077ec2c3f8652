using Emberwood.Engine;

/// <summary>
/// Keeper of what the player owns and of what exists: the owned action entries and their shuffled draw
/// order, the owned resource kinds (stock on each record), reward offers, gaining and removing.
/// </summary>
public sealed class CardManager : Behaviour
{
    public static CardManager? instance;

    /// <summary>One generator for shuffles and resource dealing; reseed it for reproducible runs.</summary>
    public static SeededRandom RandomNum = new(Environment.TickCount);

    public List<CardData> actionCardLibrary = new();
    private readonly List<CardData> _randomActionCardLibrary = new();
    public List<CardData> resourceCardLibrary = new();
    public List<CardData> allActionCardLibrary = new();
    public List<CardData> allResourceCardLibrary = new();
    public SceneObject? showPosLibrary, showPosTorch, showPosEnemy;
    public SceneObject? showPosMid;
    public CardBlendDictionary? cardBlendDictionary;
    public int maxActionCardNum = 16;
    private int _curActionCardInx;

    /// <summary>Every card record that exists, handed in by whoever loaded the "Card" folder; read on the first frame.</summary>
    public List<CardData> cardRecords = new();

    private readonly List<CardData> _stocked = new();
    private bool _subscribed;

    /// <summary>The draw order, for inspection.</summary>
    public IReadOnlyList<CardData> drawOrder => _randomActionCardLibrary;
    public int drawCursor => _curActionCardInx;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Load(cardRecords);
        cardBlendDictionary?.UnlockOwned();
        if (GameManager.instance != null)
        {
            GameManager.instance.FightStartAction += OnFightStart;
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed && GameManager.instance != null) GameManager.instance.FightStartAction -= OnFightStart;
        _subscribed = false;
        if (instance == this) instance = null;
    }

    /// <summary>Sorts the records into the all-lists and lays out the draw order from the owned entries, unshuffled.</summary>
    public void Load(IEnumerable<CardData> records)
    {
        foreach (var card in records)
        {
            if (string.IsNullOrEmpty(card.cardName)) continue;
            if (card.cardType == CardType.Action)
            {
                allActionCardLibrary.Add(card);
                if (card.count == 0) card.count = 1;
            }
            else allResourceCardLibrary.Add(card);
        }
        _randomActionCardLibrary.Clear();
        _randomActionCardLibrary.AddRange(actionCardLibrary);
        _curActionCardInx = 0;
    }

    public void OnFightStart() => Refresh();

    private void Refresh()
    {
        ShuffleList(_randomActionCardLibrary);
        _curActionCardInx = 0;
    }

    /// <summary>Deals the next entry of the draw order; the order is reshuffled right after its last entry.</summary>
    public CardData? GetNextActionCard()
    {
        if (_randomActionCardLibrary.Count == 0)
        {
            Log.Warn("抽牌失败：没有动作卡");
            return null;
        }
        if (_curActionCardInx >= _randomActionCardLibrary.Count) Refresh();
        var card = _randomActionCardLibrary[_curActionCardInx];
        _curActionCardInx++;
        if (_curActionCardInx >= _randomActionCardLibrary.Count) Refresh();
        return card;
    }

    /// <summary>
    /// Deals <paramref name="num"/> cards of one kind. A slot that cannot be filled (no stocked resource,
    /// an empty draw order, a selector type) stays empty.
    /// </summary>
    public CardData?[] GetCard(CardType cardType = CardType.Action, int num = 1)
    {
        var result = new CardData?[Math.Max(0, num)];
        for (var i = 0; i < result.Length; i++) result[i] = GetOneCard(cardType);
        return result;
    }

    /// <summary>Deals one card of a kind, as one slot of <see cref="GetCard"/> (null when it cannot be filled).</summary>
    public CardData? GetOneCard(CardType cardType)
    {
        switch (cardType)
        {
            case CardType.Resource:
                FillStocked();
                if (_stocked.Count == 0)
                {
                    Log.Warn("抽牌失败：没有库存的资源卡");
                    return null;
                }
                var card = _stocked[RandomNum.Next(_stocked.Count)];
                card.count -= 1;
                return card;
            case CardType.Action:
                return GetNextActionCard();
            default:
                return null;
        }
    }

    private void FillStocked()
    {
        _stocked.Clear();
        for (var i = 0; i < resourceCardLibrary.Count; i++)
            if (resourceCardLibrary[i].count > 0) _stocked.Add(resourceCardLibrary[i]);
    }

    /// <summary>True when some owned resource kind has stock.</summary>
    public bool HasResourceStock()
    {
        for (var i = 0; i < resourceCardLibrary.Count; i++)
            if (resourceCardLibrary[i].count > 0) return true;
        return false;
    }

    /// <summary>The owned resource kinds that have stock, in list order.</summary>
    public List<CardData> GetMyResource()
    {
        var list = new List<CardData>();
        for (var i = 0; i < resourceCardLibrary.Count; i++)
            if (resourceCardLibrary[i].count > 0) list.Add(resourceCardLibrary[i]);
        return list;
    }

    public List<CardData> GetCards(int num, int rewardLevel)
    {
        ShuffleList(allActionCardLibrary);
        return PickRewards(allActionCardLibrary, num, rewardLevel);
    }

    public List<CardData> GetResources(int num, int rewardLevel)
    {
        ShuffleList(allResourceCardLibrary);
        return PickRewards(allResourceCardLibrary, num, rewardLevel);
    }

    /// <summary>
    /// Chooses up to <paramref name="num"/> cards of rarity at most the level from an already shuffled list;
    /// when none is near the level (rarity ≥ level − 1), the first such card of the list replaces the first
    /// choice, or is offered alone when nothing was chosen.
    /// </summary>
    internal static List<CardData> PickRewards(List<CardData> shuffled, int num, int rewardLevel)
    {
        var chosen = new List<CardData>(Math.Max(0, num));
        var nearLevel = false;
        for (var i = 0; i < shuffled.Count && chosen.Count < num; i++)
        {
            var card = shuffled[i];
            if (card.rarity > rewardLevel) continue;
            chosen.Add(card);
            if (card.rarity >= rewardLevel - 1) nearLevel = true;
        }
        if (nearLevel) return chosen;
        for (var i = 0; i < shuffled.Count; i++)
        {
            var card = shuffled[i];
            if (card.rarity < rewardLevel - 1) continue;
            if (chosen.Count > 0) chosen[0] = card;
            else if (num > 0) chosen.Add(card);
            break;
        }
        return chosen;
    }

    public void AddCardToLibrary(CardData target, int count = 1)
    {
        GameManager.instance?.compendium.MarkCard(target);
        if (target.cardType != CardType.Action)
        {
            target.count = Saturating.Add(target.count, count);
            if (target.count > 0 && !resourceCardLibrary.Contains(target))
            {
                resourceCardLibrary.Add(target);
                cardBlendDictionary?.CheckDic();
            }
            UIManager.instance?.ShowMessage(string.Format("得到了{0}张{1}", count, target.cardName));
            return;
        }
        if (GetActionCardNum() >= maxActionCardNum)
        {
            var backpack = BackpackManager.instance;
            if (backpack != null)
            {
                backpack.Show();
                backpack.SetInx(0);
            }
            UIManager.instance?.ShowMessage("动作卡槽位已满");
            return;
        }
        // Each copy is a card owned (a blend of several makes several), as far as the slots go.
        var added = Math.Clamp(count, 1, maxActionCardNum - GetActionCardNum());
        for (var i = 0; i < added; i++)
        {
            actionCardLibrary.Add(target);
            _randomActionCardLibrary.Add(target);
        }
        target.count = count;
        UIManager.instance?.ShowMessage(string.Format("得到了{0}张{1}", added, target.cardName));
    }

    /// <summary>The owned cards, the draw order with its cursor and the offers' order, as a save had them.</summary>
    public void RestoreLibraries(List<CardData> actions, List<CardData> order, int cursor, List<CardData> resources, List<CardData> allActions,
        List<CardData> allResources)
    {
        actionCardLibrary = actions;
        _randomActionCardLibrary.Clear();
        _randomActionCardLibrary.AddRange(order);
        _curActionCardInx = Math.Clamp(cursor, 0, order.Count);
        resourceCardLibrary = resources;
        // The offers' lists hold every card that exists; a save that names fewer keeps the rest after them.
        Reorder(allActionCardLibrary, allActions);
        Reorder(allResourceCardLibrary, allResources);
    }

    private static void Reorder(List<CardData> all, List<CardData> order)
    {
        var rest = all.Where(c => !order.Contains(c)).ToList();
        all.Clear();
        all.AddRange(order);
        all.AddRange(rest);
    }

    public void RemoveActionCard(CardData cardData)
    {
        if (!actionCardLibrary.Remove(cardData)) return;
        _randomActionCardLibrary.Remove(cardData);
    }

    public int GetActionCardNum() => actionCardLibrary.Count;

    /// <summary>True when the card was already dealt in the current pass: found before the cursor.</summary>
    public bool IsUsed(CardData target)
    {
        var index = _randomActionCardLibrary.IndexOf(target);
        return index >= 0 && index < _curActionCardInx;
    }

    /// <summary>How many entries of <paramref name="target"/> this pass of the draw order has dealt: a card owned twice
    /// may have come up once.</summary>
    public int DealtCopies(CardData target)
    {
        var n = 0;
        var end = Math.Min(_curActionCardInx, _randomActionCardLibrary.Count);
        for (var i = 0; i < end; i++)
            if (_randomActionCardLibrary[i] == target) n++;
        return n;
    }

    public List<CardData> GetAllCard()
    {
        var all = new List<CardData>(allActionCardLibrary.Count + allResourceCardLibrary.Count);
        foreach (var card in allActionCardLibrary)
            if (!all.Contains(card)) all.Add(card);
        foreach (var card in allResourceCardLibrary)
            if (!all.Contains(card)) all.Add(card);
        return all;
    }

    public int GetTargetCardNum(string cardName)
    {
        for (var i = 0; i < resourceCardLibrary.Count; i++)
            if (resourceCardLibrary[i].cardName == cardName) return resourceCardLibrary[i].count;
        return 0;
    }

    /// <summary>Fisher–Yates in place with <see cref="RandomNum"/>.</summary>
    public static void ShuffleList<T>(IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = RandomNum.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
