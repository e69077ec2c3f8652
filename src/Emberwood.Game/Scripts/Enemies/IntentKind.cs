namespace Enemies;

/// <summary>What an enemy's next action does, as its tag shows it at a glance; also the icon's place in the row.</summary>
public enum IntentKind
{
    Attack = 0,
    Shield = 1,
    Heal = 2,
    Buff = 3,
    Debuff = 4,
    Special = 5,
}
