using Emberwood.Engine;
using Emberwood.Engine.Hosting;

namespace Emberwood.Tests.WholeRun;

/// <summary>
/// Plays fights on the real fight screen through the pointer: drags cards from the hand onto the enemy
/// ("目标") or the torch ("火把槽"), answers choice panels, presses the end-turn control.
/// </summary>
internal sealed class FightBot
{
    private readonly HeadlessHost _host;
    /// <summary>Where a card from the hand is dragged, or null to keep it; <see cref="Smart"/> unless a test says otherwise.</summary>
    public Func<CardActor, string?> zone = Smart;

    public FightBot(HeadlessHost host) => _host = host;

    /// <summary>Where each turn's situation is written, for failure messages.</summary>
    public Action<string>? trace;

    public const string Enemy = "目标", Torch = "火把槽";

    /// <summary>
    /// A careful player: materials feed the torch until it is full and hit the enemy after; a dim torch burns
    /// "护火" for brightness; cards paid with health or brightness wait while either runs low; the rest is used.
    /// </summary>
    public static string? Smart(CardActor actor)
    {
        var torch = global::Torch.instance!;
        var card = actor.cardData!;
        var vitality = torch.GetVitality();
        if (card.cardType == CardType.Resource) return vitality < torch.maxVitality ? Torch : Enemy;
        if (card.cardName == "护火" && vitality <= 1) return Torch;
        return card.cardCostType switch
        {
            CardCostType.Health when PlayerManager.instance!.Health <= card.cost + 6 => null,
            CardCostType.Vitality when vitality <= card.cost => null,
            _ => Enemy,
        };
    }

    public static string? AllToTorch(CardActor _) => Torch;

    private static bool InFight => GameManager.instance is { isFight: true, isOver: false };

    /// <summary>The player's turn has begun and the hand has been dealt and settled.</summary>
    public bool ReadyForTurn()
    {
        if (!InFight || !TurnManager.instance!.isPlayerTurn || Hand.instance!.CurCardNum == 0 || PageOpen()) return false;
        _host.RunFor(1.2f); // the dealt hand settles into its slots
        return InFight && TurnManager.instance.isPlayerTurn && !PageOpen();
    }

    /// <summary>The first fight's tutorial page covers the fight until it is tapped away.</summary>
    private bool PageOpen() => _host.Find("tutorial_fight") is { activeInHierarchy: true };

    /// <summary>Answers an open choice panel by clicking its first cards and confirming.</summary>
    public void AnswerChoices()
    {
        var panel = ChooseCardPanel.instance;
        if (panel == null || !panel.isOpen) return;
        foreach (var card in _host.FindAll("chooseCard").Where(c => c.activeInHierarchy).Take(3))
        {
            _host.Click(card);
            _host.RunFor(0.4f);
            // Picking a card also opens its popup; the player reads it and goes back to the choice.
            if (_host.Find("cardDetailPanel")?.activeInHierarchy == true) { _host.Click("closeBtn"); _host.RunFor(0.4f); }
        }
        _host.Click("confirmBtn");
        _host.RunFor(0.6f);
        if (panel.isOpen) panel.HidePanel(); // nothing acceptable to pick: leave it like a player would
    }

    /// <summary>One player turn: drags the hand's cards where <see cref="zone"/> says (unaffordable ones spring back), then ends the turn.</summary>
    /// <summary>How many of the player's turns the bot has played.</summary>
    public int turnsPlayed;

    public void PlayTurn()
    {
        turnsPlayed++;
        var torch = global::Torch.instance!.GetVitality();
        trace?.Invoke($"turn: energy {PlayerManager.instance!.curEnergy} hp {PlayerManager.instance.Health} torch {torch} enemy {EnemyManager.instance!.currentEnemy?.enemyName} {EnemyManager.instance.currentEnemy?.Health} hand [{string.Join(",", Hand.instance!.cardActors.Where(a => a.gameObject.activeInHierarchy).Select(a => a.cardData?.cardName))}]");
        for (var tries = 0; tries < 12 && InFight; tries++)
        {
            AnswerChoices();
            // Materials first: they cost nothing and light the way for the rest.
            var shown = Hand.instance!.cardActors.Where(a => a.gameObject.activeInHierarchy && a.cardData != null)
                .OrderBy(a => a.cardData!.cardType == CardType.Resource ? 0 : 1).ToList();
            var before = Hand.instance.CurCardNum;
            var played = false;
            foreach (var actor in shown)
            {
                if (!actor.gameObject.activeInHierarchy || actor.cardData == null || zone(actor) is not { } to) continue;
                _host.Drag(actor.gameObject, to);
                _host.RunFor(0.8f);
                AnswerChoices();
                if (Hand.instance.CurCardNum != before || !InFight) { played = true; break; }
            }
            if (!played) break;
        }
        if (!InFight) return;
        _host.Click("playerTurnOverBtn");
        _host.RunUntil(() => TurnManager.instance!.isPlayerTurn || !InFight, 10f);
    }

    /// <summary>Plays turns until the fight is over either way.</summary>
    public void PlayFight(int maxTurns = 60)
    {
        for (var turn = 0; turn < maxTurns && InFight; turn++)
        {
            if (ReadyForTurn()) PlayTurn();
            else _host.RunFor(0.25f);
        }
    }
}
