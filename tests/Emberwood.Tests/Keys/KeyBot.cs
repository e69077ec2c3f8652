using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Keys;

/// <summary>
/// Plays fights on the real fight screen with keys only (or pad buttons only): never a pointer event.
/// Cards are picked by number (or by moving the focus onto them), swung to the torch with an arrow when they
/// should burn, and let go; choices are answered by walking the focus; the turn ends with its shortcut.
/// </summary>
internal sealed class KeyBot
{
    private readonly HeadlessHost _host;
    private readonly bool _pad;
    public Func<CardActor, string?> zone = FightBot.Smart;

    public KeyBot(HeadlessHost host, bool pad)
    {
        _host = host;
        _pad = pad;
    }

    private FocusNavigator focus => _host.runtime.focus;
    private static bool InFight => GameManager.instance is { isFight: true, isOver: false };

    /// <summary>The hand's shown cards from the left, as the number keys count them.</summary>
    public List<CardActor> Row() => Hand.instance!.cardActors
        .Where(a => a.gameObject.activeInHierarchy && a.cardData != null && a.trough!.gameObject.activeSelf
            && (a == KeyPlay.instance!.picked || focus.IsReachable(a.gameObject)))
        .OrderBy(a => a.transform.position.X).ToList();

    private void Confirm() { if (_pad) _host.PressPad(PadButton.A); else _host.PressKey(Key.Enter); }
    private void Back() { if (_pad) _host.PressPad(PadButton.B); else _host.PressKey(Key.Escape); }
    private void Swing() { if (_pad) _host.PressPad(PadButton.Left); else _host.PressKey(Key.Left); }
    private void EndTurn() { if (_pad) _host.PressPad(PadButton.RightShoulder); else _host.PressKey(Key.Space); }
    private void Next() { if (_pad) _host.PressPad(PadButton.Start); else _host.PressKey(Key.Tab); }

    /// <summary>Moves the focus with Tab (the pad's start) until it rests on a control that passes the test.</summary>
    public bool FocusOn(Func<SceneObject, bool> test, int most = 40)
    {
        for (var i = 0; i < most; i++)
        {
            if (focus.focused is { } f && test(f)) return true;
            Next();
        }
        return focus.focused is { } g && test(g);
    }

    /// <summary>Moves the focus with the arrows (d-pad) onto that card of the hand.</summary>
    private bool PadOnto(CardActor card)
    {
        for (var i = 0; i < 12 && focus.focused?.GetComponent<CardActor>() == null; i++) _host.PressPad(PadButton.Down);
        for (var i = 0; i < 12; i++)
        {
            var now = focus.focused?.GetComponent<CardActor>();
            if (now == null) return false;
            if (now == card) return true;
            _host.PressPad(now.transform.position.X < card.transform.position.X ? PadButton.Right : PadButton.Left);
        }
        return false;
    }

    /// <summary>Answers an open choice panel: the first offered cards, then its confirm control.</summary>
    public void AnswerChoices()
    {
        var panel = ChooseCardPanel.instance;
        if (panel == null || !panel.isOpen) return;
        for (var n = 0; n < 3; n++)
        {
            var picked = 0;
            if (!FocusOn(f => f.name == "chooseCard" && picked++ >= n)) break;
            Confirm();
            _host.RunFor(0.4f);
            if (_host.Find("cardDetailPanel")?.activeInHierarchy == true) { Back(); _host.RunFor(0.4f); }
        }
        if (FocusOn(f => f.name == "confirmBtn")) Confirm();
        _host.RunFor(0.6f);
        if (panel.isOpen) panel.HidePanel();
    }

    /// <summary>Plays one card where <see cref="zone"/> says; false when nothing could be played.</summary>
    public bool PlayOne()
    {
        // The hand holds still first: no effect queued, no card on its way in or gliding to its slot.
        var still = _host.RunUntil(() => EffectExecutor.instance is { isExecuting: false, pendingCount: 0 }
            && Row().Select(a => a.trough).Distinct().Count() == Row().Count
            && Row().All(a => !a.isShowing && a.trough != null && Vector2.Distance(new Vector2(a.transform.position.X, a.transform.position.Y),
                new Vector2(a.trough.position.X, a.trough.position.Y)) < 1f), 3f);
        // A hand that will not settle (a card stuck on another's slot) is left for the next turn.
        if (!still) return false;
        var row = Row();
        for (var i = 0; i < row.Count && i < 9; i++)
        {
            var card = row[i];
            if (zone(card) is not { } to || !card.CheckCost()) continue;
            var before = Hand.instance!.CurCardNum;
            if (_pad)
            {
                if (!PadOnto(card)) continue;
                Confirm();
            }
            else _host.PressKey(Key.Digit1 + i);
            Assert.True(card == KeyPlay.instance!.picked, $"picked {KeyPlay.instance.picked?.cardData?.cardName} for {i + 1}: row [{string.Join(",", row.Select(a => a.cardData!.cardName + "@" + a.transform.position.X))}] now [{string.Join(",", Row().Select(a => a.cardData!.cardName + "@" + a.transform.position.X))}]");
            if (to == FightBot.Torch) Swing();
            Assert.Equal(to == FightBot.Torch, card.isFire);
            Assert.Equal(to == FightBot.Enemy, card.isThrow);
            if (_pad) Confirm();
            else _host.PressKey(Key.Digit1 + i);
            _host.RunFor(0.8f);
            AnswerChoices();
            // Played (it left the hand, perhaps for a drawn one) or not: the row has changed either way.
            return !card.gameObject.activeSelf || Hand.instance.CurCardNum != before || !InFight;
        }
        return false;
    }

    public bool ReadyForTurn()
    {
        if (!InFight || !TurnManager.instance!.isPlayerTurn || Hand.instance!.CurCardNum == 0) return false;
        _host.RunFor(1.2f);
        return InFight && TurnManager.instance.isPlayerTurn;
    }

    public void PlayFight(int maxTurns = 60)
    {
        for (var turn = 0; turn < maxTurns && InFight; turn++)
        {
            if (!ReadyForTurn()) { _host.RunFor(0.25f); continue; }
            AnswerChoices();
            for (var tries = 0; tries < 12 && InFight && PlayOne(); tries++) { }
            if (!InFight) return;
            EndTurn();
            _host.RunUntil(() => TurnManager.instance!.isPlayerTurn || !InFight, 10f);
        }
    }
}
