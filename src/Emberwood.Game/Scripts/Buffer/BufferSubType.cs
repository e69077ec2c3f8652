namespace Buffer;

/// <summary>When a buff's duration goes down.</summary>
public enum BufferSubType
{
    ByCount = 0,
    ByTurn = 1,
    ByFight = 2,
    Infinite = 3,
}
