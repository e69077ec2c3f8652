namespace Effects;

/// <summary>Lengthens or shortens a named buff, or every per-turn buff when no name is given.</summary>
public sealed class SetDurationEffect : CardEffect
{
    public int value;
    public string targetBuffName = "";
    public ActTargetType actTargetType;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var side = Side(actTargetType, target, source);
        if (side == null) return;
        if (value > 0) side.AddDuration(targetBuffName, value);
        else side.SubDuration(targetBuffName, -value);
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor) { }
}
