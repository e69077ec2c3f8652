/// <summary>The look a card's picture takes in the hand.</summary>
public enum CardEdition
{
    /// <summary>Drawn for each deal: regular half the time, polychrome or negative a quarter each.</summary>
    Drawn = 0,
    Regular = 1,
    Polychrome = 2,
    Negative = 3,
}
