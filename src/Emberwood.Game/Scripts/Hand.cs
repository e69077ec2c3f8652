using System.Collections;
using Emberwood.Engine;

/// <summary>
/// The hand as far as the rules need it: the cards shown, dealing one card every 0.2 s up to the capacity,
/// bringing given cards in, playing cards at the enemy or into the torch, and emptying at a fight's end.
/// The card actors and their gestures draw on top of this.
/// </summary>
public sealed class Hand : Behaviour
{
    public static Hand? instance;

    /// <summary>How many cards the hand shows at most.</summary>
    public int capacity = 8;
    /// <summary>The records of the shown cards, in slot order.</summary>
    public readonly List<CardData> cards = new();
    private bool _subscribed;

    public int CurCardNum => cards.Count;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (TurnManager.instance != null) TurnManager.instance.PlayerTurnStart += OnTurnStart;
        if (GameManager.instance != null)
        {
            GameManager.instance.FightEndAction += ResetHandCard;
            _subscribed = true;
        }
        ResetHandCard();
    }

    protected override void OnDestroy()
    {
        if (TurnManager.instance != null) TurnManager.instance.PlayerTurnStart -= OnTurnStart;
        if (_subscribed && GameManager.instance != null) GameManager.instance.FightEndAction -= ResetHandCard;
        _subscribed = false;
        if (instance == this) instance = null;
    }

    public void OnTurnStart()
    {
        if (TurnManager.instance?.turnNum == 0)
        {
            DrawCards(3, CardType.Action);
            DrawCards(2, CardType.Resource);
        }
        else DrawCards(1, CardType.All);
    }

    public void DrawCards(int num, CardType drawCardType = CardType.All) => StartRoutine(Deal(num, drawCardType));

    private IEnumerator Deal(int num, CardType type)
    {
        for (var i = 0; i < num; i++)
        {
            if (CurCardNum >= capacity) yield break;
            var manager = CardManager.instance;
            if (manager == null) yield break;
            var stocked = manager.GetMyResource().Count > 0;
            CardData? card = null;
            if (!stocked)
            {
                if (type != CardType.Resource) card = manager.GetCard(CardType.Action, 1)[0];
            }
            else if (type == CardType.Action) card = manager.GetCard(CardType.Action, 1)[0];
            else if (type == CardType.All)
                card = manager.GetCard(Runtime.Current.random.value < 0.5f ? CardType.Resource : CardType.Action, 1)[0];
            else card = manager.GetCard(CardType.Resource, 1)[0];
            AudioManager.instance?.PlayAClip("抽卡");
            if (card != null) AddACard(card, SourcePos.Library);
            yield return Wait.Seconds(0.2f);
        }
    }

    public void GetTargetCards(IList<CardData> targetCards, SourcePos sourcePos = SourcePos.Library)
        => StartRoutine(BringIn(targetCards.ToArray(), sourcePos));

    private IEnumerator BringIn(CardData[] targetCards, SourcePos sourcePos)
    {
        foreach (var card in targetCards)
        {
            if (CurCardNum >= capacity) yield break;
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
        cards.Add(target);
    }

    /// <summary>Plays records one every 0.3 s, each after a 0.3 s flight: at the enemy it is used, into the torch burned.</summary>
    public void PlayCards(List<CardData> cardDatas, SourcePos targetPos, bool noNeedEnergy = true, bool fromHand = true)
    {
        if (targetPos == SourcePos.Library) throw new ArgumentOutOfRangeException(nameof(targetPos));
        var chosen = new List<CardData>();
        if (fromHand)
        {
            foreach (var card in cards)
                if (cardDatas.Remove(card)) chosen.Add(card);
        }
        else chosen.AddRange(cardDatas);
        StartRoutine(Play(chosen, targetPos, fromHand));
    }

    /// <summary>Each card flies for 0.3 s, is used or burned when it lands and then leaves the hand; the next follows.</summary>
    private IEnumerator Play(List<CardData> chosen, SourcePos targetPos, bool fromHand)
    {
        foreach (var card in chosen)
        {
            yield return Wait.Seconds(0.3f);
            var enemy = EnemyManager.instance?.currentEnemy;
            if (targetPos == SourcePos.Enemy) card.Throw(enemy, PlayerManager.instance);
            else card.Fire(enemy, PlayerManager.instance);
            if (fromHand) cards.Remove(card);
        }
    }

    public bool RemoveCard(CardData card) => cards.Remove(card);

    public void ResetHandCard()
    {
        foreach (var card in cards)
            if (card.cardType == CardType.Resource) CardManager.instance?.AddCardToLibrary(card, 1);
        cards.Clear();
    }

    public CardData[] GetAllCards() => cards.ToArray();
}
