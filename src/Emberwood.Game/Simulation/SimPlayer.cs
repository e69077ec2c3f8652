using Blend;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Map;
using Remains;

namespace Emberwood.Simulation;

/// <summary>
/// Plays one whole walk of the real game headless, from the title's start to an ending, through the controls a
/// player touches: it types the walk's seed on the title, taps dialogs and pages away, drags cards from the hand onto
/// the enemy or the torch, answers choice panels, takes offers, walks crossings, rests, searches, shops, blends and
/// removes cards in the backpack. A <see cref="SimBot"/> makes every choice; the player writes down a
/// <see cref="SimRecord"/>. The presentation runs fast (big virtual frames at the highest clock speed) and nothing is
/// drawn: the rules draw only from the walk's own generators, so the fights come out as at any speed.
/// </summary>
public sealed class SimPlayer
{
    /// <summary>Game seconds per real second of the virtual clock: the clock's fastest.</summary>
    public const float ClockSpeed = 10f;
    /// <summary>The virtual frame: 1/30 s of real time, a third of a game second at <see cref="ClockSpeed"/>.</summary>
    public const double FrameSeconds = 1.0 / 30.0;
    /// <summary>Game seconds a drag of a card takes, from press to release.</summary>
    public const double DragSeconds = 1.0;
    /// <summary>Actions after which a walk that reached no ending is given up.</summary>
    public const int MaxActions = 6000;

    private static readonly string[] s_pages = ["tutorial_start", "tutorial_fight", "tutorial_backpack"];

    private readonly HeadlessHost _host;
    private readonly SimBot _bot;
    private readonly SimRecord _rec;
    private readonly float _speed;
    private SimFight? _fight;
    private readonly HashSet<string> _fightHand = new(StringComparer.Ordinal), _fightUsed = new(StringComparer.Ordinal);
    private readonly HashSet<CardActor> _refused = new();
    private readonly List<CardActor> _hand = new();
    private MapSceneData? _searchedAt, _backpackAt, _shoppedAt;
    private bool _takeRefused, _wantBlend, _wantThin, _offerSeen;
    private CardData? _pendingOffer;
    private int _blocked, _choiceWaits;
    private List<string>? _trace;
    private readonly SimControls _controls;
    /// <summary>Actions in a row a control may stay out of reach before the walk is given up.</summary>
    private const int MaxBlocked = 40;

    private SimPlayer(HeadlessHost host, SimBot bot, ulong seed, float speed)
    {
        _host = host;
        _bot = bot;
        _speed = speed;
        _rec = new SimRecord { seed = seed, bot = bot.name };
        _controls = new SimControls(host, speed);
    }

    /// <summary>Plays the walk of <paramref name="seed"/> with the named bot on content loaded for it alone.</summary>
    public static SimRecord Play(string assetsDir, string contentDir, ulong seed, string botName, float speed = ClockSpeed) =>
        new SimSession(assetsDir, contentDir).Play(seed, botName, speed);

    /// <summary>
    /// Plays the walk on resources whose content is as loaded (the session puts it back before each walk) with a
    /// store of its own in memory, as on a first start.
    /// </summary>
    /// <param name="hosted">Told the walk's host before its first frame (a window that runs the frames sets its <see cref="HeadlessHost.frame"/>).</param>
    internal static SimRecord Play(GameResources res, ulong seed, SimBot bot, float speed, List<string>? trace = null, Action<HeadlessHost>? hosted = null)
    {
        bot.Begin(seed);
        GameInstances.Forget();
        var rt = GameApp.CreateRuntime(res, seed);
        // A first start on a device of its own: no coins, no tutorial seen, nothing written to disk.
        GameManager.store = new MemoryGameStore();
        // A drag takes the same game time at any speed: the card glides after the pointer and is dropped where it
        // has got to, so a drag that is quick in game time can fall short of the slot.
        var host = new HeadlessHost(rt, FrameSeconds) { dragSteps = Math.Max(2, (int)Math.Ceiling(DragSeconds / (FrameSeconds * speed) - 1e-6)) };
        var player = new SimPlayer(host, bot, seed, speed) { _trace = trace };
        player._controls.trace = trace;
        hosted?.Invoke(host);
        try { player.PlayWalk(); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or IndexOutOfRangeException)
        {
            player._rec.error ??= e.GetType().Name + ": " + e.Message;
        }
        finally
        {
            rt.draw = null;
            GameInstances.Forget();
        }
        return player._rec;
    }

