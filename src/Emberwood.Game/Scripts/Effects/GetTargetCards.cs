/*
 * Act branches on targetPos: the hand takes the whole array in one call together with sourcePos,
 * while the library takes the cards one by one. Other destinations are logged and give nothing.
 * Expire is empty, so the cards given stay.
 */
using Emberwood.Engine;

namespace Effects;

/// <summary>Gives the listed cards, into the hand or into the library.</summary>
public sealed class GetTargetCards : CardEffect
{
    [DisplayName("目标卡牌")] public CardData[] targetCards = Array.Empty<CardData>();
    [DisplayName("添加到")] public CardSource targetPos = CardSource.Hand;
    [DisplayName("卡牌来源")] public SourcePos sourcePos;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        switch (targetPos)
        {
            case CardSource.Hand:
                Hand.instance?.GetTargetCards(targetCards, sourcePos);
                break;
            case CardSource.Library:
                // Each entry adds one copy, so a card listed twice is added twice; sourcePos plays
                // no part here.
                foreach (var card in targetCards) CardManager.instance?.AddCardToLibrary(card, 1);
                break;
            default:
                Log.Info($"获取指定牌：不支持的目标 {targetPos}");
                break;
        }
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor) { }
}
