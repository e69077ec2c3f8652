using System.Collections;
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;

/// <summary>
/// The row of cards the player holds during a fight: a fixed set of card actors, each paired with a layout
/// slot, dealt into at every player turn, filled by effects, played automatically for effects, and emptied
/// when a fight ends.
/// </summary>
public sealed class Hand : Behaviour
{
    public static Hand? instance;

    public CardActor[] cardActors = Array.Empty<CardActor>();
    public CardActor[] otherCardActors = Array.Empty<CardActor>();
    public RectTransform[] troughs = Array.Empty<RectTransform>();
    public SceneObject? libraryPos;
    /// <summary>The row laying the slots out; its gap shrinks (down to overlapping) so a full hand fits its width.</summary>
    public Emberwood.Engine.UI.LayoutContainer? troughLayout;
    public float maxSpacing = 14;

    /// <summary>
    /// Anchors the cards fly from and through when the card manager has none of its own (a scene where the
    /// hand was built alone).
    /// </summary>
    public SceneObject? showPosLibrary, showPosTorch, showPosEnemy, showPosMid;

    /// <summary>How many plain actors a hand made without a scene gives itself on its first frame.</summary>
    public int capacity = 8;

    private readonly List<CardData> _shown = new();
    private bool _subscribedTurn, _subscribedGame;

    public int CurCardNum
    {
        get
        {
            var n = 0;
            for (var i = 0; i < cardActors.Length; i++)
                if (cardActors[i].gameObject.activeSelf) n++;
            return n;
        }
    }

    /// <summary>The records of the shown cards in slot order; the list is reused, so copy it to keep it.</summary>
    public IReadOnlyList<CardData> cards
    {
        get
        {
            _shown.Clear();
            for (var i = 0; i < cardActors.Length; i++)
            {
                var a = cardActors[i];
                if (a.gameObject.activeSelf && a.cardData != null) _shown.Add(a.cardData);
            }
            return _shown;
        }
    }

    protected override void Awake()
    {
        instance = this;
        // A row shown in the same frame a fight starts must not miss the first turn's deal.
        Subscribe();
    }

    protected override void Start()
    {
        EnsureActors();
        Subscribe();
        // A row first shown as a fight starts already holds that fight's first deals.
        if (GameManager.instance is not { isFight: true }) ResetHandCard();
    }

    private void Subscribe()
    {
        if (!_subscribedTurn && TurnManager.instance != null)
        {
            TurnManager.instance.PlayerTurnStart += OnTurnStart;
            _subscribedTurn = true;
        }
        if (!_subscribedGame && GameManager.instance != null)
        {
            GameManager.instance.FightEndAction += ResetHandCard;
            GameManager.instance.GameOverAction += OnGameOver;
            _subscribedGame = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedTurn && TurnManager.instance != null) TurnManager.instance.PlayerTurnStart -= OnTurnStart;
        if (_subscribedGame && GameManager.instance != null)
        {
            GameManager.instance.FightEndAction -= ResetHandCard;
            GameManager.instance.GameOverAction -= OnGameOver;
        }
        _subscribedTurn = _subscribedGame = false;
        if (instance == this) instance = null;
    }

    /// <summary>A hand built without the scene (the rules' worlds) makes bare actors and slots, so it holds cards all the same.</summary>
    private void EnsureActors()
    {
        if (cardActors.Length > 0) return;
        var n = Math.Max(0, capacity);
        cardActors = new CardActor[n];
        troughs = new RectTransform[n];
        for (var i = 0; i < n; i++)
        {
            var slot = SceneObject.Rect("trough" + i, gameObject);
            slot.SetActive(false);
            troughs[i] = slot.rectTransform!;
            var o = SceneObject.Rect("cardActor" + i, gameObject);
            var actor = o.AddComponent<CardActor>();
            actor.hand = this;
            actor.trough = troughs[i];
            o.SetActive(false);
            cardActors[i] = actor;
        }
        if (otherCardActors.Length == 0)
        {
            otherCardActors = new CardActor[n];
            for (var i = 0; i < n; i++)
            {
                var o = SceneObject.Rect("otherCardActor" + i, gameObject);
                var actor = o.AddComponent<CardActor>();
                actor.hand = this;
                o.SetActive(false);
                otherCardActors[i] = actor;
            }
        }
    }

    /// <summary>How many action cards a fight's first turn deals; the backpack keeps at least that many.</summary>
    public const int FirstTurnActionCards = 3;

    public void OnTurnStart()
    {
        if (TurnManager.instance?.turnNum == 0)
        {
            DrawCards(FirstTurnActionCards, CardType.Action);
            DrawCards(2, CardType.Resource);
        }
        else DrawCards(1, CardType.All);
    }

    public void DrawCards(int num, CardType drawCardType = CardType.All)
    {
        // A kept deal is begun again only once the routine that ran it is over: a turn's deals allocate nothing.
        DealRun? deal = null;
        for (var i = 0; i < _dealRuns.Count && deal == null; i++)
            if (_dealRuns[i].runner is not { isRunning: true }) deal = _dealRuns[i];
        if (deal == null) _dealRuns.Add(deal = new DealRun(this));
        Track(StartRoutine(deal.Begin(num, drawCardType), ref deal.runner));
    }

