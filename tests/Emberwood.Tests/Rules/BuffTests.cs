/*
 * Checks the life of a buff on the player or an enemy: how a repeated one merges or stacks, which
 * triggers make its effects act, how its duration runs down and how its changes are taken back.
 * Each test builds a RulesWorld, describes a buff with Data, wraps it in a BuffActor for its
 * holder and then fires triggers or countdowns by hand. ProbeEffect records the calls it receives,
 * so tests can read the target, source and context. Effects with a delay of −1 act within the
 * call, whereas the take-back of an ended buff waits in a queue until Drain or enough frames have
 * run. Each test detaches its world as its last step.
 */
using Buffer;
using Effects;

namespace Emberwood.Tests.Rules;

public class BuffTests
{
    /// <summary>
    /// The defaults give a three-turn buff that refreshes when added again and reacts to no
    /// trigger, so each test names only what it is about. The one name serves as both the asset
    /// name and the buffer name by which stacks are counted and removed.
    /// </summary>
    private static BufferData Data(string name, BufferAddType add = BufferAddType.RefreshDuration, int duration = 3,
        BufferSubType sub = BufferSubType.ByTurn, BufferActType act = BufferActType.None, params CardEffect[] effects)
        => new()
        {
            name = name, bufferName = name, bufferAddType = add, duration = duration, bufferSubType = sub,
            bufferActType = act, effects = effects.ToList(),
        };

    [Fact]
    public void RefreshAndExtendKeepOneInstance()
    {
        var world = new RulesWorld();
        var p = world.player;
        var changes = 0;
        p.onBuffChange = _ => changes++;
        var refresh = Data("刷新", BufferAddType.RefreshDuration, 3);
        var extend = Data("延长", BufferAddType.ExtendDuration, 3);
        p.AddBuff(new BuffActor(refresh, p));
        // Shortened by hand so that a refresh back to 3 can be told from a duration left alone.
        p.buffList[0].duration = 1;
        p.AddBuff(new BuffActor(refresh, p));
        p.AddBuff(new BuffActor(extend, p));
        p.AddBuff(new BuffActor(extend, p));
        Assert.Equal(1, p.GetStack("刷新"));
        Assert.Equal(3, p.GetDuration("刷新"));
        Assert.Equal(1, p.GetStack("延长"));
        // The second adding puts 3 on top of the 3 still left.
        Assert.Equal(6, p.GetDuration("延长"));
        // Each of the four calls reports a change and plays a sound, including the two that merge
        // into an existing buff.
        Assert.Equal(4, changes);
        Assert.Equal(new[] { "buff", "buff", "buff", "buff" }, world.audio.playedSounds);
        world.Detach();
    }

    [Fact]
    public void StacksAreSeparateInstancesAndRemovalByNameDestroysAll()
    {
        var world = new RulesWorld();
        var p = world.player;
        var stack = Data("层", BufferAddType.AddStack);
        for (var i = 0; i < 3; i++) p.AddBuff(new BuffActor(stack, p));
        Assert.Equal(3, p.GetStack("层"));
        // The formula text reads the holder's stack count of the named buff, so card values can
        // depend on it.
        Assert.Equal(3, new Value("[层数:自己:层]").GetValue());
        p.RemoveBuff("层");
        Assert.Equal(0, p.GetStack("层"));
        // Removal by name ends the three instances one by one, each with its own message.
        Assert.Equal(3, world.ui.sideMessages.Count(m => m == "<color=#DB7438>层</color> 已失效"));
        world.Detach();
    }

