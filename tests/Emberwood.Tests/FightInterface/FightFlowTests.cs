/*
 * Drives the fight interface through a fight's visible stages: start and turn passing, the enemy's
 * action slots, card information, and the cards offered at the end. Tests mix direct calls on the
 * managers with clicks and presses sent through the headless host, each in its own FightUiWorld
 * whose callback adds objects or cards while the world is being built. Flags and texts are often
 * checked straight after a call, while faded or sliding values are read only after RunFor has
 * given them time to settle. Each test detaches its world at the end.
 */
using Buffer;
using Effects;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Tests.Rules;

namespace Emberwood.Tests.FightInterface;

public sealed class FightFlowTests
{
    /// <summary>
    /// An omitted throwDescription stays empty, which the slot test relies on to expect an empty
    /// explanation.
    /// </summary>
    private static CardData Action(string name, string throwDescription = "")
        => new() { cardName = name, cardType = CardType.Action, throwDescription = throwDescription };

    [Fact]
    public void FightStartsShowsTheFightInterfaceAndTheEndTurnControlPassesTheTurn()
    {
        // Assigned inside the callback, which runs before the constructor returns, so it is set by
        // the time the assertions use it.
        RectTransform block = null!;
        var f = new FightUiWorld(x =>
        {
            // The player's block, placed as the player's display places it: by its bottom-left corner.
            block = Emberwood.Scene.Ui.Rect("playerInfoPanel", x.ui.bufferTrough!.gameObject.parent!, Emberwood.Scene.Ui.BottomLeft,
                new System.Numerics.Vector2(290, 90), new System.Numerics.Vector2(40, 20)).rectTransform!;
            x.ui.playerInfoPanel = block;
        });
        var ui = f.ui;
        // Counted once the interface is built, so its own handlers are included; the last check
        // expects five fewer.
        var handlers = f.w.gm.HandlerCount;
        f.host.RunFor(1.05f);
        // At rest: energy bar off-screen, enemy health faded out, no end-turn control.
        Assert.Equal(ui.energyUIHidePosX, ui.energyUI!.anchoredPosition.X, 2);
        Assert.Equal(0f, f.enemyHealth.alpha);
        Assert.False(ui.playerTurnOverBtn!.activeSelf);
        Assert.False(ui.enemyActionPanel!.gameObject.activeSelf);

        f.w.AddEnemy("狼人", 20, FixtureAction.Of(Action("撕咬")));
        f.w.Frame();
        f.w.gm.FightStart();
        // These change within FightStart itself, before any time runs; the banner's alpha and the
        // energy bar's position need the waits that follow.
        Assert.True(ui.fightStartAnimation!.activeSelf);
        Assert.True(ui.playerTurnOverBtn.activeSelf);
        Assert.True(ui.enemyActionPanel.gameObject.activeSelf);
        Assert.Equal("你 的回合", ui.turnStartText!.text);
        f.host.RunFor(0.55f);
        Assert.Equal(1f, ui.turnStartPanel!.alpha);
        f.host.RunFor(0.5f);
        Assert.Equal(ui.energyUIShowPosX, ui.energyUI.anchoredPosition.X, 2);
        Assert.Equal(1f, f.enemyHealth.alpha);
        // World positions are compared, so the block and the marker need not share a parent.
        Assert.Equal(ui.playerInfoFightPos!.position, block.position);
        Assert.True(ui.fightStartAnimation.activeSelf);
        // This wait takes the time since the start from 1.05 s to 1.65 s, so the start animation
        // must switch off between those two moments.
        f.host.RunFor(0.6f);
        Assert.False(ui.fightStartAnimation.activeSelf);
        // The banner stays 1 s and fades out over 0.5 s.
        f.host.RunFor(0.5f);
        Assert.Equal(0f, ui.turnStartPanel.alpha);

        f.host.Click("playerTurnOverBtn");
        // The turn has already passed when the click returns; only the enemy's own turn has to be
        // waited for.
        Assert.False(f.w.turns.isPlayerTurn);
        Assert.False(ui.playerTurnOverBtn.activeSelf);
        Assert.Equal("狼人 的回合", ui.turnStartText.text);
        f.w.RunUntil(() => f.w.turns.isPlayerTurn, 5);
        Assert.True(ui.playerTurnOverBtn.activeSelf);
        Assert.Equal("你 的回合", ui.turnStartText.text);

        // The fight's end puts everything back to rest.
        f.w.gm.FightEnd();
        f.host.RunFor(1.05f);
        Assert.Equal(ui.energyUIHidePosX, ui.energyUI.anchoredPosition.X, 2);
        Assert.Equal(0f, f.enemyHealth.alpha);
        Assert.False(ui.playerTurnOverBtn.activeSelf);
        Assert.False(ui.enemyActionPanel.gameObject.activeSelf);
        // The block returns to its normal marker, the counterpart of the fight marker checked
        // above.
        Assert.Equal(ui.playerInfoNormalPos!.position, block.position);

        // Leaving the scene takes the interface's handlers off the game manager, which outlives it.
        SceneObject.Destroy(ui.gameObject);
        f.w.Frame();
        Assert.Equal(handlers - 5, f.w.gm.HandlerCount);
        f.w.Detach();
    }

