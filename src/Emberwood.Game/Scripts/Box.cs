using Emberwood.Engine;

/// <summary>
/// A chest on the path: opening it offers four action cards of the current reward level, one copy each, and
/// two piles of materials of that level, three to six of each. The player takes one of the six.
/// </summary>
public sealed class Box : Behaviour
{
    public const int CardCount = 4;
    public const int ResourceCount = 2;

    public void GetCards()
    {
        var level = GameManager.instance?.rewardLevel ?? 0;
        var cards = CardManager.instance?.GetCards(CardCount, level) ?? new List<CardData>();
        var counts = new List<int>(CardCount + ResourceCount);
        foreach (var _ in cards) counts.Add(1);
        // The forest's materials lie in chests too, not only under the search of a clearing.
        foreach (var pile in CardManager.instance?.GetResources(ResourceCount, level) ?? new List<CardData>())
        {
            cards.Add(pile);
            counts.Add(RunRandom.rules.Range(3, 7));
        }
        UIManager.instance?.getCardPanel?.ShowPanel(cards.ToArray(), counts.ToArray());
    }
}
