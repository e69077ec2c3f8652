/*
 * Plays the hand through pointer input in a HandWorld and checks dealing, dropping on the torch or
 * the enemy, paying, springing back, automatic plays, the information texts and the card faces.
 * Most tests get a fight with empty libraries from WorldWith, so the hand holds exactly the cards
 * they pass in, in actor order. PriceProbe effects on a card show whether a face ran and what the
 * player had at that moment. Movement and fades take time, so the host is run before a resting
 * position is checked, while drag states are checked between pointer events.
 */
using System.Numerics;
using Emberwood.Engine.Hosting;
using Emberwood.Scene;

namespace Emberwood.Tests.Hands;

public sealed class HandTests
{
    /// <summary>
    /// The centres are worked out from the zones' own corners, so they follow if HandWorld moves a
    /// zone. The torch's is (145, 405) and the enemy's (1030, 460).
    /// </summary>
    private static readonly Vector2 TorchCentre = HandWorld.Centre(HandWorld.TorchMin, HandWorld.TorchMax);
    private static readonly Vector2 EnemyCentre = HandWorld.Centre(HandWorld.EnemyMin, HandWorld.EnemyMax);
    /// <summary>A point over neither zone nor the row.</summary>
    private static readonly Vector2 Nowhere = new(560, 480);

    /// <summary>A fight whose libraries deal nothing, with the given cards brought into the hand.</summary>
    private static HandWorld WorldWith(params CardData[] inHand)
    {
        // The fight starts with empty libraries, so the first turn deals nothing and the given
        // cards fill the actors from index 0. Tests rely on this when they take cardActors[0] as
        // their first card.
        var w = new HandWorld();
        w.StartFight(0.1f);
        foreach (var c in inHand) w.hand.AddACard(c);
        w.host.RunFor(1.5f);
        return w;
    }

    [Fact]
    public void The_first_turn_deals_three_action_and_two_resource_cards_interleaved_within_the_capacity()
    {
        var strike = HandWorld.Card("打击");
        var wood = HandWorld.Card("木柴", CardType.Resource);
        // The library holds this record once and the turn deals it twice, each deal taking one
        // from the count: 4 − 2 leaves the 2 checked below.
        wood.count = 4;
        // The libraries are filled while the scene is built, so they are ready before FightStart
        // deals from them.
        var w = new HandWorld(author: x =>
        {
            x.cards.actionCardLibrary.AddRange(new[] { strike, strike, strike, strike, strike });
            x.cards.resourceCardLibrary.Add(wood);
        });
        Assert.Equal(6, w.hand.cardActors.Length);

        w.gm.FightStart(new List<Enemy> { w.enemy });
        // Each actor is noted on the frame it first appears. Looking before every step gives exact
        // arrival frames, and the set keeps an actor from being noted twice.
        var arrivals = new List<(long frame, CardType type)>();
        var seen = new HashSet<CardActor>();
        for (var f = 0; f < 150; f++)
        {
            foreach (var a in w.Shown())
                if (seen.Add(a)) arrivals.Add((w.rt.clock.frameCount, a.cardData!.cardType));
            w.host.Step();
        }
        Assert.Equal(new[] { CardType.Action, CardType.Resource, CardType.Action, CardType.Resource, CardType.Action },
            arrivals.Select(x => x.type));
        // Two deals a step, one step every 0.2 s: the pairs land together, the steps 24 frames apart.
        var frames = arrivals.Select(x => x.frame).ToArray();
        Assert.Equal(frames[0], frames[1]);
        Assert.Equal(frames[2], frames[3]);
        // At 24 frames for 0.2 seconds, a small range leaves room for a step's timer to end a
        // frame early or a little late.
        Assert.InRange(frames[2] - frames[0], 23, 26);
        Assert.Equal(2, wood.count);

        // Three more deals find one free actor: the row stops at its capacity.
        w.hand.DrawCards(3, CardType.Action);
        w.host.RunFor(1.5f);
        // Five cards were in the row, so only one of the three requested fits, and the slots shown
        // must match the cards.
        Assert.Equal(6, w.hand.CurCardNum);
        Assert.Equal(6, w.hand.troughs.Count(t => t.gameObject.activeSelf));
        // Settled: every card rests on its own slot.
        foreach (var a in w.Shown())
            Assert.True(Vector2.Distance(Flat(a.transform.position), Flat(a.trough!.position)) < 0.5f, a.name);
    }

