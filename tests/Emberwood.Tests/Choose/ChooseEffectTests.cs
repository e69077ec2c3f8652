/*
 * Drives ChooseCards, ChooseAndGetCardEffect and RemoveCardsEffect through the choosing panel as a
 * player would. Each test builds its own ChooseWorld, stocks the hand, the library or the enemy's
 * cards, and starts an effect with DoAct or by throwing a card that carries it. Where cards are
 * picked, the order is Settle, Click by card name, Confirm, then RunFor, because follow-up effects
 * are spread over game time after the submission. ProbeEffect instances stand as the follow-ups
 * and record when, at whom and from whom they acted. Each test finishes with w.Done().
 */
using Effects;
using Emberwood.Tests.Rules;

namespace Emberwood.Tests.Choose;

/// <summary>
/// Effects given delay = -1 act inside the DoAct call itself, so the panel can be checked right
/// after it. An effect without that setting goes through the queue and needs a host step first, as
/// the last test shows.
/// </summary>
public class ChooseEffectTests
{
    /// <summary>
    /// Activations are the counted number times the follow-up effects. By Cost, 轻击 (1) and 重击 (2)
    /// give 3 runs of one effect; by Count, the same two cards with two effects give 2 x 2 = 4. A
    /// lone 闪避 costs 0 and so gives none, as does confirming with nothing chosen.
    /// </summary>
    [Theory]
    // how the follow-ups are counted, the cards chosen, how many follow-up effects, activations expected
    [InlineData(ChooseCards.DetermineTarget.Cost, new[] { "轻击", "重击" }, 1, 3)]
    [InlineData(ChooseCards.DetermineTarget.Count, new[] { "轻击", "重击" }, 1, 2)]
    [InlineData(ChooseCards.DetermineTarget.Count, new[] { "轻击", "重击" }, 2, 4)]
    [InlineData(ChooseCards.DetermineTarget.Cost, new[] { "闪避" }, 1, 0)]
    [InlineData(ChooseCards.DetermineTarget.Count, new string[0], 2, 0)]
    public void Removing_from_the_hand_runs_the_follow_ups_0_4_s_apart_from_the_submission_on(
        ChooseCards.DetermineTarget determine, string[] chosen, int followUps, int activations)
    {
        var w = new ChooseWorld();
        w.Hold(ChooseWorld.Action("轻击", cost: 1), ChooseWorld.Action("重击", cost: 2), ChooseWorld.Action("闪避", cost: 0));
        var probes = Enumerable.Range(0, followUps).Select(_ => new ProbeEffect { delay = -1 }).ToArray();
        var effect = new ChooseCards
        {
            delay = -1, cardSource = CardSource.Hand, cardType = CardType.All, cardAction = ChooseCards.CardAction.Remove,
            determineTarget = determine, effects = probes, maxNum = 3,
        };
        // The first argument is the target and the second the source. The level 4 in the BuffInfo
        // is there to be found again in each follow-up's context.
        effect.DoAct(w.enemy, w.world.player, new BuffInfo(4));
        w.Settle();
        foreach (var name in chosen) w.Click(name);
        // Clock readings on both sides of Confirm bracket the submission, so the first follow-up
        // can be shown to act within it rather than on a later step.
        var before = w.world.rt.clock.timeAsDouble;
        w.Confirm();
        var submittedAt = w.world.rt.clock.timeAsDouble;
        Assert.False(w.panel.isOpen);
        // The removal is done by the time Confirm returns, before the clock is run on, and the
        // cards left keep their order in the hand.
        Assert.Equal(new[] { "轻击", "重击", "闪避" }.Except(chosen), w.world.hand.GetAllCards().Select(c => c.cardName));
        // The last expected run starts 0.4 * (activations - 1) s after the first. Three
        // activations end at 0.8 s while the clock runs 1.7 s, so a surplus fourth at 1.2 s would
        // be recorded and fail the count.
        w.host.RunFor(0.4f * activations + 0.5f);

        // Merges the records of all probes into one timeline, keeping each probe's index so the
        // order of effects can be checked along with the times.
        var acts = probes.SelectMany((p, i) => p.acts.Select(a => (effect: i, a.time, a.target, a.context.level)))
            .OrderBy(a => a.time).ToList();
        Assert.Equal(activations, acts.Count);
        for (var k = 0; k < acts.Count; k++)
        {
            // Effects in list order, one after another, the first inside the submission.
            Assert.Equal(k % Math.Max(1, followUps), acts[k].effect);
            Assert.InRange(acts[k].time - acts[0].time, 0.4 * k - 0.01, 0.4 * k + 0.01);
            Assert.Same(w.enemy, acts[k].target);
            Assert.Equal(4, acts[k].level);
        }
        if (acts.Count > 0) Assert.InRange(acts[0].time, before, submittedAt);
        w.Done();
    }