    [Fact]
    public void AddStackAndExtendGivesEveryStackItsOwnSum()
    {
        var world = new RulesWorld();
        var p = world.player;
        var data = Data("叠", BufferAddType.AddStackAndExtendDuration, 2);
        p.AddBuff(new BuffActor(data, p));
        p.AddBuff(new BuffActor(data, p));
        // The first stack goes from 2 to 2 + 2 = 4, and the second starts with that sum instead of
        // its own 2.
        Assert.Equal(new[] { 4, 4 }, p.buffList.Select(b => b.duration));
        p.buffList[0].duration = 1;
        p.AddBuff(new BuffActor(data, p));
        // First stack 1+2, second 4+2, and the newcomer takes the sum of the last one.
        Assert.Equal(new[] { 3, 6, 6 }, p.buffList.Select(b => b.duration));

        var refresh = Data("刷叠", BufferAddType.AddStackAndRefreshDuration, 2);
        p.AddBuff(new BuffActor(refresh, p));
        // The refreshing buff was added last, so it sits at the end of the list, behind the three
        // extending stacks.
        p.buffList[^1].duration = 1;
        p.AddBuff(new BuffActor(refresh, p));
        // Refreshing sets the older stack back from 1 to 2 and adds the new one at 2, with no sum
        // taken.
        Assert.Equal(new[] { 2, 2 }, p.buffList.Where(b => b.bufferData == refresh).Select(b => b.duration));
        world.Detach();
    }

    /// <summary>
    /// With an actCount of 3, two triggers only count up and the third makes the effect act. The
    /// infinite subtype keeps the buff alive through nine triggers although its duration is 1.
    /// </summary>
    [Fact]
    public void ActCountTakesEffectOnEveryThirdTrigger()
    {
        var world = new RulesWorld();
        var p = world.player;
        var probe = new ProbeEffect { delay = -1 };
        var data = Data("三连", duration: 1, sub: BufferSubType.Infinite, act: BufferActType.AfterTurnEnd, effects: probe);
        data.actCount = 3;
        p.AddBuff(new BuffActor(data, p));
        var tookEffectAt = new List<int>();
        for (var i = 1; i <= 9; i++)
        {
            // Comparing the record before and after each trigger shows which one acted, not merely
            // how many did.
            var before = probe.acts.Count;
            p.BuffAct(BufferActType.AfterTurnEnd);
            if (probe.acts.Count > before) tookEffectAt.Add(i);
        }
        Assert.Equal(new[] { 3, 6, 9 }, tookEffectAt);
        Assert.Equal(3, world.ui.sideMessages.Count(m => m == "<color=#DB7438>三连</color> 产生效果"));
        // The counter still reads 3 just after the ninth trigger, so it is not set back to zero at
        // the moment the effect acts.
        Assert.Equal(3, p.buffList[0].curActCount);
        world.Detach();
    }

    [Fact]
    public void CountBuffExpiresRightAfterItsLastEffect()
    {
        var world = new RulesWorld();
        var p = world.player;
        var probe = new ProbeEffect { delay = -1 };
        // For this subtype the duration is a number of uses: each trigger that takes effect spends
        // one of the two.
        var data = Data("两次", duration: 2, sub: BufferSubType.ByCount, act: BufferActType.OnReceiveAttack, effects: probe);
        p.AddBuff(new BuffActor(data, p));
        p.BuffAct(BufferActType.OnReceiveAttack);
        Assert.Equal(1, p.GetStack("两次"));
        p.BuffAct(BufferActType.OnReceiveAttack);
        // The second use both acts and removes the buff, so the third trigger below finds nothing
        // and the record stays at 2.
        Assert.Equal(0, p.GetStack("两次"));
        Assert.Equal(2, probe.acts.Count);
        p.BuffAct(BufferActType.OnReceiveAttack);
        Assert.Equal(2, probe.acts.Count);
        world.Detach();
    }

    [Fact]
    public void TriggerContextAndMaskIntersection()
    {
        var world = new RulesWorld();
        var p = world.player;
        var probe = new ProbeEffect { delay = -1 };
        // A trigger needs to match only one of the flags in the mask.
        var both = Data("双触发", sub: BufferSubType.Infinite, act: BufferActType.OnReceiveAttack | BufferActType.AfterReceiveAttack, effects: probe);
        both.level = 5;
        p.AddBuff(new BuffActor(both, p));
        Assert.Empty(probe.acts);
        p.BuffAct(BufferActType.OnReceiveAttack, null, 7);
        var call = Assert.Single(probe.acts);
        // An ordinary trigger passes on its number, 7, but not the buff's level: the context holds
        // 0 although the level is 5.
        Assert.Equal(0, call.context.level);
        Assert.Equal(7f, call.context.number);
        world.Detach();
    }