    [Theory]
    [InlineData(CardActor.EnemyZone, CardCostType.Energy, 2)]
    [InlineData(CardActor.TorchZone, CardCostType.Health, 30)]
    [InlineData(CardActor.TorchZone, CardCostType.Vitality, 3)]
    public void A_card_dropped_on_a_zone_runs_that_face_and_pays_after_its_effects(string zone, CardCostType costType, int cost)
    {
        // One probe for each face, so the test can tell which one ran and that the other stayed
        // idle.
        var used = new PriceProbe();
        var burned = new PriceProbe();
        var card = HandWorld.Card("试炼", CardType.Action, costType, cost);
        card.throwEffects.Add(used);
        card.fireEffects.Add(burned);
        var other = HandWorld.Card("旁观");
        var w = WorldWith(card, other);
        // Taken before the drop and used twice: as what the effect must have seen, and as the base
        // for the price.
        var before = (w.player.curEnergy, w.player.Health, w.torch.GetVitality());

        w.DragTo(w.hand.cardActors[0], zone == CardActor.TorchZone ? TorchCentre : EnemyCentre);

        var ran = zone == CardActor.TorchZone ? burned : used;
        var idle = zone == CardActor.TorchZone ? used : burned;
        // A single entry equal to the state before the drop proves two things at once: the face
        // ran once, and nothing had been paid yet when it acted.
        Assert.Equal(new[] { before }, ran.seen);
        Assert.Empty(idle.seen);
        var after = (w.player.curEnergy, w.player.Health, w.torch.GetVitality());
        // The price comes out of one pool and leaves the other two alone. With 3 energy a cost of
        // 2 leaves 1, and with 30 health a cost of 30 is still accepted and leaves 0.
        var expected = costType switch
        {
            CardCostType.Energy => (before.curEnergy - cost, before.Health, before.Item3),
            CardCostType.Health => (before.curEnergy, before.Health - cost, before.Item3),
            _ => (before.curEnergy, before.Health, before.Item3 - cost),
        };
        Assert.Equal(expected, after);
        Assert.Equal(new[] { other }, w.hand.GetAllCards());
        // A played card hides its own actor and slot at index 0; the remaining card stays in actor
        // 1 and is not moved down.
        Assert.False(w.hand.cardActors[0].gameObject.activeSelf);
        Assert.False(w.hand.troughs[0].gameObject.activeSelf);
        Assert.Equal(1, w.gm.GetFightRecord("使用试炼"));

        // The one left closes up to the middle of the row.
        w.host.RunFor(1f);
        Assert.True(MathF.Abs(w.hand.cardActors[1].rect.anchoredPosition.X) < 0.5f);
    }

