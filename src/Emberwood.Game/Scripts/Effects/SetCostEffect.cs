namespace Effects;

/// <summary>A cost rule: does nothing when played; while a buff listing it is held, the player's cost of matching cards changes.</summary>
public sealed class SetCostEffect : CardEffect
{
    public int value;
    public CardType targetType;
    public string targetName = "";
    public SetType setType;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor) { }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor) { }
}
