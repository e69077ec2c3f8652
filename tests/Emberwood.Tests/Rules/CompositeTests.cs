/*
 * Exercises effects that choose among other effects, and the conditions that steer such choices.
 * Probe effects stand as the children and record their calls, so a test reads from them which
 * child ran and with what context. The delays here are -1, which makes a child act inside DoAct;
 * the results can be asserted straight away, without running a frame. Every test builds its own
 * RulesWorld first and detaches it last.
 */
using Conditions;
using Effects;

namespace Emberwood.Tests.Rules;

public class CompositeTests
{
    private sealed class Answer(bool value) : EffectCondition
    {
        /// <summary>
        /// Counts evaluations, so a test can show that a condition was skipped and not merely
        /// outvoted.
        /// </summary>
        public int asked;
        public override bool Condition(object? obj) { asked++; return value; }
    }

    [Fact]
    public void ConditionEffectRunsOneListAndRollsBackThatList()
    {
        var world = new RulesWorld();
        var meet = new ProbeEffect { delay = -1 };
        var notMeet = new ProbeEffect { delay = -1 };
        var second = new Answer(true);
        var composite = new ConditionEffect { delay = -1, meetEffects = new CardEffect[] { meet }, notMeetEffects = new CardEffect[] { notMeet } };
        // No conditions are set yet, and that counts as met: the meet child runs and receives the
        // caller's BuffInfo, level 3 included.
        composite.DoAct(null, world.player, new BuffInfo(3));
        Assert.Single(meet.acts);
        Assert.Equal(3, meet.acts[0].context.level);

        // Conditions are joined by "and" in array order. The first answers false, so the second
        // must stay unasked, which its counter of 0 proves.
        composite.conditions = new EffectCondition[] { new Answer(false), second };
        composite.DoAct(null, world.player, default);
        Assert.Single(notMeet.acts);
        Assert.Equal(0, second.asked);
        // Expire has to follow the list that the latest DoAct ran. The meet child acted too, in
        // the earlier call, yet it must see no rollback.
        composite.Expire(null, world.player, default);
        Assert.Single(notMeet.expires);
        Assert.Empty(meet.expires);
        world.Detach();
    }

    /// <summary>
    /// The counter runs its child from call number targetCount on, and keeps running it. With 3,
    /// calls 1 and 2 only count and calls 3 to 5 act; 0 behaves like 1 and acts from the first
    /// call.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 3, 4, 5 })]
    [InlineData(1, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(0, new[] { 1, 2, 3, 4, 5 })]
    public void CountEffectRunsFromItsTargetCountOn(int targetCount, int[] runsOn)
    {
        var world = new RulesWorld();
        var child = new ProbeEffect { delay = -1 };
        var counter = new CountEffect { delay = -1, targetCount = targetCount, effects = { child } };
        var ran = new List<int>();
        for (var i = 1; i <= 5; i++)
        {
            var before = child.acts.Count;
            counter.DoAct(null, world.player, default);
            // A grown act count means this call reached the child, so ran collects call numbers
            // starting at 1.
            if (child.acts.Count > before) ran.Add(i);
        }
        Assert.Equal(runsOn, ran);
        world.Detach();
    }

    [Fact]
    public void RandomEffectPicksByWeight()
    {
        var world = new RulesWorld(5);
        var a = new ProbeEffect { delay = -1 };
        var b = new ProbeEffect { delay = -1 };
        var random = new RandomEffect { delay = -1 };
        random.randomItems.Add(new RandomEffect.RandomItem { odds = 1, target = a });
        random.randomItems.Add(new RandomEffect.RandomItem { odds = 3, target = b });
        for (var i = 0; i < 4000; i++) random.DoAct(null, world.player, default);
        // Odds of 1 against 3 give the first item a quarter of 4000 draws, about 1000. The band of
        // 150 either way is over five standard deviations (about 27 each).
        Assert.InRange(a.acts.Count, 850, 1150);
        Assert.Equal(4000, a.acts.Count + b.acts.Count);

        // A single item of weight 0 must never be drawn, even though nothing else is on offer.
        // Since a already has acts from the loop above, the check compares with a count taken
        // beforehand.
        var none = new RandomEffect { delay = -1 };
        none.randomItems.Add(new RandomEffect.RandomItem { odds = 0, target = a });
        var before = a.acts.Count;
        for (var i = 0; i < 100; i++) none.DoAct(null, world.player, default);
        Assert.Equal(before, a.acts.Count);
        Assert.Null(new RandomEffect().GetRandomItemByOdds());
        world.Detach();
    }

    [Fact]
    public void ConditionsOnTheTorchAndCards()
    {
        var world = new RulesWorld();
        var strike = RulesWorld.Card("打击");
        var wood = RulesWorld.Card("木柴", CardType.Resource);
        world.cards.actionCardLibrary.Add(strike);
        world.gm.isFight = true;
        world.hand.AddACard(strike);

        Assert.True(new LightDarkCondition { target = Torch.LightOrDark.Normal }.Condition(null));
        world.torch.AddVitality(1);
        Assert.True(new LightDarkCondition { target = Torch.LightOrDark.Light }.Condition(null));
        Assert.True(new VitalityCondition { conditionType = ConditionType.GreaterOrEqual, value = 3 }.Condition(null));
        Assert.False(new VitalityCondition { conditionType = ConditionType.Less, value = 3 }.Condition(null));
        Assert.False(new VitalityCondition { conditionType = (ConditionType)99, value = 3 }.Condition(null));
        Assert.Contains("未知的 ConditionType", world.warnings);

        // Each entry asks for number 5, but the hand was given strike once and still passes when
        // it is listed twice. The condition therefore checks presence, not the number of copies.
        CardNumCondition Cards(CardSource source, params CardData[] list)
            => new() { cardSource = source, cardAndNums = list.Select(c => new CardNumCondition.CardAndNum { cardData = c, number = 5 }).ToArray() };
        Assert.True(Cards(CardSource.Hand, strike, strike).Condition(null));
        Assert.False(Cards(CardSource.Hand, strike, wood).Condition(null));
        Assert.True(Cards(CardSource.Hand).Condition(null));
        // Fails while wood is in neither library and passes once it joins the resource library:
        // the Library source searches action and resource cards together.
        Assert.False(Cards(CardSource.Library, strike, wood).Condition(null));
        world.cards.resourceCardLibrary.Add(wood);
        Assert.True(Cards(CardSource.Library, strike, wood).Condition(null));
        // An empty list passes for the hand but not here, so the Enemy source is refused whatever
        // the list holds.
        Assert.False(Cards(CardSource.Enemy).Condition(null));
        world.Detach();
    }
}