    /// <summary>
    /// Factories rather than instances, so that each DoAct gets a fresh effect. The third choice
    /// draws from the hand, yet is held to the same rule: its target must be an enemy.
    /// </summary>
    public static TheoryData<Func<CardEffect>> EnemySourcedChoices => new()
    {
        () => new ChooseCards { delay = -1, cardSource = CardSource.Enemy, cardType = CardType.All, maxNum = 1 },
        () => new ChooseAndGetCardEffect { delay = -1, cardSource = CardSource.Enemy, cardType = CardType.All, maxNum = 1 },
        () => new RemoveCardsEffect { delay = -1, cardSource = CardSource.Hand, cardType = CardType.All, maxNum = 1 },
    };

    [Theory]
    [MemberData(nameof(EnemySourcedChoices))]
    public void A_choice_that_needs_an_enemy_opens_nothing_when_aimed_at_the_player(Func<CardEffect> make)
    {
        var w = new ChooseWorld();
        // Both the enemy and the hand hold a card, so a panel that stays shut cannot be put down
        // to having nothing to offer.
        w.enemy.enemyCards.Add(ChooseWorld.Action("獠牙"));
        w.Hold(ChooseWorld.Action("轻击"));
        // An enemy's card aims at the player, with the enemy as its source.
        make().DoAct(w.world.player, w.enemy, default);
        Assert.False(w.panel.isOpen);
        Assert.Empty(w.panel.activeShowPos);
        // The same choice with target and source swapped does open, which shows that the target
        // alone made the difference.
        make().DoAct(w.enemy, w.world.player, default);
        Assert.True(w.panel.isOpen);
        w.Done();
    }

    /// <summary>
    /// The stock is 草药 2, 枯枝 0 and 燧石 1, so checkNum drops only 枯枝. All offers the resources and
    /// leaves out the action 劈砍; Target matches neither library and offers nothing.
    /// </summary>
    [Theory]
    [InlineData(CardType.Resource, true, new[] { "草药", "燧石" })]
    [InlineData(CardType.Resource, false, new[] { "草药", "枯枝", "燧石" })]
    [InlineData(CardType.All, true, new[] { "草药", "燧石" })]
    [InlineData(CardType.Action, true, new[] { "劈砍" })]
    [InlineData(CardType.Target, false, new string[0])]
    public void The_library_offers_actions_or_resources_in_stock(CardType type, bool checkNum, string[] offered)
    {
        var w = new ChooseWorld();
        w.world.cards.actionCardLibrary.Add(ChooseWorld.Action("劈砍"));
        w.world.cards.resourceCardLibrary.AddRange(new[]
            { ChooseWorld.Resource("草药", 2), ChooseWorld.Resource("枯枝", 0), ChooseWorld.Resource("燧石", 1) });
        new ChooseCards { delay = -1, cardSource = CardSource.Library, cardType = type, checkNum = checkNum, maxNum = 1 }
            .DoAct(w.enemy, w.world.player, default);
        Assert.Equal(offered, w.Shown());
        // Closes the first offer so that the next Shown reads what the second effect puts up.
        w.panel.HidePanel();
        new ChooseAndGetCardEffect { delay = -1, cardSource = CardSource.Library, cardType = type, checkNum = checkNum, maxNum = 1 }
            .DoAct(w.enemy, w.world.player, default);
        Assert.Equal(offered, w.Shown());
        w.Done();
    }

