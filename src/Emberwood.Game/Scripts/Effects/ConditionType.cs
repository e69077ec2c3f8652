/*
 * Six comparison choices with explicit numbers, so reordering them changes no value.
 */
namespace Effects;

public enum ConditionType
{
    Greater = 0,
    Less = 1,
    Equal = 2,
    NotEqual = 3,
    GreaterOrEqual = 4,
    LessOrEqual = 5,
}
