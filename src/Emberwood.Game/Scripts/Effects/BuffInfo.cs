namespace Effects;

/// <summary>The context of one activation: copied on every hand-over, never shared.</summary>
public struct BuffInfo
{
    public int level;
    public float number;
    public CardData? cardData;

    public BuffInfo(int level, float number = 0, CardData? cardData = null)
    {
        this.level = level;
        this.number = number;
        this.cardData = cardData;
    }
}
