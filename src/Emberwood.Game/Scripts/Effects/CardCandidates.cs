using Emberwood.Engine;

namespace Effects;

/// <summary>Gathers the cards a choosing effect offers, from where it looks and of the kind it wants, in their source's order.</summary>
internal static class CardCandidates
{
    /// <summary>
    /// The candidates, or null when the effect must do nothing (no enemy to look at, an unknown source).
    /// <paramref name="libraryActionsOnly"/>: the library means the action cards, whatever the kind asked for.
    /// </summary>
    public static List<CardData>? Gather(string effectName, CardSource cardSource, CardType cardType, bool checkNum,
        CharacterBase? target, bool libraryActionsOnly = false)
    {
        var found = new List<CardData>();
        switch (cardSource)
        {
            case CardSource.Library:
            {
                var manager = CardManager.instance;
                if (manager == null) return found;
                if (libraryActionsOnly)
                {
                    // Only action cards are ever removed from the library; the kind does not narrow it.
                    found.AddRange(manager.actionCardLibrary);
                    return found;
                }
                if (cardType == CardType.Action) found.AddRange(manager.actionCardLibrary);
                else
                    foreach (var card in manager.resourceCardLibrary)
                        if (!checkNum || card.count > 0) found.Add(card);
                break;
            }
            case CardSource.Hand:
                if (Hand.instance != null) found.AddRange(Hand.instance.GetAllCards());
                break;
            case CardSource.Enemy:
                if (target is not Enemy enemy)
                {
                    Log.Info($"{effectName}: 目标不是敌人，无法选择敌人的卡牌");
                    return null;
                }
                found.AddRange(enemy.enemyCards);
                break;
            case CardSource.All:
                if (CardManager.instance != null) found.AddRange(CardManager.instance.GetAllCard());
                break;
            default:
                Log.Info($"{effectName}: 不支持的卡牌来源 {cardSource}");
                return null;
        }
        if (cardType == CardType.All) return found;
        found.RemoveAll(card => card.cardType != cardType || cardType == CardType.Target);
        return found;
    }
}
