namespace Effects;

/// <summary>Gives the player energy this turn, up to the maximum; always taken back.</summary>
public sealed class SetEnergyEffect : CardEffect
{
    public Value effectValue = new();

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
        => PlayerManager.instance?.AddEnergy(effectValue.GetValue());

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
        => PlayerManager.instance?.SubEnergy(effectValue.GetValue());
}
