/*
 * Act adds both numbers to the chosen side and Expire subtracts the same ones, without asking
 * needRemove. Because they are added and not assigned, several such effects can overlap and end in
 * any order.
 */
namespace Effects;

/// <summary>Changes how much damage one side takes; always taken back.</summary>
public sealed class SetVulnerableEffect : CardEffect
{
    [DisplayName("易伤or减伤系数")] public float value;
    [DisplayName("易伤or减伤固定值")] public int fixedValue;
    [DisplayName("作用目标")] public ActTargetType actTargetType;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var side = Side(actTargetType, target, source);
        if (side == null) return;
        // A side at 1 goes to 1.5 with a value of 0.5, and to 0.75 with -0.25.
        side.vulnerable += value;
        side.fixedVulnerable += fixedValue;
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var side = Side(actTargetType, target, source);
        if (side == null) return;
        side.vulnerable -= value;
        side.fixedVulnerable -= fixedValue;
    }
}
