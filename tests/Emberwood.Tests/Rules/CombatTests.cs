/*
 * Checks the fight rules: damage, shields, healing, costs, buffs, energy, card records and effects
 * on the hand. Most tests start from Fight, which sets the player against one enemy of 50 health,
 * then call an effect or a player method directly and read the state afterwards. Probe effects
 * inside buffs record which triggers were raised and with what number. Effects given a delay of -1
 * are mostly checked straight after the call, while card play from the hand needs world time to
 * run first. Each test detaches its world at the end.
 */
using Buffer;
using Effects;

namespace Emberwood.Tests.Rules;

public class CombatTests
{
    /// <summary>
    /// The enemy gets one frame before it is handed to the enemy manager. The player's side starts
    /// at 30 health, which the expected values below rely on.
    /// </summary>
    private static (RulesWorld world, Enemy enemy) Fight(int enemyHealth = 50)
    {
        var world = new RulesWorld();
        var enemy = world.AddEnemy("稻草人", enemyHealth);
        world.Frame();
        world.enemyManager.SetEnemies(new List<Enemy> { enemy });
        return (world, enemy);
    }

    /// <summary>
    /// Damage is amount * vulnerable + fixedVulnerable, cut to a whole number and never below zero.
    /// So 5 * 1.5 = 7.5 gives 7, 2 * 1 - 3 gives 0, and 5 * 2 - 4 = 6 shows that the multiplication
    /// comes first.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0, 5, 7)]
    [InlineData(0.5f, 0, 3, 1)]
    [InlineData(1f, -3, 2, 0)]
    [InlineData(2f, -4, 5, 6)]
    public void IncomingDamage(float vulnerable, int fixedVulnerable, int amount, int expected)
    {
        var (world, enemy) = Fight();
        enemy.vulnerable = vulnerable;
        enemy.fixedVulnerable = fixedVulnerable;
        // The player gets the same values because both sides must follow one formula.
        world.player.vulnerable = vulnerable;
        world.player.fixedVulnerable = fixedVulnerable;
        var probe = new ProbeEffect { delay = -1 };
        // One probe listens to both triggers, so the order of its recorded acts is also the order
        // in which they were raised.
        var received = new BufferData { name = "受击", bufferName = "受击", bufferSubType = BufferSubType.Infinite, bufferActType = BufferActType.OnReceiveAttack | BufferActType.AfterReceiveAttack, effects = { probe } };
        enemy.AddBuff(new BuffActor(received, enemy));
        enemy.SubHealth(amount);
        world.player.SubHealth(amount);
        Assert.Equal(50 - expected, enemy.Health);
        Assert.Equal(30 - expected, world.player.Health);
        Assert.Equal("-" + expected, world.enemyManager.damageTextPool!.active[^1].text);
        Assert.Equal("-" + expected, world.player.damageTextPool!.active[^1].text);
        // The hit still counts as received: both triggers, the second with the damage taken.
        Assert.Equal(new[] { 0f, expected }, probe.acts.Select(a => a.context.number));
        world.Detach();
    }

    [Fact]
    public void OutgoingDamageIsCoefficientTimesValuePlusAdditionTruncated()
    {
        var (world, enemy) = Fight();
        world.player.attackCoefficient = 1.5f;
        world.player.additionalDamage = 1;
        var seen = new ProbeEffect { delay = -1 };
        world.player.AddBuff(new BuffActor(new BufferData { name = "见", bufferName = "见", bufferSubType = BufferSubType.Infinite, bufferActType = BufferActType.OnDealDamage, effects = { seen } }, world.player));
        // 5 * 1.5 + 1 = 8.5 is cut to 8, leaving 42 of 50. Adding before multiplying would give 9.
        // The buff sees 8 as well, so the cut happens before the trigger is raised.
        RulesWorld.Damage("5").DoAct(enemy, world.player, default);
        Assert.Equal(42, enemy.Health);
        Assert.Equal(8f, Assert.Single(seen.acts).context.number);
        world.Detach();
    }

