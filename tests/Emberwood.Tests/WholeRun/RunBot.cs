using Blend;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Map;
using Remains;

namespace Emberwood.Tests.WholeRun;

/// <summary>
/// Plays the real game through the pointer only, a little like a careful first-time player: taps through
/// dialogs and tutorial pages, takes the first path at a crossing (or the one <see cref="pickPath"/>
/// names), fights with <see cref="FightBot"/>, takes an offered card (removing its weakest card in the backpack
/// when the action list is full), rests at camps, opens chests, leaves
/// the shop, searches clearings when <see cref="search"/> says so and walks forward otherwise. Every action is written to <see cref="trace"/> for failure messages.
/// </summary>
internal sealed class RunBot
{
    private static readonly string[] s_tutorials = ["tutorial_start", "tutorial_fight", "tutorial_backpack"];

    public readonly HeadlessHost host;
    public readonly FightBot fights;
    /// <summary>The path taken at a crossing, by index among its successors.</summary>
    public Func<MapSceneData, int> pickPath = _ => 0;
    /// <summary>Called when the shop is open, before leaving it; a test may buy there.</summary>
    public Action<RunBot>? inShop = null;
    /// <summary>Search every clearing once before walking on.</summary>
    public bool search;
    public int searches;
    private MapSceneData? _searchedAt;
    public readonly List<string> trace = new();
    public readonly List<MapSceneData> visited = new();
    public int fightsWon, cardsTaken;
    /// <summary>Every dialog line tapped past, as its bubble showed it.</summary>
    public readonly List<string> lines = new();
    public readonly List<string> tutorialsClosed = new();
    /// <summary>How often the backpack was open in front of the bot (a refused take opens it over the offer).</summary>
    public int backpacksClosed;
    /// <summary>Action cards removed in the backpack to make room for an offered one.</summary>
    public int cardsRemoved;
    /// <summary>Blend on the walk whenever a recipe can be paid for.</summary>
    public bool blend;
    /// <summary>What the bot blended, by first result, in order.</summary>
    public readonly List<string> blended = new();
    public int actionsBlended;
    /// <summary>
    /// Called whenever the backpack is open in front of the bot, before it sorts out a refused take and closes it:
    /// the place to blend (the blend tab is <c>backpackTab3</c>) once the recipe book has recipes worth making.
    /// </summary>
    public Action<RunBot>? inBackpack = null;

    public RunBot(HeadlessHost host)
    {
        this.host = host;
        fights = new FightBot(host) { trace = trace.Add };
    }

    public GameManager gm => GameManager.instance!;
    public bool Shown(string name) => host.Find(name) is { activeInHierarchy: true };

    /// <summary>From the title: closes the privacy notice if it is up and presses the start control.</summary>
    public void Start()
    {
        host.RunFor(0.6f);
        if (Shown("privacyPolicy")) Click("privacyOk");
        Assert.True(host.RunUntil(() => Shown("startBtn"), 5f), "the start control never showed");
        Click("startBtn");
    }

    /// <summary>Plays until an ending is shown and its restart control can be pressed.</summary>
    public void PlayToEnd(int maxActions = 3000) =>
        PlayUntil(() => gm.isOver && Shown("restartBtn") && gm.gameOverPanel!.GetComponent<Emberwood.Engine.UI.FadeGroup>()!.alpha >= 1f,
            "the run did not end", maxActions);

    /// <summary>Plays until <paramref name="done"/> holds, checked before every action.</summary>
    public void PlayUntil(Func<bool> done, string failure, int maxActions = 3000)
    {
        for (var i = 0; i < maxActions; i++)
        {
            if (done()) return;
            try { Act(); }
            catch (InvalidOperationException e) { throw new Xunit.Sdk.XunitException(e.Message + "; last actions:\n" + Tail()); }
            Assert.True(host.runtime.exceptionCount == 0, "an exception was raised; last actions:\n" + Tail());
            CheckScreen();
        }
        Assert.Fail(failure + "; last actions:\n" + Tail());
    }

    /// <summary>What must hold between actions: the fight's parts leave with the fight, and the map's controls never stack.</summary>
    private void CheckScreen()
    {
        string? broken = null;
        if (!gm.isFight && !gm.isOver)
        {
            if (Hand.instance?.CurCardNum is > 0 and var n) broken = $"{n} cards in the hand outside a fight";
            else if (Shown("playerTurnOverBtn")) broken = "the end-turn control outside a fight";
            else if (UIManager.instance!.enemyActiveBuffIcon.Count > 0) broken = "the enemy's buff row outside a fight";
            else if (Shown("enemyActionPanel")) broken = "the enemy's next actions outside a fight";
        }
        if (gm.isFight && (Shown("forwardBtn") || Shown("fightBtn") || Shown("restBtn"))) broken = "a map control during a fight";
        if (Shown("forwardBtn") && Shown("fightBtn")) broken = "forward and fight shown on one spot";
        if (Shown("crossBtn0") && MapManager.instance?.curMapData?.mapSceneType != MapSceneType.Crossing) broken = "crossing buttons away from a crossing";
        if (broken != null) Assert.Fail(broken + "; last actions:\n" + Tail());
    }

