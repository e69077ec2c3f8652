/*
 * Reads the torch's vitality when asked and compares it with a set number, the vitality on the
 * left side.
 */
using Effects;
using Emberwood.Engine;

namespace Conditions;

/// <summary>Compares the torch's brightness with a number.</summary>
public sealed class VitalityCondition : EffectCondition
{
    public ConditionType conditionType;
    public int value;

    public override bool Condition(object? obj)
    {
        // A missing torch counts as 0 instead of failing outright: with value 5 and no torch, Less
        // holds and Greater does not.
        var b = Torch.instance?.GetVitality() ?? 0;
        switch (conditionType)
        {
            case ConditionType.Greater: return b > value;
            case ConditionType.Less: return b < value;
            case ConditionType.Equal: return b == value;
            case ConditionType.NotEqual: return b != value;
            case ConditionType.GreaterOrEqual: return b >= value;
            case ConditionType.LessOrEqual: return b <= value;
            default:
                Log.Warn("未知的 ConditionType");
                return false;
        }
    }
}
