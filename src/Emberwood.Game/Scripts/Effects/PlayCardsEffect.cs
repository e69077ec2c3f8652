/*
 * Act builds a list of targetCard entries according to cardSource and hands it to the hand's
 * PlayCards, which is told to ask for no energy. The library branch repeats the card without
 * looking it up, while the hand branch collects only copies actually held.
 */
using Emberwood.Engine;

namespace Effects;

/// <summary>Plays copies of one card at the enemy without paying for them, from the library or from the hand.</summary>
public sealed class PlayCardsEffect : CardEffect
{
    [DisplayName("目标卡牌")] public CardData? targetCard;
    [DisplayName("卡牌来源")] public CardSource cardSource;
    [DisplayName("最大数量")] public Value value = new();

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var hand = Hand.instance;
        if (hand == null || targetCard == null) return;
        switch (cardSource)
        {
            case CardSource.Library:
            {
                var n = value.GetValue(this);
                // A negative capacity would throw, so it is raised to 0; the loop then adds
                // nothing and an empty list is played.
                var list = new List<CardData>(Math.Max(0, n));
                for (var i = 0; i < n; i++) list.Add(targetCard);
                hand.PlayCards(list, SourcePos.Enemy, noNeedEnergy: true, fromHand: false);
                break;
            }
            case CardSource.Hand:
            {
                // The matches are gathered before any is played, so PlayCards does not run while
                // hand.cards is being walked. With three copies held and a limit of 2, the walk
                // stops at the second.
                var list = new List<CardData>();
                foreach (var card in hand.cards)
                {
                    if (card == targetCard) list.Add(card);
                    if (list.Count >= value.GetValue(this)) break;
                }
                hand.PlayCards(list, SourcePos.Enemy, noNeedEnergy: true);
                break;
            }
            default:
                Log.Info($"打出指定卡牌：不支持的来源 {cardSource}");
                break;
        }
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
        => Log.Info("打出的卡牌无法撤回");
}
