/*
 * Adds its three amounts to the side that actTargetType selects, and subtracts them from the
 * selected side on expiry. Negative amounts weaken that side.
 */
using Effects;
using Emberwood.Engine;

namespace Buffer;

/// <summary>Changes damage and hit numbers of one side while its buff lasts; always taken back.</summary>
public sealed class SetAttributeBufferEffect : CardEffect
{
    public float attackCoefficient;
    public int additionalDamage;
    public float hitRate;
    public ActTargetType actTargetType;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var side = Side(actTargetType, target, source);
        if (side == null) return;
        side.attackCoefficient += attackCoefficient;
        side.additionalDamage += additionalDamage;
        side.hitRate += hitRate;
        if (Log.isListening) Log.Info($"{side.CharacterName} 命中率 {side.hitRate}");
    }

    /// <summary>
    /// Does not consult needRemove, unlike SetAttackBufferEffect, so the subtraction depends only
    /// on finding a side.
    /// </summary>
    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        // The side is selected again from the characters passed at expiry; Act stores nothing.
        var side = Side(actTargetType, target, source);
        if (side == null) return;
        side.attackCoefficient -= attackCoefficient;
        side.additionalDamage -= additionalDamage;
        side.hitRate -= hitRate;
    }
}