    [Fact]
    public void NoHitRateAlwaysMissesAndTriggersNothing()
    {
        var (world, enemy) = Fight();
        world.player.hitRate = 0;
        var seen = new ProbeEffect { delay = -1 };
        world.player.AddBuff(new BuffActor(new BufferData { name = "见", bufferName = "见", bufferSubType = BufferSubType.Infinite, bufferActType = BufferActType.OnDealDamage | BufferActType.AfterDealDamage, effects = { seen } }, world.player));
        // Hitting is a matter of chance, so one miss would prove little; twenty in a row, each
        // with its own miss text, show that zero never hits.
        for (var i = 0; i < 20; i++) RulesWorld.Damage("5").DoAct(enemy, world.player, default);
        Assert.Equal(50, enemy.Health);
        Assert.Empty(seen.acts);
        Assert.Equal(20, world.enemyManager.damageTextPool!.active.Count(t => t.text == "未命中"));
        world.Detach();
    }

    [Fact]
    public void ShieldAbsorbsWholeHits()
    {
        var (world, _) = Fight();
        var p = world.player;
        p.AddShield(1);
        Assert.Equal(1, p.GetStack("坚甲"));
        // One point of shield stops the whole blow of 10, not one point of it. The 坚甲 buff stands
        // for having any shield at all, so it goes with the last point.
        p.SubHealth(10);
        Assert.Equal(30, p.Health);
        Assert.Equal(0, p.curShield);
        Assert.Equal(0, p.GetStack("坚甲"));

        p.AddShield(2);
        // 2 + 5 is held to the maximum of 3, and the buff stays at one stack however many points
        // there are.
        p.AddShield(5);
        Assert.Equal(3, p.curShield);
        Assert.Equal(1, p.GetStack("坚甲"));
        // A blow of 1 costs one point just as the blow of 10 did.
        p.SubHealth(1);
        Assert.Equal(2, p.curShield);
        Assert.Equal(1, p.GetStack("坚甲"));
        Assert.Equal(30, p.Health);
        world.Detach();
    }

    [Fact]
    public void HealingAndItsRollBack()
    {
        var (world, _) = Fight();
        var p = world.player;
        p.Health = 10;
        // The heal is 5 * 0.5 + 1 = 3.5, cut to 3. needRemove is set so that Expire takes the same
        // 3 back.
        var heal = new AddPlayerHealthEffect { healCoefficient = 0.5f, healAddition = 1, targetValue = new Value("5"), actTargetType = ActTargetType.Self, delay = -1, needRemove = true };
        heal.DoAct(null, p, default);
        Assert.Equal(13, p.Health);
        // The record holds the health still missing after the heal: 30 - 13 = 17.
        Assert.Equal(17, world.gm.GetGameRecord("lostHP"));
        heal.Expire(null, p, default);
        Assert.Equal(10, p.Health);
        p.Health = 29;
        // From 29 health stops at the maximum of 30, yet the text shows the full heal of 3 and not
        // the 1 gained.
        heal.DoAct(null, p, default);
        Assert.Equal(30, p.Health);
        Assert.Equal("+3", p.damageTextPool!.active[^1].text);
        world.Detach();
    }

    [Fact]
    public void CostAfterBuffsAppliesRulesInOrderAndNeverBelowZero()
    {
        var (world, _) = Fight();
        var p = world.player;
        var strike = RulesWorld.Card("打击");
        strike.cost = 0;
        var cheaper = new SetCostEffect { targetType = CardType.Action, setType = SetType.Add, value = -1 };
        var setTwo = new SetCostEffect { targetType = CardType.Target, targetName = "火球", setType = SetType.Set, value = 2 };
        var plusOne = new SetCostEffect { targetType = CardType.All, setType = SetType.Add, value = 1 };
        p.AddBuff(new BuffActor(new BufferData { name = "省", bufferName = "省", bufferSubType = BufferSubType.Infinite, effects = { cheaper } }, p));
        // 0 - 1 is held at zero.
        Assert.Equal(0, p.GetCost(strike));
        var fireball = RulesWorld.Card("火球");
        fireball.cost = 5;
        p.AddBuff(new BuffActor(new BufferData { name = "定", bufferName = "定", bufferSubType = BufferSubType.Infinite, effects = { setTwo, plusOne } }, p));
        // The buffs apply in the order they were added, and effects in their order within a buff:
        // 5 - 1 = 4, then set to 2, then 2 + 1 = 3. Running the set last would give 2.
        Assert.Equal(3, p.GetCost(fireball));
        world.Detach();
    }