    [Theory]
    [InlineData(4, true)]   // more than the 3 energy left
    [InlineData(1, false)]  // affordable, but the enemy's turn
    public void An_unaffordable_card_or_one_released_outside_the_players_turn_springs_back_and_spends_nothing(int cost, bool playerTurn)
    {
        var probe = new PriceProbe();
        var card = HandWorld.Card("重击", CardType.Action, CardCostType.Energy, cost);
        // The same probe sits on both faces, so a run of either one would show up.
        card.fireEffects.Add(probe);
        card.throwEffects.Add(probe);
        var w = WorldWith(card);
        w.turns.isPlayerTurn = playerTurn;
        var actor = w.hand.cardActors[0];
        var home = Flat(actor.transform.position);
        var energy = w.player.curEnergy;

        // The drag is done by hand instead of with DragTo, because the effects shown during the
        // press and over the zone have to be checked before the release.
        var start = HeadlessHost.CentreOf(actor.gameObject);
        w.host.PointerDown(start);
        // The warning depends on the cost alone: it shows for 4 against 3 energy, but not for the
        // affordable card in the enemy's turn.
        Assert.Equal(cost > energy, actor.noEnergyEffect!.activeSelf);
        for (var i = 1; i <= 8; i++) w.host.PointerMove(Vector2.Lerp(start, TorchCentre, i / 8f));
        // The zone is still recognised and lit for a card that cannot be played; the refusal comes
        // only on release.
        Assert.True(actor.isFire);
        Assert.True(actor.fireEffect!.activeSelf);
        w.host.PointerUp(TorchCentre);

        Assert.Empty(probe.seen);
        Assert.Equal(energy, w.player.curEnergy);
        Assert.Equal(1, w.hand.CurCardNum);
        Assert.False(actor.fireEffect.activeSelf);
        Assert.False(actor.noEnergyEffect.activeSelf);
        w.host.RunFor(1.5f);
        Assert.True(Vector2.Distance(home, Flat(actor.transform.position)) < 0.5f);
        Assert.False(actor.isDragging);
    }

    [Fact]
    public void A_card_held_over_an_element_covering_the_torch_slot_still_finds_the_slot()
    {
        var probe = new PriceProbe();
        var card = HandWorld.Card("木柴", CardType.Resource);
        card.fireEffects.Add(probe);
        var w = WorldWith(card);
        // The flame picture lies over the slot and takes raycasts first.
        var cover = w.Zone("火焰图标", HandWorld.TorchMin + new Vector2(20, 20), HandWorld.TorchMax - new Vector2(20, 20));
        w.host.Step();
        // Checks the setup: if the cover were not the first hit, the drop below would prove
        // nothing about looking past it.
        Assert.Same(cover, w.host.RaycastAll(TorchCentre)[0].gameObject);

        w.DragTo(w.hand.cardActors[0], TorchCentre);
        Assert.Single(probe.seen);
        Assert.Equal(0, w.hand.CurCardNum);
    }

    [Fact]
    public void Over_the_enemy_the_use_text_shows_and_off_both_zones_the_general_text_comes_back()
    {
        // The three texts differ, so the end of the panel text tells which one is showing.
        var card = HandWorld.Card("打击", cost: 1);
        card.description = "普通说明";
        card.throwDescription = "造成 6 点伤害";
        card.fireDescription = "燃烧说明";
        var w = WorldWith(card);
        var actor = w.hand.cardActors[0];
        var start = HeadlessHost.CentreOf(actor.gameObject);
        w.host.PointerDown(start);
        Assert.Equal("打击", w.ui.infoTittle!.text);
        // Only the end is compared because other lines, such as the cost, can stand before the
        // description.
        Assert.EndsWith("普通说明", w.ui.infoText!.text);
        for (var i = 1; i <= 8; i++) w.host.PointerMove(Vector2.Lerp(start, EnemyCentre, i / 8f));
        Assert.True(actor.isThrow && actor.throwEffect!.activeSelf && !actor.fireEffect!.activeSelf);
        // The number is wrapped in a colour tag and the spaces around it are dropped: "造成 6 点伤害"
        // becomes "造成<color=#DB7438>6</color>点伤害".
        Assert.EndsWith("造成<color=#DB7438>6</color>点伤害", w.ui.infoText!.text);
        // One move jumps straight from the enemy to the torch, so entering the second zone must
        // also clear the first one's state.
        w.host.PointerMove(TorchCentre);
        Assert.True(actor.isFire && !actor.isThrow && !actor.throwEffect.activeSelf);
        Assert.EndsWith("燃烧说明", w.ui.infoText!.text);
        w.host.PointerMove(Nowhere);
        Assert.False(actor.isFire || actor.isThrow);
        Assert.EndsWith("普通说明", w.ui.infoText!.text);
        w.host.RunFor(0.4f);
        Assert.Equal(1f, w.ui.infoPanel!.alpha, 3);
        w.host.PointerUp(Nowhere);
        w.host.RunFor(0.4f);
        Assert.Equal(0f, w.ui.infoPanel.alpha, 3);
        Assert.Equal(1, w.hand.CurCardNum);
        // The card costs 1, so a full 3 energy shows that a release off both zones is not a play.
        Assert.Equal(3, w.player.curEnergy);
    }

