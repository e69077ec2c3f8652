using System.Collections;
using Emberwood.Engine;

namespace Effects;

/// <summary>
/// Lets the player choose cards, then removes, gets or plays them and runs the follow-up effects once per
/// chosen card or per point of their cost. Acting only opens the choice panel; the rest waits for the player.
/// </summary>
public sealed class ChooseCards : CardEffect
{
    public enum CardAction
    {
        [DisplayName("移除卡牌")] Remove = 0,
        [DisplayName("获取卡牌")] Get = 1,
        [DisplayName("打出卡牌")] Play = 2,
    }

    public enum DetermineTarget
    {
        [DisplayName("数量")] Count = 0,
        [DisplayName("消耗")] Cost = 1,
    }

    [DisplayName("卡牌来源")] public CardSource cardSource;
    [DisplayName("卡牌类型")] public CardType cardType;
    [DisplayName("是否只展示数量>0"), Conditional(nameof(cardType), nameof(CardType.Resource))] public bool checkNum = true;
    [DisplayName("能否选择数量")] public bool chooseNum = true;
    [DisplayName("选择后动作")] public CardAction cardAction;
    [DisplayName("确定目标"), Conditional(nameof(cardAction), nameof(CardAction.Remove))] public DetermineTarget determineTarget;
    /// <summary>Only changes where the gotten cards fly in from.</summary>
    [DisplayName("卡牌来源"), Conditional(nameof(cardAction), nameof(CardAction.Get))] public SourcePos sourcePos;
    [DisplayName("打出对象"), Conditional(nameof(cardAction), nameof(CardAction.Play))] public SourcePos targetPos = SourcePos.Enemy;
    [DisplayName("后续效果")] public CardEffect[] effects = Array.Empty<CardEffect>();
    [DisplayName("最大数量"), Bounds(0, 99)] public int maxNum;
    [DisplayName("最小数量"), Bounds(0, 99)] public int minNum;

    private CardData[] _targetCards = Array.Empty<CardData>();
    private int _targetNum;
    private CharacterBase? _target, _source;

    public CardData[] targetCards => _targetCards;
    public int targetNum => _targetNum;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        _target = target;
        _source = source;
        var candidates = cardSource == CardSource.Library ? GetCardLibraryByType()
            : CardCandidates.Gather(GetType().Name, cardSource, cardType, checkNum, target)?.ToArray();
        if (candidates == null) return;
        var panel = ChooseCardPanel.instance;
        if (panel == null)
        {
            Log.Warn($"{nameof(ChooseCards)} {name}: no choice panel in the scene");
            return;
        }
        Action<CardData[]> handler = cardAction == CardAction.Remove ? SetResult : HandleCardAction;
        panel.ShowPanel(candidates, handler, maxNum, minNum, DoEffectIE(actor), chooseNum);
    }

    /// <summary>The library's candidates: every action card for Action, otherwise the resource cards (in stock only, with checkNum).</summary>
    public CardData[] GetCardLibraryByType()
        => CardCandidates.Gather(GetType().Name, CardSource.Library, cardType, checkNum, _target)?.ToArray() ?? Array.Empty<CardData>();

    /// <summary>A removal: the follow-ups run once per card or once per point of the cards' cost.</summary>
    public void SetResult(CardData[] result)
    {
        _targetCards = result;
        _targetNum = determineTarget == DetermineTarget.Cost ? SumCost(result) : result.Length;
        var hand = Hand.instance;
        if (hand == null) return;
        foreach (var card in result) hand.RemoveCard(card);
    }

    public void HandleCardAction(CardData[] targetCards)
    {
        _targetCards = targetCards;
        _targetNum = targetCards.Length;
        var hand = Hand.instance;
        if (hand == null) return;
        switch (cardAction)
        {
            case CardAction.Get:
                hand.GetTargetCards(targetCards, sourcePos);
                break;
            case CardAction.Play:
                if (targetPos == SourcePos.Library)
                {
                    Log.Warn($"{nameof(ChooseCards)} {name}: cards cannot be played into the library");
                    return;
                }
                hand.PlayCards(new List<CardData>(targetCards), targetPos, noNeedEnergy: true, fromHand: true);
                break;
        }
    }

    /// <summary>The follow-ups, 0.4 s apart; made when the panel opens, run after the choice is handled.</summary>
    public IEnumerator DoEffectIE(BuffInfo actor)
    {
        for (var i = 0; i < _targetNum; i++)
            foreach (var effect in effects)
            {
                effect.DoAct(_target, _source, actor);
                yield return Wait.Seconds(0.4f);
            }
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor) { }

    internal static int SumCost(CardData[] cards)
    {
        var sum = 0;
        foreach (var card in cards) sum += card.cost;
        return sum;
    }
}
