using Emberwood.Engine;
using Emberwood.Engine.Input;

/// <summary>
/// The fight from the keyboard and the pad. A number key (or confirm on a focused card) picks a card of the
/// hand: it is pressed as a finger would press it and aimed at the enemy; the arrows swing it between the enemy
/// and the torch slot, a second press of its number or confirm lets go of it there, back lets go of it nowhere.
/// The press and the release are the card's own pointer handlers, so the cost test, the before-use buffs and the
/// play are exactly those of a drop. Space, E or a shoulder taps the end-turn control.
/// </summary>
public sealed class KeyPlay : Behaviour, IKeyCommandHandler
{
    public static KeyPlay? instance;

    /// <summary>The end-turn control; a shortcut taps it when a finger could.</summary>
    public SceneObject? endTurnControl;
    private CardActor? _picked;
    private bool _aimAtTorch;
    private readonly List<CardActor> _row = new();

    public CardActor? picked => _picked;
    public bool aimsAtTorch => _aimAtTorch;

    protected override void Awake()
    {
        instance = this;
        runtime.focus.handler = this;
    }

    protected override void OnDestroy()
    {
        if (runtime.focus.handler == this) runtime.focus.handler = null;
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // A card taken away under the keys (the fight ended, an effect played it) is no longer held.
        if (_picked != null && !_picked.gameObject.activeInHierarchy) Forget();
    }

    public bool OnCommand(in NavCommand command)
    {
        if (_picked != null && !_picked.gameObject.activeInHierarchy) Forget();
        switch (command.action)
        {
            case NavAction.Number:
                if (CardAt(command.number) is not { } card) return InFight();
                if (card == _picked) LetGo();
                else Pick(card);
                return true;
            case NavAction.Confirm:
                if (_picked == null) return false;
                LetGo();
                return true;
            case NavAction.Back:
                if (_picked == null) return false;
                PutBack();
                return true;
            case NavAction.Up or NavAction.Down or NavAction.Left or NavAction.Right:
                if (_picked == null) return false;
                Aim(!_aimAtTorch);
                return true;
            case NavAction.Next or NavAction.Previous:
                if (_picked != null) PutBack();
                return false;
            case NavAction.Shortcut:
                if (!InFight() || endTurnControl == null) return false;
                if (_picked != null) PutBack();
                runtime.focus.TapIfReachable(endTurnControl);
                return true;
        }
        return false;
    }

    private static bool InFight() => GameManager.instance is { isFight: true, isOver: false };

    /// <summary>The n-th card of the hand from the left, when a finger could reach it now.</summary>
    private CardActor? CardAt(int number)
    {
        if (!InFight() || Hand.instance is not { } hand) return null;
        _row.Clear();
        // The cards a finger could reach, counted from the left.
        foreach (var a in hand.cardActors)
            if (InRow(a) && (a == _picked || runtime.focus.IsReachable(a.gameObject))) _row.Add(a);
        _row.Sort(static (a, b) => a.transform.position.X.CompareTo(b.transform.position.X));
        return number >= 1 && number <= _row.Count ? _row[number - 1] : null;
    }

    /// <summary>Presses the card as a finger would and aims it at the enemy.</summary>
    public void Pick(CardActor card)
    {
        if (_picked != null) PutBack();
        if (!InFight() || !card.gameObject.activeInHierarchy) return;
        _picked = card;
        runtime.focus.Focus(card.gameObject);
        runtime.eventSystem.PressOn(card.gameObject);
        Aim(torch: false);
    }

    private void Aim(bool torch)
    {
        if (_picked == null) return;
        _aimAtTorch = torch;
        _picked.Aim(torch);
        runtime.focus.target = runtime.Find(torch ? CardActor.TorchZone : CardActor.EnemyZone);
    }

    /// <summary>Lets go over the aimed zone: the card's own release burns or uses it, or sends it back.</summary>
    private void LetGo()
    {
        var card = _picked!;
        var index = IndexInRow(card);
        Forget();
        runtime.eventSystem.ReleaseOn(card.gameObject);
        // The focus stays in the hand, on the card that took the played one's place.
        if (card.gameObject.activeInHierarchy) return;
        _row.Clear();
        foreach (var a in Hand.instance!.cardActors)
            if (InRow(a)) _row.Add(a);
        _row.Sort(static (a, b) => a.transform.position.X.CompareTo(b.transform.position.X));
        runtime.focus.Focus(_row.Count == 0 ? null : _row[Math.Min(index, _row.Count - 1)].gameObject);
    }

    /// <summary>Puts a card the keys hold back in its slot; nothing when none is held.</summary>
    public void PutDown()
    {
        if (_picked != null) PutBack();
    }

    /// <summary>Lets go over nothing: the card springs back to its slot.</summary>
    private void PutBack()
    {
        var card = _picked!;
        Forget();
        card.Unaim();
        runtime.eventSystem.ReleaseOn(card.gameObject);
    }

    private void Forget()
    {
        _picked = null;
        runtime.focus.target = null;
    }

    /// <summary>A card of the row: shown, with a card, in a shown slot (a card leaving the hand has lost its slot).</summary>
    private static bool InRow(CardActor a) =>
        a.gameObject.activeInHierarchy && a.cardData != null && (a.trough == null || a.trough.gameObject.activeSelf);

    private int IndexInRow(CardActor card)
    {
        var i = 0;
        foreach (var a in Hand.instance!.cardActors)
            if (a != card && InRow(a) && a.transform.position.X < card.transform.position.X) i++;
        return i;
    }
}
