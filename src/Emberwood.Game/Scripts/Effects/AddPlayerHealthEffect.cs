/*
 * Heals the chosen side by an amount worked out when the effect acts, and remembers it so that
 * expiry can subtract the same number if needRemove is set.
 */
using Buffer;

namespace Effects;

/// <summary>Heals one side by addition + coefficient × value.</summary>
public sealed class AddPlayerHealthEffect : CardEffect
{
    [DisplayName("治疗系数")] public float healCoefficient = 1;
    [DisplayName("治疗附加值")] public int healAddition;
    [DisplayName("治疗目标")] public ActTargetType actTargetType;
    [DisplayName("【治疗值】")] public Value targetValue = new();
    private int _baseValue;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var side = Side(actTargetType, target, source);
        if (side == null) return;
        // Runs before the amount is computed, so a change a buff makes to the coefficient or
        // addition through this reference still counts.
        side.BuffAct(BufferActType.OnHeal, this);
        // The cast drops the fraction before the addition: coefficient 1.5, value 3 and addition 2
        // give 4 + 2 = 6.
        _baseValue = Saturating.Add(healAddition, (int)(healCoefficient * targetValue.GetValue()));
        side.AddHealth(_baseValue);
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        if (needRemove) Side(actTargetType, target, source)?.SubHealth(_baseValue);
    }
}