    /// <summary>
    /// Adding and removing are matched by the whole mask, not by a shared flag: a buff marked with
    /// both acts at neither moment. Unlike ordinary triggers, these two carry the buff's level in
    /// the context.
    /// </summary>
    [Fact]
    public void AddedAndRemovedTriggersOnlyWhenTheyAreTheOnlyFlag()
    {
        var world = new RulesWorld();
        var p = world.player;
        var onAdd = new ProbeEffect { delay = -1 };
        var onRemove = new ProbeEffect { delay = -1 };
        var mixed = new ProbeEffect { delay = -1 };
        var added = Data("加时", act: BufferActType.OnBuffAdded, sub: BufferSubType.Infinite, effects: onAdd);
        added.level = 4;
        var removed = Data("失时", act: BufferActType.OnBuffRemoved, sub: BufferSubType.Infinite, effects: onRemove);
        removed.level = 6;
        var combined = Data("混合", act: BufferActType.OnBuffAdded | BufferActType.OnBuffRemoved, sub: BufferSubType.Infinite, effects: mixed);
        p.AddBuff(new BuffActor(added, p));
        p.AddBuff(new BuffActor(added, p)); // merged into the first: no second trigger
        p.AddBuff(new BuffActor(removed, p));
        p.AddBuff(new BuffActor(combined, p));
        Assert.Equal(4, Assert.Single(onAdd.acts).context.level);
        // Still empty after the adding, so the removal trigger waits for the buff to go.
        Assert.Empty(onRemove.acts);
        p.RemoveBuff("失时");
        p.RemoveBuff("混合");
        Assert.Equal(6, Assert.Single(onRemove.acts).context.level);
        Assert.Empty(mixed.acts);
        world.Detach();
    }

    /// <summary>
    /// Ending a buff happens in two steps. It leaves the list and is marked destroyed at once, but
    /// its effects are undone only when the queue reaches them.
    /// </summary>
    [Fact]
    public void RollBackGoesThroughTheQueueWithTheBuffLevel()
    {
        var world = new RulesWorld();
        var p = world.player;
        var attack = new SetAttackBufferEffect { attackCoefficient = 0.5f, additionalDamage = 2, needRemove = true, delay = -1 };
        var probe = new ProbeEffect();
        var data = Data("狂怒", duration: 1, sub: BufferSubType.ByTurn, act: BufferActType.OnBuffAdded, effects: new CardEffect[] { attack, probe });
        data.level = 3;
        var actor = new BuffActor(data, p);
        p.AddBuff(actor);
        // The coefficient is added to the starting 1, giving 1 + 0.5 = 1.5.
        Assert.Equal(1.5f, p.attackCoefficient);
        Assert.Equal(2, p.additionalDamage);
        // The single turn runs out here, which destroys the actor.
        p.TurnBufferSub();
        Assert.True(actor.isDestroyed);
        Assert.Empty(p.buffList);
        // Until its turn in the queue comes, the ended buff's changes stay.
        Assert.Equal(1.5f, p.attackCoefficient);
        // Destroying an ended buff again must not queue a second take-back; otherwise the probe
        // below would record two expiries.
        actor.Destroy();
        world.Drain();
        Assert.Equal(1f, p.attackCoefficient);
        Assert.Equal(0, p.additionalDamage);
        var expire = Assert.Single(probe.expires);
        Assert.Equal(3, expire.context.level);
        Assert.Same(p, expire.source);
        world.Detach();
    }