    private GameManager gm => GameManager.instance!;

    private void PlayWalk()
    {
        Wait(0.6f);
        if (Shown("privacyPolicy")) Click("privacyOk");
        Wait(0.2f);
        _host.Click(Emberwood.Scene.RunTitleBuilder.SeedFieldName);
        _host.Type(RunSeed.Format(_rec.seed));
        _host.PressEnter();
        _host.Step();
        if (!Until(() => Shown("startBtn"), 50f)) throw new InvalidOperationException("the start control never showed");
        Click("startBtn");
        for (var i = 0; i < MaxActions; i++)
        {
            if (_host.runtime.exceptionCount > 0) { _rec.error = "the game raised an exception"; break; }
            if (gm.isOver)
            {
                _rec.finished = true;
                break;
            }
            try
            {
                Act();
                _blocked = 0;
            }
            catch (InvalidOperationException e)
            {
                // A control still on its way in (a panel fading up over it) is tried again a moment later.
                if (++_blocked > MaxBlocked) { _rec.error = e.Message; break; }
                Wait(0.3f);
            }
            Track();
        }
        Finish();
    }

    private void Finish()
    {
        var map = MapManager.instance;
        _rec.won = gm.isOver && gm.endedWell;
        _rec.depth = map?.depth ?? 0;
        _rec.endNode = map?.curMapData?.sceneName ?? "";
        if (gm.isOver && !gm.endedWell && _fight != null && !_fight.won) _rec.killedBy = _fight.enemy;
        if (_fight != null) CloseFight(won: !gm.isOver || gm.endedWell);
        _rec.finalHealth = PlayerManager.instance?.Health ?? 0;
        _rec.lightCoins = gm.lightCoin;
        _rec.darkCoins = gm.darkCoin;
        _rec.gameSeconds = Math.Round(_host.clock.time, 1);
        if (!_rec.finished && _rec.error == null) _rec.error = $"no ending after {MaxActions} actions";
    }

    // ---- watching the walk ----

    /// <summary>Notes a fight's start and end, whatever action brought it.</summary>
    private void Track()
    {
        if (gm.isFight && _fight == null)
        {
            var map = MapManager.instance!;
            _fight = new SimFight
            {
                depth = map.depth,
                node = map.curMapData?.sceneName ?? "",
                enemy = EnemyManager.instance?.currentEnemy?.enemyName ?? "",
                healthOnArrival = PlayerManager.instance!.Health,
                brightnessOnArrival = Torch.instance!.GetVitality(),
            };
            _fightHand.Clear();
            _fightUsed.Clear();
        }
        else if (!gm.isFight && _fight != null && !gm.isOver) CloseFight(won: true);
        if (_fight is { enemy.Length: 0 } && gm.isFight) _fight.enemy = EnemyManager.instance?.currentEnemy?.enemyName ?? "";
    }

    private void CloseFight(bool won)
    {
        var f = _fight!;
        f.won = won;
        f.inHand = _fightHand.Order(StringComparer.Ordinal).ToList();
        f.used = _fightUsed.Order(StringComparer.Ordinal).ToList();
        _rec.fights.Add(f);
        _fight = null;
    }

    // ---- actions ----

