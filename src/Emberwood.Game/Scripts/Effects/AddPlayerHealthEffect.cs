using Buffer;

namespace Effects;

/// <summary>Heals one side by addition + coefficient × value.</summary>
public sealed class AddPlayerHealthEffect : CardEffect
{
    public float healCoefficient = 1;
    public int healAddition;
    public ActTargetType actTargetType;
    public Value targetValue = new();
    private int _baseValue;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var side = Side(actTargetType, target, source);
        if (side == null) return;
        side.BuffAct(BufferActType.OnHeal, this);
        _baseValue = healAddition + (int)(healCoefficient * targetValue.GetValue());
        side.AddHealth(_baseValue);
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        if (needRemove) Side(actTargetType, target, source)?.SubHealth(_baseValue);
    }
}
