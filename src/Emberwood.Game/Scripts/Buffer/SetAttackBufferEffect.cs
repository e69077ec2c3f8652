/*
 * Adds its two amounts to the source's attack fields in Act and subtracts them in Expire.
 * BuffActor passes the buff's holder as source, so the holder is the one changed, not its
 * opponent.
 */
using Effects;
using Emberwood.Engine;

namespace Buffer;

/// <summary>Raises the holder's outgoing damage while its buff lasts.</summary>
public sealed class SetAttackBufferEffect : CardEffect
{
    public float attackCoefficient;
    public int additionalDamage;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        if (source == null) return;
        source.attackCoefficient += attackCoefficient;
        source.additionalDamage += additionalDamage;
        if (Log.isListening) Log.Info("设置 ： " + source.attackCoefficient);
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        // Without needRemove the raise stays on the source after the buff has ended.
        if (!needRemove || source == null) return;
        source.attackCoefficient -= attackCoefficient;
        source.additionalDamage -= additionalDamage;
        if (Log.isListening) Log.Info("取消 ： " + source.attackCoefficient);
    }
}