    public string Tail(int n = 40) => string.Join("\n", trace.Skip(Math.Max(0, trace.Count - n)));

    /// <summary>One action on whatever is in front, or a short wait when nothing asks for one.</summary>
    private void Act()
    {
        if (gm.isOver) { Wait(); return; }
        foreach (var page in s_tutorials)
            if (Shown(page))
            {
                tutorialsClosed.Add(page);
                Click(page);
                host.RunFor(0.6f);
                return;
            }
        if (Shown("dialogPanel"))
        {
            lines.Add(CurrentLine());
            Click("dialogPanel");
            host.RunFor(0.3f);
            return;
        }
        if (ChooseCardPanel.instance is { isOpen: true })
        {
            fights.AnswerChoices();
            return;
        }
        if (Shown(Emberwood.Scene.BackpackBuilder.RootName))
        {
            backpacksClosed++;
            inBackpack?.Invoke(this);
            if (_wantBlend)
            {
                _wantBlend = false;
                BlendWhatItCan();
            }
            // Opened by a refused take (a full action list): make room for the offered card, then take it.
            if (_takeRefused)
            {
                RemoveWeakestCard();
                _takeRefused = false;
            }
            Click("backpackCloseBtn");
            host.RunFor(0.5f);
            return;
        }
        if (Shown("cardDetailPanel"))
        {
            // An offer's popup (a fight's, a chest's or the search's): take the card shown.
            if (!_takeRefused && Shown("delBtn"))
            {
                Click("delBtn");
                host.RunFor(0.6f);
                if (!Shown("cardDetailPanel")) { cardsTaken++; return; }
                // Refused: a full action list opens the backpack (and its page, the first time) over the offer.
                _takeRefused = true;
                return;
            }
            // Still refused after the backpack (nothing could be removed): the bot leaves the offer.
            _takeRefused = false;
            Click("closeBtn");
            host.RunFor(0.6f);
            if (Shown("offerCloseBtn")) Click("offerCloseBtn");
            else if (Shown("fightOverLeave")) Click("fightOverLeave");
            host.RunFor(0.8f);
            return;
        }
        // The fight's offer once its panel has faded in: a fight can end just as the bot's last wait ran out, and the
        // cards are not there to tap while the panel opens.
        if (OfferShown("offerCard") && UIManager.instance!.fightOverPanel!.canvasGroup!.alpha < 1)
        {
            Wait();
            return;
        }
        if (OfferShown("offerCard"))
        {
            var offered = FirstShown("offerCard")!;
            trace.Add($"offer {offered.GetComponent<GetCardActor>()!.cardData} with {CardManager.instance!.GetActionCardNum()} actions");
            Click(offered);
            host.RunFor(0.6f);
            return;
        }
        // The fight's offer taken, its panel stays until left (and lets the pointer through while it fades).
        if (Shown("fightOverLeave") && UIManager.instance!.fightOverPanel!.canvasGroup!.blocksRaycasts)
        {
            Click("fightOverLeave");
            host.RunFor(0.8f);
            return;
        }
        if (OfferShown("getCard"))
        {
            Click(FirstShown("getCard")!);
            host.RunFor(0.6f);
            return;
        }
        if (Shown("shopPanel"))
        {
            if (Shop().isDealing) { Wait(); return; }
            inShop?.Invoke(this);
            // Buying closes the shop by itself.
            if (!Shown("shopPanel")) return;
            if (Shown("detailPanel")) Click("detailCloseBtn");
            Click("leaveBtn");
            host.RunFor(0.8f);
            return;
        }
        if (Shown("propUpPanel"))
        {
            // Only the search asks; the bot agrees when it meant to search.
            Click(search ? "submitBtn" : "cancelBtn");
            host.RunFor(0.6f);
            return;
        }
        if (gm.isFight)
        {
            if (fights.ReadyForTurn()) { fights.PlayTurn(); if (!gm.isFight && !gm.isOver) fightsWon++; }
            else Wait();
            return;
        }
        var scene = MapManager.instance!.curMapData!;
        if (Shown("crossBtn0"))
        {
            Note(scene);
            var i = Math.Clamp(pickPath(scene), 0, scene.next.Length - 1);
            Click("crossBtn" + i);
            host.RunFor(0.2f);
            return;
        }
        if (search && Shown("findBtn") && _searchedAt != scene)
        {
            Note(scene);
            _searchedAt = scene;
            searches++;
            Click("findBtn");
            host.RunFor(0.3f);
            return;
        }
        // Once a scene, with the backpack's control in reach and a recipe it can pay for, the bot blends.
        if (blend && _blendedAt != scene && Shown("backpackBtn") && AffordableRecipe() != null)
        {
            Note(scene);
            _blendedAt = scene;
            _wantBlend = true;
            Click("backpackBtn");
            host.RunFor(0.5f);
            return;
        }
        foreach (var control in (string[])["fightBtn", "restBtn", "rewardBtn", "squirrelBtn", "forwardBtn"])
            if (Shown(control))
            {
                Note(scene);
                Click(control);
                host.RunFor(0.3f);
                return;
            }
        Wait();
    }

