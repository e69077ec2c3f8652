namespace Effects;

/// <summary>Changes the torch's brightness and its burn counter.</summary>
public sealed class SetVitalityEffect : CardEffect
{
    public ActTargetType actTargetType;
    public SetType vitalitySetType;
    public Value vitality = new();
    public SetType durabilitySetType;
    public int durabilityValue;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        // An effect the player aims at the enemy leaves the player's torch alone.
        if (source is PlayerManager && actTargetType == ActTargetType.Target) return;
        var torch = Torch.instance;
        if (torch == null) return;
        var v = vitality.GetValue();
        var b = torch.GetVitality();
        var c = vitalitySetType switch
        {
            SetType.Set => v - b,
            SetType.Add => v,
            SetType.Mul => b * (v - 1),
            _ => 0,
        };
        if (c > 0) torch.AddVitality(c);
        else if (c < 0) torch.SubVitality(-c);
        var k = torch.Durability;
        var d = durabilitySetType switch
        {
            SetType.Set => durabilityValue - k,
            SetType.Add => durabilityValue,
            SetType.Mul => k * (durabilityValue - 1),
            _ => 0,
        };
        torch.SetDurability(d);
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var torch = Torch.instance;
        if (torch == null) return;
        var v = vitality.GetValue();
        if (v > 0) torch.SubVitality(v);
        else if (v < 0) torch.AddVitality(-v);
        torch.SetDurability(-durabilityValue);
    }
}
