/*
 * Changes the maximum through PlayerManager.instance, whichever characters are passed in, and does
 * nothing when there is no player.
 */
using Effects;

namespace Buffer;

/// <summary>Raises the player's maximum energy while its buff lasts.</summary>
public sealed class SetEnergyBuffEffect : CardEffect
{
    [DisplayName("活力值")] public Value effectValue = new();

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
        => PlayerManager.instance?.SetMaxEnergy(effectValue.GetValue());

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        // The negated value undoes the raise; without needRemove the raise is kept.
        if (needRemove) PlayerManager.instance?.SetMaxEnergy(-effectValue.GetValue());
    }
}