    [Fact]
    public void A_tap_lifts_the_card_by_40_and_lowers_it_again()
    {
        var w = WorldWith(HandWorld.Card("防御"));
        var actor = w.hand.cardActors[0];
        Assert.Equal(0f, actor.rect.anchoredPosition.Y, 2);
        var at = HeadlessHost.CentreOf(actor.gameObject);

        w.host.PointerDown(at);
        w.host.RunFor(0.4f);
        Assert.Equal(CardActor.LiftHeight, actor.rect.anchoredPosition.Y, 2);
        Assert.Equal(CardActor.PressedScale, actor.transform.localScale.X, 3);

        // The release is at the point of the press, so there is no drag and no zone under the
        // pointer.
        w.host.PointerUp(at);
        w.host.RunFor(1.5f);
        Assert.Equal(0f, actor.rect.anchoredPosition.Y, 2);
        Assert.Equal(1f, actor.transform.localScale.X, 3);
        Assert.Equal(0f, actor.transform.localEulerAngles.Z, 2);
        Assert.Equal(1, w.hand.CurCardNum);
    }

    [Theory]
    [InlineData(0, 15f)]   // the left card of two
    [InlineData(1, -15f)]  // the right one
    public void The_spring_back_tilts_15_degrees_away_from_the_side_and_settles(int index, float tilt)
    {
        var w = WorldWith(HandWorld.Card("左"), HandWorld.Card("右"));
        var actor = w.hand.cardActors[index];
        var start = HeadlessHost.CentreOf(actor.gameObject);
        // Confirms that the second card lies right of the middle, on which the expected sign of
        // the tilt depends.
        Assert.Equal(index == 1, actor.rect.anchoredPosition.X > 0);

        // Straight up, off both zones, and let go.
        w.host.Drag(start, start + new Vector2(0, 260));
        var angles = new List<float>();
        // The tilt is brief, so it is sampled at every step and the extreme is taken. The angle
        // reads as signed, which lets the right card's lowest value be −15.
        for (var f = 0; f < 40; f++) { w.host.Step(); angles.Add(actor.transform.localEulerAngles.Z); }
        var peak = tilt > 0 ? angles.Max() : angles.Min();
        Assert.Equal(tilt, peak, 1);
        w.host.RunFor(1.5f);
        Assert.Equal(0f, actor.transform.localEulerAngles.Z, 1);
        Assert.True(Vector2.Distance(Flat(actor.transform.position), Flat(actor.trough!.position)) < 0.5f);
    }