    /// <summary>
    /// One buff of each subtype shows which countdown touches which. The end of a turn lowers only
    /// the turn buff that still has time left, from 3 to 2, and removes the one that reaches zero.
    /// </summary>
    [Fact]
    public void TurnAndFightCountdowns()
    {
        var world = new RulesWorld();
        var p = world.player;
        p.AddBuff(new BuffActor(Data("一回合", duration: 1, sub: BufferSubType.ByTurn), p));
        p.AddBuff(new BuffActor(Data("三回合", duration: 3, sub: BufferSubType.ByTurn), p));
        p.AddBuff(new BuffActor(Data("两场", duration: 2, sub: BufferSubType.ByFight), p));
        p.AddBuff(new BuffActor(Data("次数", duration: 2, sub: BufferSubType.ByCount), p));
        p.AddBuff(new BuffActor(Data("无限", sub: BufferSubType.Infinite), p));
        p.TurnBufferSub();
        Assert.Equal(new[] { "三回合", "两场", "次数", "无限" }, p.buffList.Select(b => b.bufferData.bufferName));
        Assert.Equal(2, p.GetDuration("三回合"));
        p.FightBufferSub();
        // The end of a fight removes the turn buff although it had 2 turns left, takes one from
        // the fight buff and leaves the counted and infinite ones alone.
        Assert.Equal(new[] { "两场", "次数", "无限" }, p.buffList.Select(b => b.bufferData.bufferName));
        Assert.Equal(1, p.GetDuration("两场"));
        Assert.Equal(2, p.GetDuration("次数"));
        world.Detach();
    }

    /// <summary>
    /// A buff can be limited by card type and by card name. The limits reject a card that does not
    /// match, but a trigger that brings no card passes them.
    /// </summary>
    [Fact]
    public void BeforeCardUseNarrowsToThePlayedCard()
    {
        var world = new RulesWorld();
        var p = world.player;
        var anyProbe = new ProbeEffect { delay = -1 };
        var namedProbe = new ProbeEffect { delay = -1 };
        var resourceProbe = new ProbeEffect { delay = -1 };
        var any = Data("任意", sub: BufferSubType.Infinite, act: BufferActType.BeforeCardUse, effects: anyProbe);
        var named = Data("指名", sub: BufferSubType.Infinite, act: BufferActType.BeforeCardUse, effects: namedProbe);
        named.bufferActCardType = CardType.Target;
        named.bufferActCardName = "火球";
        var resource = Data("物品", sub: BufferSubType.Infinite, act: BufferActType.BeforeCardUse, effects: resourceProbe);
        resource.bufferActCardType = CardType.Resource;
        p.AddBuff(new BuffActor(any, p));
        p.AddBuff(new BuffActor(named, p));
        p.AddBuff(new BuffActor(resource, p));
        var fireball = RulesWorld.Card("火球");
        var wood = RulesWorld.Card("木柴", CardType.Resource);
        p.BuffAct(BufferActType.BeforeCardUse, fireball);
        p.BuffAct(BufferActType.BeforeCardUse, wood);
        // No card is given here, yet the three buffs all act.
        p.BuffAct(BufferActType.BeforeCardUse);
        Assert.Equal(3, anyProbe.acts.Count);
        Assert.Same(fireball, anyProbe.acts[0].context.cardData);
        // The two acts come from the fireball and from the trigger without a card; the wood is
        // rejected.
        Assert.Equal(2, namedProbe.acts.Count);
        // These two come from the wood and, again, from the trigger without a card.
        Assert.Equal(2, resourceProbe.acts.Count);
        Assert.Same(wood, resourceProbe.acts[0].context.cardData);
        world.Detach();
    }

    /// <summary>
    /// Without a target type of its own, a buff's effect acts on the side facing the holder, with
    /// the holder as the source. Both buffs share one probe, so the order of its records is the
    /// order of the two triggers.
    /// </summary>
    [Fact]
    public void BuffEffectsTargetTheOppositeSide()
    {
        var world = new RulesWorld();
        var enemy = world.AddEnemy("狼人", 20);
        world.Frame();
        world.enemyManager.SetEnemies(new List<Enemy> { enemy });
        var probe = new ProbeEffect { delay = -1 };
        var data = Data("反击", sub: BufferSubType.Infinite, act: BufferActType.AfterReceiveAttack, effects: probe);
        world.player.AddBuff(new BuffActor(data, world.player));
        enemy.AddBuff(new BuffActor(data, enemy));
        world.player.BuffAct(BufferActType.AfterReceiveAttack);
        enemy.BuffAct(BufferActType.AfterReceiveAttack);
        // A wrong side would turn into null through the casts and fail the comparison.
        Assert.Equal((enemy, world.player), (probe.acts[0].target as Enemy, probe.acts[0].source as PlayerManager));
        Assert.Equal((world.player, enemy), (probe.acts[1].target as PlayerManager, probe.acts[1].source as Enemy));
        world.Detach();
    }

