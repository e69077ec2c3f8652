/*
 * Act resolves the count with this effect as context and passes it to the hand; without a hand
 * nothing is drawn. Expire leaves the drawn cards where they are and only logs.
 */
using Emberwood.Engine;

namespace Effects;

/// <summary>Deals cards of one kind into the hand.</summary>
public sealed class DrawCardsEffect : CardEffect
{
    public Value cardNum = new();
    public CardType drawCardType;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
        => Hand.instance?.DrawCards(cardNum.GetValue(this), drawCardType);

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        if (needRemove) Log.Info("抽牌效果无法撤回");
    }
}