    [Fact]
    public void Killing_the_enemy_by_drag_ends_the_fight_returning_resource_cards_to_stock_with_their_messages()
    {
        // The damage of 99 is well above the enemy's 40 health, so one play ends the fight.
        var lethal = HandWorld.Card("致命一击", cost: 1);
        lethal.throwEffects.Add(Rules.RulesWorld.Damage("99"));
        var wood = HandWorld.Card("木柴", CardType.Resource);
        var stone = HandWorld.Card("燧石", CardType.Resource);
        var w = WorldWith(lethal, wood, stone, wood);
        // The libraries are filled only after the hand is set up; filled earlier, the first turn
        // would have dealt these records on top of the given cards.
        w.cards.resourceCardLibrary.AddRange(new[] { wood, stone });

        w.DragTo(w.hand.cardActors[0], EnemyCentre);
        w.host.RunFor(0.1f);

        Assert.False(w.gm.isFight);
        Assert.Equal(0, w.hand.CurCardNum);
        Assert.All(w.hand.troughs, t => Assert.False(t.gameObject.activeSelf));
        // The two wood cards share one record, so its count rises by 2 from zero, and each card
        // still gets a message of its own.
        Assert.Equal((2, 1), (wood.count, stone.count));
        Assert.Equal(2, w.ui.shownMessages.Count(m => m == "得到了1张木柴"));
        Assert.Equal(1, w.ui.shownMessages.Count(m => m == "得到了1张燧石"));
    }

    [Fact]
    public void An_automatic_play_pays_nothing_matches_only_shown_cards_and_leaves_the_actor_paying_again()
    {
        var probe = new PriceProbe();
        var heavy = HandWorld.Card("重击", cost: 3);
        heavy.throwEffects.Add(probe);
        var gone = HandWorld.Card("已出");
        var w = WorldWith(gone, heavy);
        // "已出" leaves the hand; its hidden actor still holds the record and must not be played again.
        w.hand.RemoveCard(gone);
        var energy = w.player.curEnergy;

        // The list names both cards, but only the shown one may play: the single probe entry and
        // the missing record for "已出" prove it.
        w.hand.PlayCards(new List<CardData> { gone, heavy }, SourcePos.Enemy);
        w.host.RunFor(1f);
        Assert.Single(probe.seen);
        // The cost of 3 was not charged, since an automatic play is free.
        Assert.Equal(energy, w.player.curEnergy);
        Assert.Equal(0, w.hand.CurCardNum);
        Assert.Equal(0, w.gm.GetFightRecord("使用已出"));
        // The flag that waives the price must not outlive the play, or the next card dealt into
        // the same actor would be free as well.
        Assert.All(w.hand.cardActors, a => Assert.False(a.noNeedEnergy));

        // Brought back, the same actor is the player's again: with too little energy it springs back.
        w.player.SubEnergy(1);
        w.hand.AddACard(heavy);
        w.host.RunFor(1.5f);
        // Found through Shown and not by card, because hidden actors can still hold the records of
        // played cards. With 2 energy left, its cost of 3 cannot be paid.
        var actor = w.Shown().Single();
        w.DragTo(actor, EnemyCentre);
        Assert.Single(probe.seen);
        Assert.Equal(1, w.hand.CurCardNum);
    }

