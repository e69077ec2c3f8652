using Emberwood.Content;
using Emberwood.Engine;
using Map;

namespace Emberwood.Robustness;

/// <summary>
/// What must hold in the game whatever the player taps. <see cref="Broken"/> holds at every moment;
/// <see cref="Stuck"/> may fail for a moment (a fade, a slide, the enemy's turn) but not for long.
/// Each returns what is broken, or null.
/// </summary>
public sealed class MonkeyChecks
{
    /// <summary>Controls that move the game on outside a fight: the title's and the map's.</summary>
    private static readonly string[] s_ways =
    [
        "privacyOk", "startBtn", "forwardBtn", "fightBtn", "restBtn", "rewardBtn", "squirrelBtn",
        "crossBtn0", "crossBtn1", "crossBtn2", "crossBtn3", "crossBtn4", "crossBtn5",
    ];

    /// <summary>What closes or answers a panel in front of those controls.</summary>
    private static readonly string[] s_closers =
    [
        "dialogPanel", "tutorial_start", "tutorial_fight", "tutorial_backpack",
        "closeBtn", "offerCloseBtn", "fightOverLeave", "backpackCloseBtn", "pileCloseBtn", "leaveBtn", "detailCloseBtn", "cancelBtn", "submitBtn", "confirmBtn",
        "compendiumClose", "historyClose", "resumeBtn", "settingsClose", "toTitleCancel",
    ];

    private readonly MonkeyTargets _targets;
    private readonly int _handCapacity;
    private readonly List<MapSceneData> _seen = new();

    public MonkeyChecks(MonkeyTargets targets, SceneSettings settings)
    {
        _targets = targets;
        _handCapacity = settings.handCapacity;
    }

    public string? Broken()
    {
        var gm = GameManager.instance;
        if (gm != null)
        {
            if (gm.lightCoin < 0) return $"light coins below zero ({gm.lightCoin})";
            if (gm.darkCoin < 0) return $"dark coins below zero ({gm.darkCoin})";
        }
        if (PlayerManager.instance is { } player && (player.Health < 0 || player.Health > player.MaxHealth))
            return $"the player's health {player.Health} outside 0..{player.MaxHealth}";
        // A fallen enemy's health may read below zero (an overkill is not clamped); it may never pass its maximum.
        if (EnemyManager.instance is { } enemies)
            foreach (var e in enemies.enemies)
                if (e != null && e.Health > e.MaxHealth) return $"{e.CharacterName}'s health {e.Health} above its maximum {e.MaxHealth}";
        if (CardManager.instance is { } cards)
            foreach (var c in cards.allResourceCardLibrary)
                if (c.count < 0) return $"the stock of {c.cardName} below zero ({c.count})";
        return Hand.instance is { } hand ? BrokenHand(hand) : null;
    }

    private string? BrokenHand(Hand hand)
    {
        var shown = hand.CurCardNum;
        if (shown > _handCapacity) return $"{shown} cards in a hand of {_handCapacity}";
        var slots = 0;
        foreach (var t in hand.troughs) if (t.gameObject.activeSelf) slots++;
        if (slots != shown) return $"{shown} cards in the hand but {slots} slots laid out for them";
        foreach (var a in hand.cardActors)
            if (a.gameObject.activeSelf && a.cardData == null) return $"a card shown in the hand without a card ('{a.gameObject.name}')";
        return null;
    }

    /// <summary>The player can still do something, and can still get to an ending from here.</summary>
    public string? Stuck()
    {
        _targets.Refresh();
        if (_targets.pressable.Count == 0 && _targets.draggable.Count == 0) return "nothing on the screen can be touched";
        var gm = GameManager.instance;
        if (gm == null) return "no game manager";
        if (gm.isOver) return _targets.Reachable("restartBtn") == null ? "the game is over but the restart control cannot be reached" : null;
        if (PlayerManager.instance is { IsDead: true }) return "the player fell but the game is not over";
        if (MapManager.instance?.curMapData is { } here && !ExitReachable(here)) return $"no way from '{here.sceneName}' to the map's exit";
        if (gm.isFight)
            return _targets.Reachable("playerTurnOverBtn") == null && !AnyReachable(s_closers)
                ? "in a fight with neither the end-turn control nor a panel's close control reachable" : null;
        return !AnyReachable(s_ways) && !AnyReachable(s_closers)
            ? "no way on (the start, forward, a path, the scene's control) nor a panel's close control reachable" : null;
    }

    private bool AnyReachable(string[] names)
    {
        foreach (var n in names) if (_targets.Reachable(n) != null) return true;
        return false;
    }

    /// <summary>Some scene without a successor can be walked to from <paramref name="from"/>.</summary>
    private bool ExitReachable(MapSceneData from)
    {
        _seen.Clear();
        _seen.Add(from);
        for (var i = 0; i < _seen.Count; i++)
        {
            var s = _seen[i];
            if (s.next.Length == 0) return true;
            foreach (var n in s.next) if (n != null && !_seen.Contains(n)) _seen.Add(n);
        }
        return false;
    }

    /// <summary>The effect queue is empty, or waits only because the game is paused (nothing runs until it goes on).</summary>
    public static bool Drained() => EffectExecutor.instance is not { } q || q.pendingCount == 0 && !q.isExecuting || PauseMenu.instance is { isOpen: true };
}
