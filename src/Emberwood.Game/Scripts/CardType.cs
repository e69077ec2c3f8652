/// <summary>Kind of card; <see cref="All"/> and <see cref="Target"/> only select.</summary>
public enum CardType
{
    Action = 0,
    Resource = 1,
    All = 2,
    Target = 3,
}