    [Fact]
    public void A_removal_from_the_library_takes_out_only_the_copies_shown_in_the_hand()
    {
        var w = new ChooseWorld();
        var slash = ChooseWorld.Action("劈砍");
        var guard = ChooseWorld.Action("格挡");
        w.world.cards.actionCardLibrary.AddRange(new[] { slash, guard });
        // Only 劈砍 is both in the library and in the hand; 格挡 is in the library alone, so choosing
        // it has no copy to remove.
        w.Hold(slash);
        var probe = new ProbeEffect { delay = -1 };
        new ChooseCards
        {
            delay = -1, cardSource = CardSource.Library, cardType = CardType.Action, cardAction = ChooseCards.CardAction.Remove,
            effects = new CardEffect[] { probe }, maxNum = 2,
        }.DoAct(w.enemy, w.world.player, default);
        w.Settle();
        w.Click("劈砍");
        w.Click("格挡");
        w.Confirm();
        w.host.RunFor(0.5f);
        Assert.Empty(w.world.hand.GetAllCards());
        Assert.Equal(new[] { slash, guard }, w.world.cards.actionCardLibrary);
        // Both chosen cards count towards the follow-ups, though only one left the hand. The
        // second run comes at 0.4 s, within the 0.5 s allowed.
        Assert.Equal(2, probe.acts.Count);
        w.Done();
    }

    [Fact]
    public void RemoveCardsEffect_offers_the_library_actions_whatever_the_kind_and_strikes_the_enemy_per_cost()
    {
        var w = new ChooseWorld();
        var slash = ChooseWorld.Action("劈砍", cost: 2);
        w.world.cards.actionCardLibrary.Add(slash);
        w.world.cards.resourceCardLibrary.Add(ChooseWorld.Resource("草药", 3));
        w.Hold(slash);
        var probe = new ProbeEffect { delay = -1 };
        new RemoveCardsEffect
        {
            // Resource is asked for while 草药 is in stock, yet the offer is the action 劈砍: with the
            // library as source this effect ignores cardType. Its cost of 2 then gives two
            // follow-ups.
            delay = -1, cardSource = CardSource.Library, cardType = CardType.Resource,
            determineTarget = RemoveCardsEffect.DetermineTarget.Cost, effects = new CardEffect[] { probe }, maxNum = 1,
        }.DoAct(w.enemy, w.world.player, default);
        Assert.Equal(new[] { "劈砍" }, w.Shown());
        w.Settle();
        w.Click("劈砍");
        w.Confirm();
        w.host.RunFor(1f);
        Assert.Empty(w.world.hand.GetAllCards());
        Assert.Equal(2, probe.acts.Count);
        Assert.All(probe.acts, a => Assert.Same(w.enemy, a.target));
        Assert.All(probe.acts, a => Assert.Same(w.world.player, a.source));
        w.Done();
    }

    /// <summary>
    /// The two effects name their action through different enums: ChooseCards has a nested
    /// CardAction, the other uses the one outside it. The string only labels a failing case.
    /// </summary>
    public static TheoryData<string, Func<CardEffect>> Getters => new()
    {
        { "choose-cards", () => new ChooseCards { delay = -1, cardSource = CardSource.Enemy, cardType = CardType.All, cardAction = ChooseCards.CardAction.Get, sourcePos = SourcePos.Enemy, maxNum = 2 } },
        { "choose-and-get", () => new ChooseAndGetCardEffect { delay = -1, cardSource = CardSource.Enemy, cardType = CardType.All, cardAction = CardAction.Get, maxNum = 2 } },
    };

    [Theory]
    [MemberData(nameof(Getters))]
    public void Taking_the_enemys_cards_brings_the_chosen_ones_into_the_hand(string kind, Func<CardEffect> make)
    {
        var w = new ChooseWorld();
        w.enemy.enemyCards.AddRange(new[] { ChooseWorld.Action("獠牙"), ChooseWorld.Action("嚎叫"), ChooseWorld.Action("扑击") });
        w.Hold(ChooseWorld.Action("轻击"));
        make().DoAct(w.enemy, w.world.player, default);
        w.Settle();
        // Picked against the enemy's own order, so the hand check below proves that cards arrive
        // in the order they were clicked.
        w.Click("扑击");
        w.Click("獠牙");
        w.Confirm();
        w.host.RunFor(0.5f);
        Assert.True(new[] { "轻击", "扑击", "獠牙" }.SequenceEqual(w.world.hand.GetAllCards().Select(c => c.cardName)), kind);
        // Taking copies leaves the enemy its cards.
        Assert.Equal(3, w.enemy.enemyCards.Count);
        w.Done();
    }

