/*
 * Acting gathers the candidates, picks a handler for the configured action and opens the choice
 * panel with both. The cards move later, when the panel calls the handler with the player's
 * choice, and the hand then gets or plays them. If there is no hand by then, the handler does
 * nothing.
 */
using Emberwood.Engine;

namespace Effects;

/// <summary>Lets the player choose cards and brings them into the hand, or plays them at the enemy for free.</summary>
public sealed class ChooseAndGetCardEffect : CardEffect
{
    [DisplayName("卡牌来源")] public CardSource cardSource;
    [DisplayName("卡牌类型")] public CardType cardType;
    [DisplayName("是否只展示数量>0"), Conditional(nameof(cardType), nameof(CardType.Resource))] public bool checkNum = true;
    [DisplayName("选择后动作")] public CardAction cardAction;
    [Bounds(0, 99)] public int maxNum;
    [Bounds(0, 99)] public int minNum;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var candidates = CardCandidates.Gather(GetType().Name, cardSource, cardType, checkNum, target);
        // Null means the source cannot be used; an empty list is not null and still goes to the
        // panel.
        if (candidates == null) return;
        Action<CardData[]>? handler = cardAction switch
        {
            CardAction.Get => GetCardS,
            CardAction.Play => PlayCards,
            _ => null,
        };
        if (handler == null)
        {
            Log.Info($"{nameof(ChooseAndGetCardEffect)} {name}: 不支持的动作 {cardAction}");
            return;
        }
        var panel = ChooseCardPanel.instance;
        if (panel == null)
        {
            Log.Warn($"{nameof(ChooseAndGetCardEffect)} {name}: no choice panel in the scene");
            return;
        }
        // The maximum goes before the minimum. The null stands where ChooseCards passes its
        // follow-up routine, as this effect has none.
        panel.ShowPanel(candidates.ToArray(), handler, maxNum, minNum, null, needNumber: true);
    }

    /// <summary>
    /// Library is passed here whatever cardSource the candidates were gathered from.
    /// </summary>
    public void GetCardS(CardData[] targetCards) => Hand.instance?.GetTargetCards(targetCards, SourcePos.Library);

    public void PlayCards(CardData[] targetCards)
        => Hand.instance?.PlayCards(new List<CardData>(targetCards), SourcePos.Enemy, noNeedEnergy: true, fromHand: true);

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor) { }
}