    private void Act()
    {
        foreach (var page in s_pages)
            if (Shown(page))
            {
                Click(page);
                Wait(0.6f);
                return;
            }
        if (Shown(Emberwood.Scene.BackpackBuilder.RootName)) { InBackpack(); return; }
        if (Shown("dialogPanel"))
        {
            Click("dialogPanel");
            Wait(0.3f);
            return;
        }
        if (ChooseCardPanel.instance is { isOpen: true }) { AnswerChoice(); return; }
        if (Shown("cardDetailPanel")) { OnOfferDetail(); return; }
        if (OfferShown("offerCard") is { } fightOffer) { OnOffer("offerCard", fightOffer); return; }
        if (Shown("fightOverLeave") && UIManager.instance!.fightOverPanel!.canvasGroup!.blocksRaycasts)
        {
            _offerSeen = false;
            Click("fightOverLeave");
            Wait(0.8f);
            return;
        }
        if (OfferShown("getCard") is { } offer) { OnOffer("getCard", offer); return; }
        if (Shown("shopPanel")) { InShop(); return; }
        if (Shown("propUpPanel"))
        {
            // Only the search asks here; the walk meant it when it pressed search.
            Click("submitBtn");
            Wait(0.6f);
            return;
        }
        if (gm.isFight)
        {
            if (ReadyForTurn()) PlayTurn();
            else Wait(0.25f);
            return;
        }
        var scene = MapManager.instance!.curMapData!;
        if (Shown("crossBtn0"))
        {
            var i = Math.Clamp(_bot.PickPath(scene), 0, Math.Max(0, scene.next.Length - 1));
            Click("crossBtn" + i);
            Wait(0.2f);
            return;
        }
        if (Shown("findBtn") && _searchedAt != scene)
        {
            _searchedAt = scene;
            if (_bot.Search())
            {
                _rec.searches++;
                Click("findBtn");
                Wait(0.3f);
                return;
            }
        }
        if (_backpackAt != scene && Shown("backpackBtn") && !gm.isFight)
        {
            _backpackAt = scene;
            _wantBlend = _bot.Blends && AffordableRecipe() != null;
            _wantThin = _bot is KeeperBot keeper && keeper.Thin(Deck()) != null;
            if (_wantBlend || _wantThin)
            {
                Click("backpackBtn");
                Wait(0.5f);
                return;
            }
        }
        foreach (var control in (string[])["fightBtn", "restBtn", "rewardBtn", "squirrelBtn", "forwardBtn"])
            if (Shown(control))
            {
                if (control == "restBtn") _rec.rests++;
                Click(control);
                Wait(0.3f);
                return;
            }
        Wait(0.25f);
    }

    // ---- fights ----

    private static bool InFight => GameManager.instance is { isFight: true, isOver: false };

    private bool ReadyForTurn()
    {
        if (!InFight || !TurnManager.instance!.isPlayerTurn || Hand.instance!.CurCardNum == 0 || Shown("tutorial_fight")) return false;
        return Until(() => !InFight || RunKeeper.TurnSettled() && HandSettled(), 20f) && InFight && !Shown("tutorial_fight");
    }

    private void PlayTurn()
    {
        // The game's own count of rounds, so a turn whose end control took two presses is one turn.
        if (_fight != null) _fight.turns = Math.Max(_fight.turns, TurnManager.instance!.turnNum + 1);
        _refused.Clear();
        for (var tries = 0; tries < 30 && InFight && TurnManager.instance!.isPlayerTurn; tries++)
        {
            if (ChooseCardPanel.instance is { isOpen: true }) { AnswerChoice(); continue; }
            ShownHand();
            if (_hand.Count == 0) break;
            var play = _bot.NextPlay(_hand);
            if (play is not { } p) break;
            var card = p.actor.cardData!;
            HandBefore();
            _trace?.Add($"turn {TurnManager.instance!.turnNum} hand [{string.Join(",", _hand.Select(a => a.cardData!.cardName))}] energy {PlayerManager.instance!.curEnergy} torch {Torch.instance!.GetVitality()}: {card.cardName} to {p.zone}");
            _host.Drag(p.actor.gameObject, Find(p.zone) ?? throw new InvalidOperationException($"no drop zone named '{p.zone}'"));
            Settle();
            if (!InFight || HandChanged())
            {
                SimRecord.Add(p.zone == CardActor.TorchZone ? _rec.cardsBurned : _rec.cardsPlayed, card.cardName);
                _fightUsed.Add(card.cardName);
                _refused.Clear();
            }
            else _refused.Add(p.actor);
        }
        if (!InFight) return;
        while (ChooseCardPanel.instance is { isOpen: true }) AnswerChoice();
        if (!InFight || !TurnManager.instance!.isPlayerTurn) return;
        Click("playerTurnOverBtn");
        Until(() => !InFight || TurnManager.instance!.isPlayerTurn && RunKeeper.TurnSettled(), 60f);
    }

