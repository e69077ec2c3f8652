namespace Effects;

/// <summary>The context of one activation: copied on every hand-over, never shared.</summary>
public struct BuffInfo
{
    public int level;
    public float number;
    public CardData? cardData;
    /// <summary>The fight a card play belongs to (<see cref="GameManager.fightNumber"/>); 0 for buffs and plays outside fights.</summary>
    public int fight;

    public BuffInfo(int level, float number = 0, CardData? cardData = null)
    {
        this.level = level;
        this.number = number;
        this.cardData = cardData;
    }
}
