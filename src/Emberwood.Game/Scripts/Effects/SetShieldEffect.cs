/*
 * Act resolves the value once and keeps it in _value, so Expire reverses the amount that was
 * applied even if the value would resolve differently by then. Both work on the player, whatever
 * target is passed.
 */
namespace Effects;

/// <summary>Adds shield to the player or takes it away.</summary>
public sealed class SetShieldEffect : CardEffect
{
    [DisplayName("【护盾修改值】")] public Value value = new();
    private int _value;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var player = PlayerManager.instance;
        if (player == null) return;
        _value = value.GetValue();
        // The sign picks the call and the amount is passed positive: -3 becomes SubShield(3).
        if (_value <= 0) player.SubShield(Saturating.Negate(_value));
        else player.AddShield(_value);
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var player = PlayerManager.instance;
        if (!needRemove || player == null) return;
        if (_value <= 0) player.AddShield(Saturating.Negate(_value));
        else player.SubShield(_value);
    }
}