    [Fact]
    public void DispelByTypeTakesTheFirstDispellableBadBuffsWithoutRollBack()
    {
        var (world, _) = Fight();
        var p = world.player;
        // One effect object serves all four bad buffs, and each adds 0.5 to vulnerable as its buff
        // is added.
        var weak = new SetVulnerableEffect { value = 0.5f, delay = -1, actTargetType = ActTargetType.Self };
        BufferData Bad(string n, bool dispel = true) => new() { name = n, bufferName = n, bufferType = BufferType.Bed, isDispelable = dispel, bufferSubType = BufferSubType.Infinite, bufferActType = BufferActType.OnBuffAdded, effects = { weak } };
        p.AddBuff(new BuffActor(new BufferData { name = "好", bufferName = "好", bufferSubType = BufferSubType.Infinite }, p));
        p.AddBuff(new BuffActor(Bad("固", dispel: false), p));
        p.AddBuff(new BuffActor(Bad("甲"), p));
        p.AddBuff(new BuffActor(Bad("乙"), p));
        p.AddBuff(new BuffActor(Bad("丙"), p));
        var dispel = new RemoveBuffEffect { bufferType = BufferType.Bed, removeCount = 2, actTargetType = ActTargetType.Self, delay = -1 };
        dispel.DoAct(null, p, default);
        // Runs what is still queued before the list is read.
        world.Drain();
        // The good buff and the undispellable one are passed over without using up the count of 2,
        // so 甲 and 乙 go and 丙 stays.
        Assert.Equal(new[] { "好", "固", "丙" }, p.buffList.Select(b => b.bufferData.bufferName));
        // All four additions remain, 1 + 2 = 3, although two of the buffs are gone: dispelling
        // does not undo what they did.
        Assert.Equal(1 + 4 * 0.5f, p.vulnerable);
        world.Detach();
    }

    [Fact]
    public void DurationEffectShortensAndDestroys()
    {
        var (world, _) = Fight();
        var p = world.player;
        p.AddBuff(new BuffActor(new BufferData { name = "怒", bufferName = "怒", duration = 1, bufferSubType = BufferSubType.ByTurn }, p));
        p.AddBuff(new BuffActor(new BufferData { name = "守", bufferName = "守", duration = 2, bufferSubType = BufferSubType.ByTurn }, p));
        // 1 - 1 = 0, and a buff whose duration reaches zero is removed at once. The other buff is
        // untouched because this effect names its target.
        new SetDurationEffect { value = -1, targetBuffName = "怒", actTargetType = ActTargetType.Self, delay = -1 }.DoAct(null, p, default);
        Assert.Equal(new[] { "守" }, p.buffList.Select(b => b.bufferData.bufferName));
        // No buff is named this time, and the one remaining goes from 2 to 5 turns.
        new SetDurationEffect { value = 3, actTargetType = ActTargetType.Self, delay = -1 }.DoAct(null, p, default);
        Assert.Equal(5, p.GetDuration("守"));
        world.Detach();
    }

