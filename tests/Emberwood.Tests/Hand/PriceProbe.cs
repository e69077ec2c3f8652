using Effects;

namespace Emberwood.Tests.Hands;

/// <summary>An effect that notes what the player and the torch had when it acted, to show the price comes after.</summary>
internal sealed class PriceProbe : CardEffect
{
    public readonly List<(int energy, int health, int vitality)> seen = new();

    public PriceProbe() => delay = -1;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var p = PlayerManager.instance!;
        seen.Add((p.curEnergy, p.Health, Torch.instance?.GetVitality() ?? -1));
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor) { }
}