    /// <summary>The hand's cards a player can see and has not tried in vain since the last card went.</summary>
    private void ShownHand()
    {
        _hand.Clear();
        foreach (var a in Hand.instance!.cardActors)
        {
            if (!a.gameObject.activeInHierarchy || a.cardData == null) continue;
            _fightHand.Add(a.cardData.cardName);
            if (!_refused.Contains(a)) _hand.Add(a);
        }
    }

    private readonly List<CardData> _handBefore = new();

    private void HandBefore()
    {
        _handBefore.Clear();
        foreach (var c in Hand.instance!.cards) _handBefore.Add(c);
    }

    /// <summary>
    /// Whether the hand holds other cards than before the drag: a card that went is played even when it drew another
    /// in its place (the count stays), and one that flew back leaves the hand as it was.
    /// </summary>
    private bool HandChanged()
    {
        var now = Hand.instance!.cards;
        if (now.Count != _handBefore.Count) return true;
        for (var i = 0; i < now.Count; i++)
            if (!ReferenceEquals(now[i], _handBefore[i])) return true;
        return false;
    }

    /// <summary>No card of the hand is still on its way in (a card pressed mid-flight is pressed where it was).</summary>
    private static bool HandSettled()
    {
        foreach (var a in Hand.instance!.cardActors)
            if (a.gameObject.activeInHierarchy && a.isShowing) return false;
        return true;
    }

    /// <summary>Lets a played card's effects run out (or a panel it opens come up).</summary>
    private void Settle()
    {
        Wait(0.3f);
        Until(() => !InFight || ChooseCardPanel.instance is { isOpen: true }
                             || EffectExecutor.instance is { isExecuting: false, pendingCount: 0 } && Hand.instance is { isDealing: false } && HandSettled(), 30f);
    }

    private void AnswerChoice()
    {
        var panel = ChooseCardPanel.instance!;
        var shown = new List<SceneObject>();
        var cards = new List<CardData>();
        foreach (var c in _host.FindAll("chooseCard"))
            if (c.activeInHierarchy && c.GetComponent<ChooseCardActor>()?.cardData is { } data)
            {
                shown.Add(c);
                cards.Add(data);
            }
        if (!AllReachable(shown) && ++_choiceWaits < 20) { Wait(0.2f); return; }
        _choiceWaits = 0;
        var picked = 0;
        for (var i = 0; i < 6; i++)
        {
            var k = _bot.PickChoice(cards, picked, Math.Max(1, panel.maxNum));
            if (k < 0 || k >= shown.Count) break;
            _host.Click(shown[k]);
            Wait(0.4f);
            if (Shown("cardDetailPanel")) { Click("closeBtn"); Wait(0.3f); }
            picked++;
        }
        if (Shown("confirmBtn")) Click("confirmBtn");
        Wait(0.6f);
        // Nothing acceptable picked: leave the panel as a player would.
        if (panel.isOpen) panel.HidePanel();
        Settle();
    }

    // ---- offers ----

    private void OnOffer(string prefix, SceneObject first)
    {
        var slots = new List<SceneObject>();
        var cards = new List<CardData>();
        for (var i = 0; i < 6; i++)
            if (Find(prefix + i) is { activeInHierarchy: true } o && o.GetComponent<GetCardActor>()?.cardData is { } data)
            {
                slots.Add(o);
                cards.Add(data);
            }
        // The offer fades in over what is behind it; the choice is made once every card can be touched.
        if (!AllReachable(slots)) { Wait(0.2f); return; }
        if (!_offerSeen)
            foreach (var c in cards) SimRecord.Add(_rec.cardsOffered, c.cardName);
        _offerSeen = true;
        var k = _bot.PickCard(cards);
        if (k < 0 || k >= slots.Count)
        {
            LeaveOffer();
            return;
        }
        _pendingOffer = cards[k];
        _host.Click(slots[k]);
        Wait(0.6f);
        if (!Shown("cardDetailPanel")) { _pendingOffer = null; LeaveOffer(); }
    }