    [Fact]
    public void ActionSlotsFollowTheNextActionsAndHoldingOneExplainsIt()
    {
        var f = new FightUiWorld();
        var ui = f.ui;
        // The flag and the panel are set by hand because this test never calls FightStart, which
        // shows the panel in the test above.
        f.w.gm.isFight = true;
        ui.enemyActionPanel!.gameObject.SetActive(true);
        var bite = new Enemies.EnemyAction { card = Action("撕咬", "造成 3 点伤害") };
        var howl = new Enemies.EnemyAction { card = Action("嚎叫") };
        ui.SetNextTurnAction(new[] { bite, howl });
        // Two actions fill the first two of three slots and the third stays hidden.
        Assert.Equal(new[] { true, true, false }, ui.enemyActionActors.Select(a => a.gameObject.activeSelf));
        Assert.Equal(new[] { "撕咬", "嚎叫" }, ui.enemyActionActors.Take(2).Select(a => a.actionNameText!.text));
        f.w.Frame();

        f.host.PointerDown(HeadlessHost.CentreOf(ui.enemyActionActors[0].gameObject));
        f.host.RunFor(0.35f);
        Assert.Equal(("撕咬", "造成<color=#DB7438>3</color>点伤害", 1f), (ui.infoTittle!.text, ui.infoText!.text, f.infoAlpha));
        f.host.PointerUp();
        f.host.RunFor(0.35f);
        Assert.Equal(0f, f.infoAlpha);

        f.host.PointerDown(HeadlessHost.CentreOf(ui.enemyActionActors[1].gameObject));
        // Checked right after the press, with no time run: the texts are replaced at once, and an
        // action without a description must clear what the first one left behind.
        Assert.Equal(("嚎叫", ""), (ui.infoTittle.text, ui.infoText.text));
        f.host.PointerUp();

        ui.RemoveNextTurnAction(bite);
        // Removing the first action hides its slot only; the second action keeps its place instead
        // of moving left.
        Assert.Equal(new[] { false, true, false }, ui.enemyActionActors.Select(a => a.gameObject.activeSelf));
        ui.SetNextTurnAction(Array.Empty<Enemies.EnemyAction>());
        Assert.All(ui.enemyActionActors, a => Assert.False(a.gameObject.activeSelf));
        f.w.Detach();
    }

    /// <summary>Left and right edge in canvas units.</summary>
    private static (float l, float r) Span(SceneObject o)
    {
        // Corners 0 and 2 are diagonally opposite, so their X values give the left and right
        // edges.
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        o.rectTransform!.GetWorldCorners(c);
        return (c[0].X, c[2].X);
    }