    [Fact]
    public void CardUseRollsOddsShowsMissesAndWritesRecords()
    {
        var (world, enemy) = Fight();
        var never = RulesWorld.Damage("5");
        never.odds = 0;
        var always = RulesWorld.Damage("2");
        var card = RulesWorld.Card("打击", CardType.Action, 0, never, always);
        // The effect with zero odds is added to the fire list too, yet after both uses a single
        // miss text has been shown.
        card.fireEffects.Add(never);
        card.Throw(enemy, world.player);
        card.Fire(enemy, world.player);
        var wood = RulesWorld.Card("木柴", CardType.Resource);
        wood.Fire(enemy, world.player);
        Assert.Equal(48, enemy.Health);
        Assert.Equal(1, world.enemyManager.damageTextPool!.active.Count(t => t.text == "未命中"));
        // Throwing and firing each count as a use, for the card by name and for its kind. The wood
        // goes to the resource tally and leaves the action tally at 2.
        Assert.Equal(2, world.gm.GetGameRecord("使用打击"));
        Assert.Equal(2, world.gm.GetFightRecord("动作牌"));
        Assert.Equal(1, world.gm.GetFightRecord("物品牌"));
        world.Detach();
    }

    [Fact]
    public void EffectsOnTheTorchAndEnergy()
    {
        var (world, enemy) = Fight();
        var torch = world.torch;
        var p = world.player;
        // Setting the vitality outright earns neither kind of coin.
        new SetVitalityEffect { vitalitySetType = SetType.Set, vitality = new Value("3"), actTargetType = ActTargetType.Self, delay = -1 }.DoAct(enemy, p, default);
        Assert.Equal(3, torch.GetVitality());
        Assert.Equal(0, world.gm.lightCoin + world.gm.darkCoin);
        // Lowers vitality from 3 to 1, so doubling gives 2; the same effect then also sets
        // durability to zero.
        torch.SubVitality(2);
        new SetVitalityEffect { vitalitySetType = SetType.Mul, vitality = new Value("2"), actTargetType = ActTargetType.Self, durabilitySetType = SetType.Set, durabilityValue = 0, delay = -1 }.DoAct(enemy, p, default);
        Assert.Equal(2, torch.GetVitality());
        Assert.Equal(0, torch.Durability);
        // Aimed at the target and not at the player's own side, the effect leaves the torch at 2.
        new SetVitalityEffect { vitalitySetType = SetType.Add, vitality = new Value("-1"), actTargetType = ActTargetType.Target, delay = -1 }.DoAct(enemy, p, default);
        Assert.Equal(2, torch.GetVitality());

        // Applied twice and expired twice, the count must return to exactly zero, so each
        // application is undone separately.
        var stop = new SetTorchSubRound { delay = -1 };
        stop.DoAct(null, p, default);
        stop.DoAct(null, p, default);
        stop.Expire(null, p, default);
        stop.Expire(null, p, default);
        Assert.Equal(0, torch.roundsCountAdd);

        p.ResetEnergy();
        // Gaining 5 stops at the maximum of 3. Expire takes off the full 5, not the amount gained,
        // and stops at zero. It is called on a new object, so the amount comes from the effect's
        // value and not from memory.
        new SetEnergyEffect { effectValue = new Value("5"), delay = -1 }.DoAct(null, p, default);
        Assert.Equal(3, p.curEnergy);
        new SetEnergyEffect { effectValue = new Value("5"), delay = -1 }.Expire(null, p, default);
        Assert.Equal(0, p.curEnergy);
        world.Detach();
    }

