/// <summary>A card and a number of it, as recipes list their ingredients.</summary>
public sealed class CardDataAndNum
{
    public CardData cardData = null!;
    [Bounds(1, 99)] public int num;

    public CardDataAndNum() { }

    public CardDataAndNum(CardData cardData, int num)
    {
        this.cardData = cardData;
        this.num = num;
    }
}