    /// <summary>
    /// Commas separate the actions, so the rows show three, two and one slot. The font's upper
    /// bound is 21, so a least size of 21 means four-character names must not shrink at all, while
    /// five characters may go down to 19 and seven to 13.
    /// </summary>
    [Theory]
    [InlineData("乌鸦啄食,月下狂化,重塑稻草", 21f)]
    [InlineData("五个字名字,撕咬", 19f)]
    [InlineData("七个字的行动名", 13f)]
    public void ActionNamesStayBetweenTheBladeAndTheTagsEdgeShrinkingOnlyWhenLong(string names, float leastFont)
    {
        var f = new FightUiWorld();
        var ui = f.ui;
        f.w.gm.isFight = true;
        ui.enemyActionPanel!.gameObject.SetActive(true);
        ui.SetNextTurnAction(names.Split(',').Select(n => new Enemies.EnemyAction { card = Action(n) }).ToArray());
        // Switched on before the step, so this frame also builds the draw list; the sizes and
        // positions below are read after it.
        f.host.buildDrawList = true;
        f.host.Step();

        var panel = Span(ui.enemyActionPanel.gameObject);
        Assert.True(panel.l >= 0 && panel.r <= 1280, $"panel at {panel}");
        var caption = Span(f.host.Find("enemyActionCaption")!);
        foreach (var slot in ui.enemyActionActors.Where(a => a.gameObject.activeSelf))
        {
            var name = slot.actionNameText!;
            var box = Span(slot.gameObject);
            var blade = Span(slot.gameObject.Find("seal")!);
            var (l, r) = Span(name.gameObject);
            // The text's rectangle can be wider than its glyphs, so the inked span is worked out
            // from the preferred width around the centre: a box from 100 to 200 with a width of 60
            // is inked from 120 to 180.
            var half = name.preferredWidth / 2;
            var (inkL, inkR) = ((l + r) / 2 - half, (l + r) / 2 + half);
            // The name must start right of the blade and stop at least 22 units short of the tag's
            // right edge, and the tag itself must stay inside the panel.
            Assert.True(inkL > blade.r && inkR < box.r - 22 && box.l >= panel.l && box.r <= panel.r,
                $"'{name.text}' inked over {inkL}..{inkR}, blade ends at {blade.r}, tag {box}");
            Assert.InRange(name.fontSize, leastFont, 21f);
        }
        // The row stays centred under its caption.
        var shown = ui.enemyActionActors.Where(a => a.gameObject.activeSelf).Select(a => Span(a.gameObject)).ToList();
        // The middle of the whole row, from the first tag's left edge to the last tag's right
        // edge, must match the caption's middle to one decimal place.
        Assert.Equal((caption.l + caption.r) / 2, (shown[0].l + shown[^1].r) / 2, 1);
        f.w.Detach();
    }

    [Fact]
    public void CardInformationShowsCostPointsStockAndHighlightedText()
    {
        var f = new FightUiWorld();
        var ui = f.ui;
        // This buff sets the cost of action cards to 1, so the card below, with a cost of 3, is
        // shown with one sprite of index 0 and two of index 4.
        var cheaper = new BufferData
        {
            name = "轻装", bufferName = "轻装", bufferSubType = BufferSubType.Infinite,
            effects = { new SetCostEffect { setType = SetType.Set, value = 1, targetType = CardType.Action } },
        };
        f.w.player.AddBuff(new BuffActor(cheaper, f.w.player));
        var slash = new CardData
        {
            cardName = "斩", cardType = CardType.Action, cost = 3,
            description = "造成 6 点伤害", throwDescription = "挥砍 一次", fireDescription = "火把亮度 +1 ",
        };
        ui.ShowCardInfo(slash);
        f.host.RunFor(0.35f);
        Assert.Equal(1f, f.infoAlpha);
        Assert.Equal("斩", ui.infoTittle!.text);
        Assert.Equal("消耗:<sprite index=0><sprite index=4><sprite index=4>\n造成<color=#DB7438>6</color>点伤害", ui.infoText!.text);
        ui.ShowCardThrowInfo(slash);
        // A space in a description opens the colour and the next one closes it. "挥砍 一次" has no
        // second space, so its tag stays open, while "火把亮度 +1 " ends in one and is closed.
        Assert.EndsWith("\n挥砍<color=#DB7438>一次", ui.infoText.text);
        ui.ShowCardFireInfo(slash);
        Assert.EndsWith("\n火把亮度<color=#DB7438>+1</color>", ui.infoText.text);

        // A resource card shows its stock of 7 where an action card shows its cost.
        var wood = new CardData { cardName = "木柴", cardType = CardType.Resource, cost = 0, count = 7, description = "可以 燃烧 " };
        ui.ShowCardInfo(wood);
        Assert.Equal("库存:7\n可以<color=#DB7438>燃烧</color>", ui.infoText.text);

        ui.HideCardInfo();
        f.host.RunFor(0.35f);
        Assert.Equal(0f, f.infoAlpha);
        f.w.Detach();
    }

