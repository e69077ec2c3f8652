using Emberwood.Engine;

/// <summary>A chest on the path: opening it offers six cards of the current reward level, one copy each.</summary>
public sealed class Box : Behaviour
{
    public const int CardCount = 6;

    public void GetCards()
    {
        var cards = CardManager.instance?.GetCards(CardCount, GameManager.instance?.rewardLevel ?? 0) ?? new List<CardData>();
        var counts = new int[cards.Count];
        Array.Fill(counts, 1);
        UIManager.instance?.getCardPanel?.ShowPanel(cards.ToArray(), counts);
    }
}
