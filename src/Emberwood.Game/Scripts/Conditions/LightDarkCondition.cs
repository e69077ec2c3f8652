using Effects;

namespace Conditions;

/// <summary>True when the torch is in the given state.</summary>
public sealed class LightDarkCondition : EffectCondition
{
    public Torch.LightOrDark target;

    public override bool Condition(object? obj) => Torch.instance != null && Torch.instance.lightOrDark == target;
}