    [Fact]
    public void EnergyAndHealthDisplays()
    {
        var world = new RulesWorld(1, w =>
        {
            // Five icons against a maximum energy of 3, so the last two must be hidden.
            w.player.energyIcons = Enumerable.Range(0, 5).Select(i => Emberwood.Engine.SceneObject.Rect("能量" + i, w.canvas).AddComponent<Emberwood.Engine.UI.Image>()).ToArray();
            w.player.normaIcon = TestSprite("normal");
            w.player.usingIcon = TestSprite("using");
        });
        var p = world.player;
        Assert.Equal(new[] { true, true, true, false, false }, p.energyIcons.Select(i => i.gameObject.activeSelf));
        p.ShowEnergyCost(2);
        // The cost is marked from the right end of the available energy: with 3 energy and a cost
        // of 2, the second and third icons change.
        Assert.Equal(new[] { false, true, true }, p.energyIcons.Take(3).Select(i => i.sprite == p.usingIcon));
        p.HideEnergyCost();
        // A cost of 4 is more than the 3 available, so no icon is marked at all.
        p.ShowEnergyCost(4);
        Assert.All(p.energyIcons, i => Assert.Same(p.normaIcon, i.sprite));
        // Spending stops at zero and dims every icon, whereas adding a negative amount below does
        // go under zero.
        p.SubEnergy(5);
        Assert.Equal(0, p.curEnergy);
        Assert.All(p.energyIcons, i => Assert.Equal(0.3f, i.color.a));
        p.AddEnergy(-2);
        Assert.Equal(-2, p.curEnergy);

        p.SubHealth(4);
        p.AddShield(2);
        Assert.Equal(("26/30", "<sprite index=5><sprite index=5>"), (p.healthText!.text, p.shieldText!.text));
        // Lowering the maximum from 30 to 20 pulls health down from 26 with it, so the bar is full
        // again.
        p.SubMaxHealth(10);
        Assert.Equal(("20/20", 1f), (p.healthText.text, p.healthBar!.fillAmount));
        // Taking 25 from a maximum of 20 leaves no health, which ends the game.
        p.SubMaxHealth(25);
        Assert.True(world.gm.isOver);
        world.Detach();
    }

    /// <summary>
    /// The display test compares sprites by reference, so one blank pixel each is enough.
    /// </summary>
    private static Emberwood.Engine.Rendering.Sprite TestSprite(string name)
        => new(name, new Emberwood.Engine.Rendering.TexturePage(name, 1, 1, Emberwood.Engine.Rendering.PixelFormat.Rgba32), 0, 0, 1, 1);

    [Fact]
    public void CardEffectsOnTheHand()
    {
        var (world, enemy) = Fight();
        world.gm.isFight = true;
        var spark = RulesWorld.Card("火花", CardType.Action, 0, RulesWorld.Damage("2", delay: -1));
        var other = RulesWorld.Card("别的");
        foreach (var card in new[] { spark, other, spark, spark }) world.hand.AddACard(card);
        // Two of the three sparks are played from the hand for 2 damage each, 50 to 46. The plays
        // take time, so the world runs before the check.
        new PlayCardsEffect { targetCard = spark, cardSource = CardSource.Hand, value = new Value("2"), delay = -1 }.DoAct(enemy, world.player, default);
        world.RunFor(0.65);
        Assert.Equal(46, enemy.Health);
        Assert.Equal(new[] { other, spark }, world.hand.cards);

        // The value text takes its number from the buff info, here 3, so 3 * 2 = 6 damage. Cards
        // played from the library leave the hand at two.
        new PlayCardsEffect { targetCard = spark, cardSource = CardSource.Library, value = new Value("[等级]"), delay = -1 }.DoAct(enemy, world.player, new BuffInfo(3));
        world.RunFor(1);
        Assert.Equal(40, enemy.Health);
        Assert.Equal(2, world.hand.CurCardNum);

        enemy.enemyCards.Add(other);
        // The enemy's one card is given three times, taking the hand from 2 to 5, and the enemy
        // keeps it. With source and target swapped there is no enemy to take from, so only a
        // warning follows.
        new GetCardFromEnemyEffect { getNum = new Value("3"), delay = -1 }.DoAct(enemy, world.player, default);
        new GetCardFromEnemyEffect { getNum = new Value("3"), delay = -1 }.DoAct(world.player, enemy, default);
        Assert.Contains("转化失败", world.warnings);
        world.RunFor(1);
        Assert.Equal(5, world.hand.CurCardNum);
        Assert.Single(enemy.enemyCards);

        // Five of eight shown: of four given cards the last finds no room.
        new GetTargetCards { targetCards = new[] { spark, spark, spark, spark }, delay = -1 }.DoAct(enemy, world.player, default);
        world.RunFor(1);
        Assert.Equal(8, world.hand.CurCardNum);
        world.Detach();
    }
}
