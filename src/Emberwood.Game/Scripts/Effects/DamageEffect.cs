/*
 * Act rolls to hit, works out the damage, lets the source's buffs react before and after the blow,
 * and keeps the number in _baseValue for Expire to heal back.
 */
using Buffer;
using Emberwood.Engine;

namespace Effects;

/// <summary>Deals the source's outgoing damage (coefficient × value + addition) to one side.</summary>
public sealed class DamageEffect : CardEffect
{
    [DisplayName("作用目标")] public ActTargetType actTargetType;
    [DisplayName("【伤害值】")] public Value targetValue = new();
    [DisplayName("能否触发攻击后效果")] public bool canEffectDamageBuff = true;
    private int _baseValue;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        if (source == null) return;
        // A roll equal to the hit rate already misses, and a miss triggers no damage buffs.
        if (!(source.hitRate > RunRandom.rules.value))
        {
            target?.HitMiss();
            return;
        }
        var v = targetValue.GetValue(this);
        // The cast drops the fraction: coefficient 1.5, value 5 and addition 2 give 9.5, so 9. As
        // this is settled before OnDealDamage, a coefficient changed by those buffs does not alter
        // this blow.
        _baseValue = (int)(source.attackCoefficient * v + source.additionalDamage);
        source.BuffAct(BufferActType.OnDealDamage, this, _baseValue);
        Side(actTargetType, target, source)?.SubHealth(_baseValue);
        if (canEffectDamageBuff) source.BuffAct(BufferActType.AfterDealDamage, this);
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        if (needRemove) Side(actTargetType, target, source)?.AddHealth(_baseValue);
    }
}
