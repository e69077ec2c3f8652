namespace Buffer;

/// <summary>The moments at which a buff triggers; a buff may combine several.</summary>
[Flags]
public enum BufferActType
{
    None = 0,
    OnBuffAdded = 1,
    OnBuffRemoved = 2,
    BeforeCardUse = 4,
    OnDealDamage = 8,
    AfterDealDamage = 16,
    AfterCardUse = 32,
    BeforeTurnStart = 64,
    AfterTurnEnd = 128,
    OnReceiveAttack = 256,
    OnBlend = 512,
    OnHeal = 1024,
    OnAddVitality = 2048,
    OnSubVitality = 4096,
    OnLight = 8192,
    OnDark = 16384,
    OnFightOver = 32768,
    OnAddShield = 65536,
    OnSubShield = 131072,
    OnFightStart = 262144,
    AfterReceiveAttack = 524288,
}