    private readonly List<DealRun> _dealRuns = new();

    // A turn's deal runs as two routines side by side (action cards, then resources), and effects bring cards in
    // their own routines: the hand has settled only when every one of them is done.
    private readonly List<Routine> _deals = new();

    private void Track(Routine? r)
    {
        for (var i = _deals.Count - 1; i >= 0; i--)
            if (!_deals[i].isRunning) _deals.RemoveAt(i);
        if (r is { isRunning: true } && !_deals.Contains(r)) _deals.Add(r);
    }

    /// <summary>True while cards are still being dealt or brought into the hand.</summary>
    public bool isDealing
    {
        get
        {
            for (var i = 0; i < _deals.Count; i++)
                if (_deals[i].isRunning) return true;
            return false;
        }
    }

    /// <summary>Puts exactly these cards in the hand, in slot order, for a fight taken up again where it was saved.</summary>
    public void HoldOnly(IReadOnlyList<CardData> hold)
    {
        foreach (var d in _deals) d.Stop();
        _deals.Clear();
        EnsureActors();
        for (var i = 0; i < cardActors.Length; i++)
        {
            if (!cardActors[i].gameObject.activeSelf) continue;
            cardActors[i].ResetSelf();
            RemoveCard(cardActors[i]);
        }
        for (var i = 0; i < hold.Count; i++) AddACard(hold[i], SourcePos.Library);
    }

    /// <summary>Deals cards one every 0.2 s while the hand has room and the library has cards.</summary>
    private sealed class DealRun(Hand hand) : IEnumerator
    {
        private int _left;
        private CardType _type;
        public Routine? runner;

        public object? Current { get; private set; }