    [Fact]
    public void Cards_from_the_library_fly_out_on_extra_actors_and_the_detail_popup_shows_both_faces()
    {
        var probe = new PriceProbe();
        var spark = HandWorld.Card("火花", cost: 2);
        spark.throwEffects.Add(probe);
        spark.throwDescription = "造成 3 点伤害";
        spark.fireDescription = "亮度 +1";
        var w = WorldWith();
        // With fromHand false the cards need not be in the hand: they use otherCardActors and
        // leave the hand's count at 0. The same record listed twice is played twice.
        w.hand.PlayCards(new List<CardData> { spark, spark }, SourcePos.Enemy, fromHand: false);
        // One comes out at a time, 0.3 s apart, from the library anchor.
        w.host.Step();
        Assert.Equal(1, w.hand.otherCardActors.Count(a => a.gameObject.activeSelf));
        Assert.Equal(0, w.hand.CurCardNum);
        w.host.RunFor(1f);
        Assert.Equal(2, probe.seen.Count);
        Assert.All(w.hand.otherCardActors, a => Assert.False(a.gameObject.activeSelf));

        var panel = HandBuilder.BuildDetailPanel(w.canvas, null);
        var stock = HandWorld.Card("木柴", CardType.Resource, cost: 1);
        stock.count = 7;
        panel.ShowCardInfo(stock, 5, null, showDel: false);
        // The whole text is compared: one cost icon for a cost of 1, then the stock line. This
        // card has no descriptions, so nothing follows.
        Assert.Equal("消耗:<sprite index=0>\n库存:7\n", panel.infoText!.text);
        Assert.False(panel.delBtn!.activeSelf);
        panel.ShowCardInfo(spark, 1, null);
        Assert.Equal("火花", panel.infoTittle!.text);
        Assert.Contains("造成<color=#DB7438>3</color>点伤害", panel.infoText.text);
        // An action card has no stock, so neither line, even offered.
        Assert.StartsWith("消耗:<sprite index=0><sprite index=0>\n使用效果:", panel.infoText.text);
        Assert.True(panel.delBtn.activeSelf);
        w.host.RunFor(0.6f);

        // A full action list keeps the popup open and sends the player to the backpack's action tab.
        var backpack = new Emberwood.Engine.SceneObject("Backpack").AddComponent<BackpackManager>();
        // A limit of 0 makes even an empty action list count as full, so no cards have to be added
        // first.
        w.cards.maxActionCardNum = 0;
        w.host.Click("delBtn");
        Assert.True(panel.gameObject.activeSelf);
        Assert.Contains("动作牌已满，请先舍弃", w.ui.shownMessages);
        Assert.Equal((true, 0), (backpack.isShown, backpack.tabInx));
        Assert.DoesNotContain(spark, w.cards.actionCardLibrary);

        // With room again, the same button adds the card and closes the popup, which shows that
        // the refused click left it usable.
        w.cards.maxActionCardNum = 16;
        w.host.Click("delBtn");
        Assert.False(panel.gameObject.activeSelf);
        Assert.Contains(spark, w.cards.actionCardLibrary);
    }

    [Fact]
    public void A_card_face_shows_its_base_cost_kind_and_a_placeholder_until_it_has_a_picture()
    {
        var w = WorldWith();
        var herb = HandWorld.Card("草药", CardType.Resource, CardCostType.Health, cost: 2);
        w.hand.AddACard(herb);
        w.host.RunFor(1f);
        var a = w.hand.cardActors[0];
        Assert.Equal(("草药", "资源"), (a.cardNameText!.text, a.typeText!.text));
        // One icon is lit for each point of the cost, from the left, so a cost of 2 lights two of
        // the five.
        Assert.Equal(new[] { true, true, false, false, false }, a.costIcons.Select(i => i.gameObject.activeSelf));
        // Without an icon the picture is hidden and the placeholder shows the first character of
        // the name, "草" for "草药".
        Assert.Equal((true, false, "草"), (a.placeholder!.activeSelf, a.pic!.gameObject.activeSelf, a.placeholderText!.text));
        Assert.False(a.countText!.gameObject.activeSelf);

        var parts = CardLook.Build(w.canvas, null, "offer");
        var strike = HandWorld.Card("打击", cost: 1);
        // A tiny sprite is enough, since only its presence decides between the picture and the
        // placeholder.
        strike.icon = new Emberwood.Engine.Rendering.Sprite("打击", new Emberwood.Engine.Rendering.TexturePage("page", 8, 8, Emberwood.Engine.Rendering.PixelFormat.Rgba32), 0, 0, 8, 8);
        CardLook.Show(parts, strike);
        CardLook.ShowCount(parts, 3);
        Assert.Equal(("动作", "数量: 3"), (parts.typeText.text, parts.countText.text));
        Assert.Equal((false, true), (parts.placeholder.activeSelf, parts.pic.gameObject.activeSelf));
        Assert.Single(parts.costIcons, i => i.gameObject.activeSelf);
    }

    /// <summary>
    /// Drops the depth so that distances are measured in the plane of the screen, where a card and
    /// its slot should coincide.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
