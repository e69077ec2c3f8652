/*
 * Tests each listed card for membership in the hand or in the library that matches its card type,
 * chosen by cardSource, and stops at the first one missing. The object passed to Condition plays
 * no part in the result.
 */
using Effects;

namespace Conditions;

/// <summary>True when every listed card is present in the hand or in the owned libraries.</summary>
public sealed class CardNumCondition : EffectCondition
{
    [Serializable]
    public sealed class CardAndNum
    {
        public CardData cardData = null!;
        public int number;
    }

    [DisplayName("目标卡牌")] public CardAndNum[] cardAndNums = Array.Empty<CardAndNum>();
    [DisplayName("检测目标")] public CardSource cardSource;

    public override bool Condition(object? obj)
    {
        // An empty list passes for both handled sources, even with no hand or manager, because the
        // null checks sit inside the loops. A source other than Hand or Library fails whatever the
        // list holds.
        switch (cardSource)
        {
            case CardSource.Hand:
            {
                var hand = Hand.instance;
                foreach (var entry in cardAndNums)
                    if (hand == null || !hand.cards.Contains(entry.cardData)) return false;
                return true;
            }
            case CardSource.Library:
            {
                var manager = CardManager.instance;
                foreach (var entry in cardAndNums)
                {
                    // The card's own type picks the library searched, so one list may mix action
                    // and resource cards.
                    var type = entry.cardData.cardType;
                    if (type == CardType.Action && (manager == null || !manager.actionCardLibrary.Contains(entry.cardData))) return false;
                    if (type == CardType.Resource && (manager == null || !manager.resourceCardLibrary.Contains(entry.cardData))) return false;
                }
                return true;
            }
            default:
                return false;
        }
    }
}