        public DealRun Begin(int num, CardType type)
        {
            _left = num;
            _type = type;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            if (_left <= 0) return false;
            _left--;
            if (!hand.DealOne(_type))
            {
                _left = 0;
                return false;
            }
            Current = Wait.Seconds(0.2f);
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Deals one card of the kind asked for; false when the hand is full or there is no card manager.</summary>
    private bool DealOne(CardType type)
    {
        EnsureActors();
        if (CurCardNum >= cardActors.Length) return false;
        var manager = CardManager.instance;
        if (manager == null) return false;
        var stocked = manager.HasResourceStock();
        CardData? card = null;
        if (!stocked)
        {
            if (type != CardType.Resource) card = manager.GetOneCard(CardType.Action);
        }
        else if (type == CardType.Action) card = manager.GetOneCard(CardType.Action);
        else if (type == CardType.All)
            card = manager.GetOneCard(RunRandom.rules.value < 0.5f ? CardType.Resource : CardType.Action);
        else card = manager.GetOneCard(CardType.Resource);
        AudioManager.instance?.PlayAClip("抽卡");
        if (card != null) AddACard(card, SourcePos.Library);
        return true;
    }

    public void GetTargetCards(IList<CardData> targetCards, SourcePos sourcePos = SourcePos.Library)
        => Track(StartRoutine(BringIn(targetCards.ToArray(), sourcePos)));

    private IEnumerator BringIn(CardData[] targetCards, SourcePos sourcePos)
    {
        foreach (var card in targetCards)
        {
            EnsureActors();
            if (CurCardNum >= cardActors.Length) yield break;
            AddACard(card, sourcePos);
            yield return Wait.Seconds(0.2f);
        }
    }

    public void AddACard(CardData target, SourcePos sourcePos = SourcePos.Library)
    {
        if (GameManager.instance is not { isFight: true })
        {
            CardManager.instance?.AddCardToLibrary(target, 1);
            return;
        }
        EnsureActors();
        // The new card takes the right end of the row.
        for (var i = 0; i < troughs.Length; i++)
        {
            if (troughs[i].gameObject.activeSelf) continue;
            troughs[i].gameObject.SetAsLastSibling();
            break;
        }
        CardActor? actor = null;
        for (var i = 0; i < cardActors.Length; i++)
            if (!cardActors[i].gameObject.activeSelf) { actor = cardActors[i]; break; }
        if (actor == null)
        {
            Log.Warn($"手牌已满，{target.cardName} 没有位置");
            return;
        }
        actor.trough?.gameObject.SetActive(true);
        FitRow();
        actor.SetData(target);
        actor.Show(actor.trough, sourcePos);
    }

    /// <summary>Plays the actors one every 0.3 s.</summary>
    public void PlayCards(List<CardActor> actors, SourcePos target, bool noNeedEnergy = true)
        => StartRoutine(Play(actors.ToArray(), target, noNeedEnergy));

    /// <summary>
    /// Finds actors for the records, then plays them: from the hand only cards it shows (one actor per
    /// record, the caller's list is consumed), otherwise extra actors brought out from the library.
    /// </summary>
    public void PlayCards(List<CardData> cardDatas, SourcePos targetPos, bool noNeedEnergy = true, bool fromHand = true)
    {
        EnsureActors();
        var chosen = new List<CardActor>();
        if (fromHand)
        {
            for (var i = 0; i < cardActors.Length; i++)
            {
                var a = cardActors[i];
                if (!a.gameObject.activeSelf || a.cardData == null || chosen.Contains(a)) continue;
                if (cardDatas.Remove(a.cardData)) chosen.Add(a);
            }
        }
        else
        {
            foreach (var card in cardDatas)
            {
                CardActor? free = null;
                for (var i = 0; i < otherCardActors.Length; i++)
                {
                    var a = otherCardActors[i];
                    if (!a.gameObject.activeSelf && !chosen.Contains(a)) { free = a; break; }
                }
                if (free == null) continue;
                free.SetData(card);
                chosen.Add(free);
            }
        }
        StartRoutine(Play(chosen.ToArray(), targetPos, noNeedEnergy));
    }

    private IEnumerator Play(CardActor[] actors, SourcePos target, bool noNeedEnergy)
    {
        foreach (var actor in actors)
        {
            PlayACard(actor, target, noNeedEnergy);
            yield return Wait.Seconds(0.3f);
        }
    }

    /// <summary>Flies one actor to the enemy (used) or into the torch (burned); no cost, no before-use buffs.</summary>
    public void PlayACard(CardActor targetActor, SourcePos targetPos, bool noNeedEnergy)
    {
        if (targetPos != SourcePos.Enemy && targetPos != SourcePos.Torch)
            throw new ArgumentOutOfRangeException(nameof(targetPos), targetPos, "a card can only be played to the enemy or the torch");
        if (!targetActor.gameObject.activeSelf)
        {
            if (libraryPos != null) targetActor.transform.position = libraryPos.transform.position;
            targetActor.transform.localScale = Vector3.One;
            // Brought out of the library, it is a fresh card with an edition of its own.
            targetActor.picShader?.Deal(targetActor.cardData?.edition ?? CardEdition.Drawn);
            targetActor.gameObject.SetActive(true);
        }
        targetActor.noNeedEnergy = noNeedEnergy;
        targetActor.Press();
        var anchor = targetPos == SourcePos.Enemy
            ? CardActor.Anchor(EnemyManager.instance?.enemyPos?.gameObject, CardActor.Anchor(CardManager.instance?.showPosEnemy, showPosEnemy))
            : CardActor.Anchor(Torch.instance?.torchPos?.gameObject, CardActor.Anchor(CardManager.instance?.showPosTorch, showPosTorch));
        var to = anchor?.transform.position ?? targetActor.transform.position;
        targetActor.transform.TweenMove(to, 0.3f).OnComplete(() =>
        {
            var card = targetActor.cardData;
            var enemy = EnemyManager.instance?.currentEnemy;
            if (card != null)
            {
                if (targetPos == SourcePos.Enemy) card.Throw(enemy, PlayerManager.instance);
                else card.Fire(enemy, PlayerManager.instance);
            }
            RemoveCard(targetActor);
            targetActor.ResetSelf();
            // The player's own later plays of this actor pay their cost again.
            targetActor.noNeedEnergy = false;
        });
    }

    public void RemoveCard(CardActor cardActor)
    {
        cardActor.trough?.gameObject.SetActive(false);
        cardActor.gameObject.SetActive(false);
        cardActor.OnHidden();
        FitRow();
    }

    private void FitRow()
    {
        if (troughLayout == null) return;
        var n = 0;
        var width = 0f;
        for (var i = 0; i < troughs.Length; i++)
        {
            if (!troughs[i].gameObject.activeSelf) continue;
            n++;
            width += troughs[i].sizeDelta.X;
        }
        var room = troughLayout.rectTransform.rect.width;
        troughLayout.spacing = n > 1 ? MathF.Min(maxSpacing, (room - width) / (n - 1)) : maxSpacing;
    }

    /// <summary>Hides the first shown card holding the record; false when the hand shows none.</summary>
    public bool RemoveCard(CardData cardData)
    {
        for (var i = 0; i < cardActors.Length; i++)
        {
            var a = cardActors[i];
            if (!a.gameObject.activeSelf || a.cardData != cardData) continue;
            RemoveCard(a);
            return true;
        }
        return false;
    }

    /// <summary>Empties the hand; resource cards still in it go back to stock.</summary>
    public void ResetHandCard()
    {
        for (var i = 0; i < cardActors.Length; i++)
        {
            var a = cardActors[i];
            if (a.gameObject.activeSelf && a.cardData is { cardType: not CardType.Action } card)
                CardManager.instance?.AddCardToLibrary(card, 1);
            a.ResetSelf();
            RemoveCard(a);
        }
    }

    public void OnGameOver()
    {
        for (var i = 0; i < cardActors.Length; i++) cardActors[i].ResetSelf();
    }

    public CardData[] GetAllCards() => cards.ToArray();

    /// <summary>The point a card glides to for a slot position.</summary>
    public Vector3 GetPosition(Vector3 position) => position;
}