    [Fact]
    public void AttributeEffectsOfBuffs()
    {
        var world = new RulesWorld();
        var p = world.player;
        var attr = new SetAttributeBufferEffect { attackCoefficient = 1, additionalDamage = 1, hitRate = -0.5f, actTargetType = ActTargetType.Self, delay = -1 };
        var energy = new SetEnergyBuffEffect { effectValue = new Value("2"), needRemove = true, delay = -1 };
        var data = Data("属性", duration: 1, act: BufferActType.OnBuffAdded, effects: new CardEffect[] { attr, energy });
        var actor = new BuffActor(data, p);
        p.AddBuff(actor);
        // The effects add to the starting values: 1 + 1 = 2, 0 + 1 = 1, 1 − 0.5 = 0.5 and, for the
        // energy, 3 + 2 = 5.
        Assert.Equal((2f, 1, 0.5f, 5), (p.attackCoefficient, p.additionalDamage, p.hitRate, p.maxEnergy));
        actor.Destroy();
        world.Drain();
        // Draining the queue brings the four values back to where they began.
        Assert.Equal((1f, 0, 1f, 3), (p.attackCoefficient, p.additionalDamage, p.hitRate, p.maxEnergy));
        world.Detach();
    }
    /// <summary>
    /// Ended buff actors are used again for later buffs. One may be handed out only after its
    /// queued take-back has acted, because that step still needs the old holder and data.
    /// </summary>
    [Fact]
    public void AnEndedBuffStaysItselfUntilItsQueuedTakeBackHasActedThenServesTheNextBuff()
    {
        var world = new RulesWorld();
        var p = world.player;
        var enemy = world.AddEnemy("稻草人", 30);
        world.Frame();
        world.enemyManager.SetEnemies(new List<Enemy> { enemy });
        var raise = new SetAttackBufferEffect { attackCoefficient = 0.5f, needRemove = true, delay = -1 };
        var fury = Data("怒", duration: 1, act: BufferActType.OnBuffAdded, effects: raise);
        var hide = Data("皮");
        // With Self as the target type, the buff goes to the source, the second argument of DoAct,
        // not to the first.
        AddBuffEffect Give(BufferData data) => new() { actTargetType = ActTargetType.Self, buffers = new[] { data }, delay = -1 };

        Give(fury).DoAct(enemy, p, default);
        var ended = Assert.Single(p.buffList);
        Assert.Equal(1.5f, p.attackCoefficient);
        // A slow blow keeps the queue busy, so the fury's take-back waits behind it while its buff has ended.
        RulesWorld.Damage("1", delay: 1).DoAct(enemy, p, default);
        // Takes the last turn from the fury, which ends it while the blow still holds up the
        // queue.
        p.SubDuration(null, 1);
        Assert.Empty(p.buffList);
        // Several frames pass on purpose: they must not free the ended actor while its take-back
        // is waiting.
        world.Frame(3);
        Give(hide).DoAct(p, enemy, default);
        var enemyHide = Assert.Single(enemy.buffList);
        // A shared actor here would now belong to the enemy, and the waiting take-back would act
        // on the wrong side.
        Assert.NotSame(ended, enemyHide);

        // The take-back lands on the player whose fury it was, not on the side holding the buff given out meanwhile.
        world.Drain();
        // The player drops from 1.5 to 1 and the enemy stays at 1; a misdirected take-back would
        // leave 1.5 and 0.5.
        Assert.Equal((1f, 1f), (p.attackCoefficient, enemy.attackCoefficient));
        Assert.Same(enemy, enemyHide.holder);

        // Once its take-back has acted and its frame is over, the ended buff is the next one given out, fresh.
        world.Frame();
        Give(fury).DoAct(enemy, p, default);
        var again = Assert.Single(p.buffList);
        Assert.Same(ended, again);
        // The reused actor must carry nothing over: its duration is back from 0 to 1, the
        // destroyed mark is cleared and the fury raises the coefficient once more.
        Assert.Equal((1, false, p, 1.5f), (again.duration, again.isDestroyed, again.holder, p.attackCoefficient));
        world.Detach();
    }
}
