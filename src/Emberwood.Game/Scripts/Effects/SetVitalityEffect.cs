/*
 * Act reads the torch's brightness and durability, turns each authored value into a signed change
 * according to its SetType, and applies the two changes separately. Expire passes the authored
 * values with the opposite sign. Both do nothing without a torch.
 */
namespace Effects;

/// <summary>Changes the torch's brightness and its burn counter.</summary>
public sealed class SetVitalityEffect : CardEffect
{
    [DisplayName("操作目标")] public ActTargetType actTargetType;
    [DisplayName("值操作方式")] public SetType vitalitySetType;
    [DisplayName("【亮度变化值】")] public Value vitality = new();
    [DisplayName("值操作方式")] public SetType durabilitySetType;
    [DisplayName("【耐久度变化值】")] public int durabilityValue;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        // An effect the player aims at the enemy leaves the player's torch alone.
        if (source is PlayerManager && actTargetType == ActTargetType.Target) return;
        var torch = Torch.instance;
        if (torch == null) return;
        var v = vitality.GetValue();
        // The current brightness is needed to express each mode as a change: at 40, Set 25 gives
        // -15, Add 25 gives +25 and Mul 3 gives 40 × 2 = +80. An unlisted mode gives 0.
        var b = torch.GetVitality();
        // Worked out wide: a huge authored value must not wrap into the opposite change.
        var c = Clamp(vitalitySetType switch
        {
            SetType.Set => (long)v - b,
            SetType.Add => v,
            SetType.Mul => b * ((long)v - 1),
            _ => 0,
        });
        if (c > 0) torch.AddVitality(c);
        else if (c < 0) torch.SubVitality(Saturating.Negate(c));
        // Durability follows the same sums, but SetDurability takes the signed change itself, not
        // the level to reach: Set 10 at 25 passes -15.
        var k = torch.Durability;
        var d = Clamp(durabilitySetType switch
        {
            SetType.Set => (long)durabilityValue - k,
            SetType.Add => durabilityValue,
            SetType.Mul => k * ((long)durabilityValue - 1),
            _ => 0,
        });
        torch.SetDurability(d);
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var torch = Torch.instance;
        if (torch == null) return;
        var v = vitality.GetValue();
        // The sign picks the call so that the amount handed over is positive; 0 calls neither.
        if (v > 0) torch.SubVitality(v);
        else if (v < 0) torch.AddVitality(Saturating.Negate(v));
        torch.SetDurability(Saturating.Negate(durabilityValue));
    }

    /// <summary>
    /// Values beyond the int range stop at its nearest end: 3,000,000,000 becomes 2,147,483,647.
    /// </summary>
    private static int Clamp(long n) => (int)Math.Clamp(n, int.MinValue, int.MaxValue);
}