    /// <summary>
    /// The flag tells whether the played card burns, running its fireEffects, or is used, running
    /// the effects it was built with. Only the torch as targetPos burns.
    /// </summary>
    public static TheoryData<string, Func<CardEffect>, bool> Players => new()
    {
        { "choose-cards at the enemy", () => new ChooseCards { delay = -1, cardSource = CardSource.Hand, cardType = CardType.Action, cardAction = ChooseCards.CardAction.Play, targetPos = SourcePos.Enemy, maxNum = 2 }, false },
        { "choose-cards into the torch", () => new ChooseCards { delay = -1, cardSource = CardSource.Hand, cardType = CardType.Action, cardAction = ChooseCards.CardAction.Play, targetPos = SourcePos.Torch, maxNum = 2 }, true },
        { "choose-and-play", () => new ChooseAndGetCardEffect { delay = -1, cardSource = CardSource.Hand, cardType = CardType.Action, cardAction = CardAction.Play, maxNum = 2 }, false },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void Playing_chosen_hand_cards_uses_or_burns_them_for_free(string kind, Func<CardEffect> make, bool burned)
    {
        var w = new ChooseWorld();
        var used = new ProbeEffect { delay = -1 };
        var burnt = new ProbeEffect { delay = -1 };
        var slash = ChooseWorld.Action("劈砍", cost: 3, used);
        slash.fireEffects.Add(burnt);
        w.Hold(slash, ChooseWorld.Action("格挡"), ChooseWorld.Resource("草药", 1));
        // 劈砍 costs 3, so an unchanged energy afterwards shows that a chosen card is played without
        // payment.
        var energy = w.world.player.curEnergy;
        make().DoAct(w.enemy, w.world.player, default);
        Assert.Equal(new[] { "劈砍", "格挡" }, w.Shown());
        w.Settle();
        w.Click("劈砍");
        w.Confirm();
        w.host.RunFor(1f);
        Assert.Equal(burned ? 0 : 1, used.acts.Count);
        Assert.Equal(burned ? 1 : 0, burnt.acts.Count);
        // The enemy is the target even when the card goes into the torch.
        Assert.Same(w.enemy, (burned ? burnt : used).acts[0].target);
        Assert.True(new[] { "格挡", "草药" }.SequenceEqual(w.world.hand.GetAllCards().Select(c => c.cardName)), kind);
        Assert.Equal(energy, w.world.player.curEnergy);
        w.Done();
    }

    [Fact]
    public void A_used_cards_choice_opens_from_the_effect_queue_and_queued_follow_ups_add_their_own_delays()
    {
        var w = new ChooseWorld();
        var probe = new ProbeEffect { delay = 0.5f };
        // No delay of -1 here, so throwing the card only queues the choice and the panel opens on
        // the next step.
        var choose = new RemoveCardsEffect
        {
            cardSource = CardSource.Hand, cardType = CardType.Action, effects = new CardEffect[] { probe }, maxNum = 3,
        };
        var card = ChooseWorld.Action("弃牌", cost: 0, choose);
        w.Hold(ChooseWorld.Action("甲"), ChooseWorld.Action("乙"), ChooseWorld.Action("丙"));
        card.Throw(w.enemy, w.world.player);
        Assert.False(w.panel.isOpen);
        w.host.Step();
        Assert.True(w.panel.isOpen);
        w.Settle();
        w.Click("甲");
        w.Click("乙");
        w.Click("丙");
        w.Confirm();
        // Follow-ups start at 0, 0.4 and 0.8 s from here, but the queue runs them one after
        // another with 0.5 s each. They act at about 0.5, 1.0 and 1.5 s, so the gaps are 0.5 s and
        // not 0.4 s.
        var submitted = w.world.rt.clock.timeAsDouble;
        w.host.RunFor(2f);
        // Started 0.4 s apart, each then waits its 0.5 s in the queue after the one before it acted.
        var offsets = probe.acts.Select(a => a.time - submitted).ToArray();
        Assert.Equal(3, offsets.Length);
        Assert.InRange(offsets[0], 0.49, 0.52);
        Assert.InRange(offsets[1] - offsets[0], 0.49, 0.52);
        Assert.InRange(offsets[2] - offsets[1], 0.49, 0.52);
        Assert.Empty(w.world.hand.GetAllCards());
        w.Done();
    }
}