    private void LeaveOffer()
    {
        _offerSeen = false;
        _takeRefused = false;
        if (Shown("cardDetailPanel")) { Click("closeBtn"); Wait(0.4f); }
        if (Shown("offerCloseBtn")) Click("offerCloseBtn");
        else if (Shown("fightOverLeave")) Click("fightOverLeave");
        else if (OfferShown("getCard") is { } o) _host.Click(o);
        Wait(0.8f);
    }

    /// <summary>An offer's popup: take the card shown, or, after a refusal the backpack could not mend, leave it.</summary>
    private void OnOfferDetail()
    {
        if (!_takeRefused && Shown("delBtn"))
        {
            Click("delBtn");
            Wait(0.6f);
            if (!Shown("cardDetailPanel"))
            {
                if (_pendingOffer != null) SimRecord.Add(_rec.cardsTaken, _pendingOffer.cardName);
                _pendingOffer = null;
                _offerSeen = false;
                return;
            }
            // Refused: a full action list opens the backpack over the offer.
            _takeRefused = true;
            return;
        }
        _pendingOffer = null;
        LeaveOffer();
    }

    // ---- backpack ----

    private void InBackpack()
    {
        if (_wantBlend)
        {
            _wantBlend = false;
            BlendWhatItCan();
            return;
        }
        var cards = CardManager.instance!;
        if (_removeTarget == null && (_takeRefused || _wantThin))
        {
            _removeTarget = _takeRefused
                ? _pendingOffer == null ? null : _bot.Remove(Deck(), _pendingOffer)
                : (_bot as KeeperBot)?.Thin(Deck());
            _wantThin = false;
            _removeSteps = 0;
            _deckBefore = cards.GetActionCardNum();
        }
        if (_removeTarget != null)
        {
            if (cards.GetActionCardNum() < _deckBefore)
            {
                _rec.removed++;
                _removeTarget = null;
                _takeRefused = false;
            }
            else if (++_removeSteps > 12) _removeTarget = null;
            else
            {
                RemoveStep(_removeTarget);
                return;
            }
        }
        if (Shown("backpackDetailPanel")) { ClickIn("backpackDetailPanel", "closeBtn"); Wait(0.3f); return; }
        if (Shown("propUpPanel")) { ClickIn("propUpPanel", "cancelBtn"); Wait(0.3f); return; }
        Click("backpackCloseBtn");
        Wait(0.5f);
    }

    private CardData? _removeTarget;
    private int _removeSteps, _deckBefore;

    private static List<CardData> Deck() => new(CardManager.instance!.actionCardLibrary);

    /// <summary>One step of removing a card in the open backpack: its slot on the action tab, its popup's remove control, the prompt's confirm.</summary>
    private void RemoveStep(CardData card)
    {
        var backpack = BackpackManager.instance!;
        if (Shown("propUpPanel")) { ClickIn("propUpPanel", "submitBtn"); Wait(0.5f); return; }
        if (Shown("backpackDetailPanel"))
        {
            if (backpack.curDetailCard == card && FindIn("backpackDetailPanel", "removeBtn") is { activeInHierarchy: true } remove) _host.Click(remove);
            else ClickIn("backpackDetailPanel", "closeBtn");
            Wait(0.5f);
            return;
        }
        if (!Shown("actionPage")) { Click("backpackTab0"); Wait(0.2f); return; }
        foreach (var a in backpack.allActionCardActors)
            if (a.gameObject.activeInHierarchy && !a.isEmpty && a.cardData == card)
            {
                _host.Click(a.gameObject);
                Wait(0.6f);
                return;
            }
        if (Shown("nextPageBtn")) { Click("nextPageBtn"); Wait(0.2f); return; }
        _removeTarget = null;
    }

