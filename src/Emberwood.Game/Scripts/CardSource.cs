/// <summary>Where an effect looks for cards.</summary>
public enum CardSource
{
    Library = 0,
    Hand = 1,
    Enemy = 2,
    All = 3,
}
