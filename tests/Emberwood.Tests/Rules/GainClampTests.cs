/*
 * Plays cards with extreme gains on the real fight screen and checks that each figure comes to
 * rest at its limit. A case is a row of delegates in s_cases, and the one test runs them in a
 * fixed order: set up the state, make the card, drag it to its zone, wait, then compare the
 * reading with the limit. They are delegates because they reach for the player, enemy, torch and
 * game of the running fight, which must be opened first.
 */
using Effects;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Rules;

/// <summary>
/// Gains of any size dragged onto the real fight screen: health, shield, energy, brightness, the burn
/// counter, resource stock, records and coins stop at their limits instead of wrapping round.
/// </summary>
public sealed class GainClampTests
{
    /// <summary>
    /// The largest and smallest int, as text because Value takes a string. The loss is the harder
    /// case: its magnitude is one more than an int can hold, so even negating it overflows.
    /// </summary>
    private const string Huge = "2147483647", HugeLoss = "-2147483648";

    /// <summary>
    /// The limit is a function too, so that one like maxHealth is read after the card has acted.
    /// </summary>
    private sealed record Gain(Action setUp, Func<CardData> card, string zone, Func<int> read, Func<int> limit);

    private static CardData Fixture(params CardEffect[] effects) =>
        new() { cardName = "满溢", cardType = CardType.Action, cost = 0, throwEffects = effects.ToList() };

    private static PlayerManager Player => RealFight.Player;
    private static Torch Torch => global::Torch.instance!;

    /// <summary>
    /// Some rows start low and gain too much: health 10 plus 2147483647 would wrap to a negative
    /// number. Others start at the top, where a single further unit of stock, record or coin would
    /// wrap to -2147483648. The coin row dims the torch before it sets the coins, so that dimming
    /// cannot disturb the starting total.
    /// </summary>
    private static readonly Dictionary<string, Gain> s_cases = new()
    {
        ["治疗"] = new(() => Player.Health = 10,
            () => Fixture(new AddPlayerHealthEffect { actTargetType = ActTargetType.Self, healAddition = int.MaxValue, targetValue = new Value(Huge) }),
            FightBot.Enemy, () => Player.Health, () => Player.maxHealth),
        ["最大生命"] = new(() => { },
            () => Fixture(new SetMaxHealthEffect { value = int.MaxValue }),
            FightBot.Enemy, () => Player.maxHealth, () => int.MaxValue),
        ["敌人治疗"] = new(() => RealFight.Enemy.Health = 5,
            () => Fixture(new AddPlayerHealthEffect { actTargetType = ActTargetType.Target, targetValue = new Value(Huge) }),
            FightBot.Enemy, () => RealFight.Enemy.Health, () => RealFight.Enemy.maxHealth),
        ["护盾"] = new(() => Player.AddShield(1),
            () => Fixture(new SetShieldEffect { value = new Value(HugeLoss) }),
            FightBot.Enemy, () => Player.curShield, () => 0),
        ["行动点"] = new(() => { },
            () => Fixture(new SetEnergyEffect { effectValue = new Value(Huge) }),
            FightBot.Enemy, () => Player.curEnergy, () => Player.maxEnergy),
        ["亮度"] = new(() => { },
            () => Fixture(new SetVitalityEffect { actTargetType = ActTargetType.Self, vitalitySetType = SetType.Set, vitality = new Value(HugeLoss) }),
            FightBot.Enemy, () => Torch.GetVitality(), () => 0),
        ["燃烧计数"] = new(() => { },
            () => Fixture(new SetVitalityEffect
            {
                actTargetType = ActTargetType.Self, vitalitySetType = SetType.Add, vitality = new Value("0"),
                durabilitySetType = SetType.Add, durabilityValue = int.MaxValue,
            }),
            FightBot.Enemy, () => Torch.Durability, () => int.MaxValue),
        ["存量"] = new(() => RealFight.Record("木柴").count = int.MaxValue,
            () => RealFight.Record("拾柴"), FightBot.Torch, () => RealFight.Record("木柴").count, () => int.MaxValue),
        ["记录"] = new(() => RealFight.Game.gameRecord["使用挥砍"] = int.MaxValue,
            () => RealFight.Record("挥砍"), FightBot.Enemy, () => RealFight.Game.GetGameRecord("使用挥砍"), () => int.MaxValue),
        ["光币"] = new(() => { Torch.SubVitality(1); RealFight.Game.lightCoin = int.MaxValue; },
            () => RealFight.Record("木柴"), FightBot.Torch, () => RealFight.Game.lightCoin, () => int.MaxValue),
    };

    /// <summary>
    /// Passes only the names to the theory; the test looks up the delegates itself.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_gain_past_the_limit_stops_at_it(string name)
    {
        var gain = s_cases[name];
        using var fight = new RealFight("稻草人");
        gain.setUp();
        var card = gain.card();
        fight.Hold(card);

        fight.Drag(card.cardName, gain.zone);
        fight.host.RunFor(1.5f);

        // An empty hand proves the card was really played. Without this, the rows that start at
        // their limit would pass even if the drag had done nothing.
        Assert.Equal(0, Hand.instance!.CurCardNum);
        Assert.Equal(gain.limit(), gain.read());
        Assert.Equal(0, fight.exceptionCount);
    }
}
