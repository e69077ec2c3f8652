/// <summary>What happens to chosen cards.</summary>
public enum CardAction
{
    Get = 0,
    Play = 1,
}