    private string CurrentLine()
    {
        foreach (var bubble in (string[])["playerDialogItem", "enemyDialogItem"])
            if (host.Find(bubble) is { activeInHierarchy: true } o)
                return o.Find("text")!.GetComponent<Emberwood.Engine.UI.Text>()!.text;
        return "";
    }

    private void Note(MapSceneData scene)
    {
        if (visited.Count == 0 || visited[^1] != scene) visited.Add(scene);
    }

    private void Wait() => host.RunFor(0.25f);

    public void Click(string name)
    {
        trace.Add($"{host.clock.time:F1}s click {name}");
        host.Click(name);
    }

    public void Click(SceneObject o)
    {
        trace.Add($"{host.clock.time:F1}s click {o.path}");
        host.Click(o);
    }

    private bool _takeRefused;
    private bool _wantBlend;
    private MapSceneData? _blendedAt;

    /// <summary>A recipe the bot's stocks pay for once, with room for the cards it makes: one that makes an action card if any.</summary>
    public BlendItem? AffordableRecipe()
    {
        var cards = CardManager.instance!;
        var book = cards.cardBlendDictionary;
        if (book == null) return null;
        // A new card first, then the materials.
        foreach (var item in book.blendDictionary.OrderBy(r => r.result.Any(c => c.cardType == CardType.Action) ? 0 : 1))
        {
            if (item.result.Length == 0 || book.GetResultBySource(item.sourceCardData) == null) continue;
            var paid = item.sourceCardData.All(s => cards.resourceCardLibrary.Contains(s.cardData) && s.cardData.count >= s.num);
            var made = item.result.Count(c => c.cardType == CardType.Action);
            if (paid && made <= cards.maxActionCardNum - cards.GetActionCardNum()) return item;
        }
        return null;
    }

    /// <summary>
    /// In the open backpack, through its controls: the blend tab, then for each recipe it can pay for (a few at
    /// most) a tap on the recipe's line, the plus and the blend button.
    /// </summary>
    public void BlendWhatItCan()
    {
        Click("backpackTab3");
        host.RunFor(0.3f);
        var panel = BlendPanel.instance!;
        for (var i = 0; i < 3 && AffordableRecipe() is { } recipe; i++)
        {
            var name = recipe.result[0].cardName;
            var line = panel.targetCardPool.FirstOrDefault(l => l.gameObject.activeInHierarchy && l.text!.text == name)
                ?? throw new InvalidOperationException($"no recipe line reads {name}");
            Click(line.gameObject);
            host.RunFor(0.2f);
            Click("blendAddBtn");
            host.RunFor(0.1f);
            if (panel.curNumText!.text != "1") throw new InvalidOperationException($"the plus on {name} gave {panel.curNumText.text}");
            var before = recipe.sourceCardData.Select(s => s.cardData.count).ToArray();
            Click("blendSubmit");
            host.RunFor(0.3f);
            if (recipe.sourceCardData.Select(s => s.cardData.count).SequenceEqual(before))
                throw new InvalidOperationException($"the blend of {name} took nothing");
            trace.Add($"blended {name}");
            blended.Add(name);
            actionsBlended += recipe.result.Count(c => c.cardType == CardType.Action);
        }
    }

    /// <summary>
    /// In the open backpack, through its controls: the action tab, a tap on the weakest card (the lowest rarity,
    /// the first of those), its popup's remove control and the prompt's confirm.
    /// </summary>
    public void RemoveWeakestCard()
    {
        if (!Shown("actionPage"))
        {
            Click("backpackTab0");
            host.RunFor(0.1f);
        }
        var weakest = BackpackManager.instance!.allActionCardActors.Where(a => a.gameObject.activeInHierarchy && !a.isEmpty)
            .OrderBy(a => a.cardData!.rarity).FirstOrDefault();
        if (weakest == null) return;
        trace.Add($"remove {weakest.cardData} of {CardManager.instance!.GetActionCardNum()} actions");
        Click(weakest.gameObject);
        host.RunFor(0.6f);
        Click("removeBtn");
        host.RunFor(0.3f);
        if (!Shown("propUpPanel")) return;
        Click("submitBtn");
        host.RunFor(0.5f);
        cardsRemoved++;
    }

    private bool OfferShown(string prefix) => FirstShown(prefix) != null;

    private SceneObject? FirstShown(string prefix)
    {
        for (var i = 0; i < 6; i++)
            if (host.Find(prefix + i) is { activeInHierarchy: true } o) return o;
        return null;
    }

    private Squirrel Shop() => host.Find("squirrelShop")!.GetComponentInChildren<Squirrel>(includeInactive: true)
        ?? throw new InvalidOperationException("no shop");
}