    [Fact]
    public void FightEndOffersCardsAndTheirPopupTakesOneWhileThePanelStaysUntilLeft()
    {
        // Four cards are available but the panel offers three, so the test picks from what is
        // shown and does not assume which ones were drawn.
        var offered = new[] { Action("斩"), Action("盾击"), Action("火焰"), Action("突刺") };
        var f = new FightUiWorld(x => x.cards.allActionCardLibrary.AddRange(offered));
        var ui = f.ui;
        f.w.gm.FightEnd();
        var panel = ui.fightOverPanel!;
        Assert.True(panel.isShown);
        Assert.True(f.forward.activeSelf);
        // ToList fixes the set now, so the later check looks at these same three actors even after
        // they are hidden.
        var shown = panel.showCardActors.Where(a => a.gameObject.activeSelf).ToList();
        Assert.Equal(3, shown.Count);
        Assert.All(shown, a => Assert.Equal("数量: 1", a.countText!.text));
        f.host.RunFor(0.75f);
        Assert.Equal(1f, panel.canvasGroup!.alpha);

        // A tap only opens the card's popup (a misclick takes nothing); its take control takes the card.
        var picked = shown[1].cardData!;
        f.host.Click(shown[1].gameObject);
        f.host.RunFor(0.6f);
        Assert.Empty(f.w.cards.actionCardLibrary);
        Assert.Same(picked, ui.cardDetailPanel!.data);
        // For an offered card, this popup button is the one that takes it.
        f.host.Click("delBtn");
        Assert.Contains(picked, f.w.cards.actionCardLibrary);
        Assert.Equal("得到了1张" + picked.cardName, ui.shownMessages[^1]);
        // One card per offer: the offer closes, the panel stays until its own control.
        f.host.RunFor(0.75f);
        Assert.True(panel.isShown);
        Assert.All(shown, a => Assert.False(a.gameObject.activeInHierarchy));
        f.host.Click("fightOverLeave");
        f.host.RunFor(0.75f);
        Assert.False(panel.isShown);
        f.w.Detach();
    }

    [Fact]
    public void AFullActionListKeepsTheOfferOpenAndOpensTheBackpack()
    {
        var f = new FightUiWorld(x =>
        {
            // With a single card in the library, the first offer slot must hold it, and a limit of
            // 0 makes even the first card too many.
            x.cards.allActionCardLibrary.Add(Action("斩"));
            x.cards.maxActionCardNum = 0;
        });
        f.w.gm.FightEnd();
        f.host.RunFor(0.75f);
        f.host.Click("offerCard0");
        f.host.RunFor(0.6f);
        f.host.Click("delBtn");
        Assert.Equal("动作牌已满，请先舍弃", f.ui.shownMessages[^1]);
        Assert.True(f.w.backpack.isShown);
        Assert.Equal(0, f.w.backpack.tabInx);
        Assert.Empty(f.w.cards.actionCardLibrary);
        // Waiting again shows that the refusal does not close the panel or the popup a little
        // later.
        f.host.RunFor(0.75f);
        Assert.True(f.ui.fightOverPanel!.isShown);
        Assert.True(f.ui.cardDetailPanel!.isShown);
        f.host.Click("closeBtn");
        f.host.RunFor(0.5f);
        // The player can still leave without having taken a card.
        f.host.Click("fightOverLeave");
        f.host.RunFor(0.75f);
        Assert.False(f.ui.fightOverPanel.isShown);
        f.w.Detach();
    }
}