    /// <summary>A recipe the stocks pay for once, with room for the cards it makes: one that makes an action card first.</summary>
    private static BlendItem? AffordableRecipe()
    {
        var cards = CardManager.instance!;
        var book = cards.cardBlendDictionary;
        if (book == null) return null;
        BlendItem? material = null;
        foreach (var item in book.blendDictionary)
        {
            if (item.result.Length == 0 || book.GetResultBySource(item.sourceCardData) == null) continue;
            var paid = true;
            foreach (var s in item.sourceCardData)
                if (!cards.resourceCardLibrary.Contains(s.cardData) || s.cardData.count < s.num) { paid = false; break; }
            if (!paid) continue;
            var made = 0;
            foreach (var c in item.result) if (c.cardType == CardType.Action) made++;
            if (made > cards.maxActionCardNum - cards.GetActionCardNum()) continue;
            if (made > 0) return item;
            material ??= item;
        }
        return material;
    }

    /// <summary>In the open backpack, through the blend tab: a recipe's line, the plus and the blend control, a few times at most.</summary>
    private void BlendWhatItCan()
    {
        Click("backpackTab3");
        Wait(0.3f);
        var panel = BlendPanel.instance!;
        for (var i = 0; i < 3 && AffordableRecipe() is { } recipe; i++)
        {
            var name = recipe.result[0].cardName;
            BlendTargetLine? line = null;
            foreach (var l in panel.targetCardPool)
                if (l.gameObject.activeInHierarchy && l.text?.text == name) { line = l; break; }
            if (line == null) return;
            _host.Click(line.gameObject);
            Wait(0.2f);
            Click("blendAddBtn");
            Wait(0.1f);
            var before = recipe.sourceCardData[0].cardData.count;
            Click("blendSubmit");
            Wait(0.3f);
            if (recipe.sourceCardData[0].cardData.count == before) return;
            _rec.blends++;
            foreach (var c in recipe.result) SimRecord.Add(_rec.cardsBlended, c.cardName);
        }
    }

    // ---- the shop ----

    private void InShop()
    {
        var squirrel = Find("squirrelShop")!.GetComponentInChildren<Squirrel>(includeInactive: true)!;
        if (squirrel.isDealing) { Wait(0.25f); return; }
        var scene = MapManager.instance!.curMapData;
        if (_shoppedAt != scene)
        {
            var dealt = new List<SceneObject>();
            for (var i = 0; i < squirrel.offerCount && i < squirrel.actors.Length; i++) dealt.Add(squirrel.actors[i].gameObject);
            if (!AllReachable(dealt)) { Wait(0.2f); return; }
            _shoppedAt = scene;
            var offered = new List<RemainData>();
            var slots = new List<RemainSquirrelActor>();
            for (var i = 0; i < squirrel.offerCount && i < squirrel.actors.Length; i++)
                if (squirrel.actors[i].remainData is { } r)
                {
                    offered.Add(r);
                    slots.Add(squirrel.actors[i]);
                    SimRecord.Add(_rec.relicsOffered, r.remainName);
                }
            var k = _bot.PickRelic(offered);
            if (k >= 0 && k < slots.Count)
            {
                _host.Click(slots[k].gameObject);
                Wait(0.3f);
                if (squirrel.submitBtn is { interactable: true } buy && buy.gameObject.activeInHierarchy)
                {
                    _host.Click(buy.gameObject);
                    Wait(0.5f);
                    if (!Shown("shopPanel")) { SimRecord.Add(_rec.relicsTaken, offered[k].remainName); return; }
                }
            }
        }
        if (Shown("detailPanel")) Click("detailCloseBtn");
        Click("leaveBtn");
        Wait(0.8f);
    }

    // ---- controls ----

    private void Wait(float gameSeconds) => _controls.Wait(gameSeconds);
    private bool Until(Func<bool> condition, float gameSeconds) => _controls.Until(condition, gameSeconds);
    private bool Shown(string name) => _controls.Shown(name);
    private void Click(string name) => _controls.Click(name);
    private SceneObject? Find(string name) => _controls.Find(name);
    private SceneObject? FindIn(string panel, string name) => _controls.FindIn(panel, name);
    private void ClickIn(string panel, string name) => _controls.ClickIn(panel, name);
    private bool AllReachable(List<SceneObject> all) => _controls.AllReachable(all);
    private SceneObject? OfferShown(string prefix) => _controls.OfferShown(prefix);
}
