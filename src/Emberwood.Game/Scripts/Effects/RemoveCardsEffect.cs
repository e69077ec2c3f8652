/*
 * Act remembers the enemy and the source, gathers the candidates and opens the choice panel with
 * SetResult and the DoEffectIE routine. SetResult stores the choice, works out the number of
 * rounds and empties those cards from the hand; the routine then runs the effects for that many
 * rounds. The two share this object's fields, so SetResult has to run before the routine takes its
 * first step.
 */
using System.Collections;
using Emberwood.Engine;

namespace Effects;

/// <summary>Lets the player choose cards to take out of the hand, then runs the follow-up effects against the enemy once per card or per point of cost.</summary>
public sealed class RemoveCardsEffect : CardEffect
{
    public enum DetermineTarget
    {
        [DisplayName("数量")] Count = 0,
        [DisplayName("消耗")] Cost = 1,
    }

    public CardSource cardSource;
    public CardType cardType;
    public DetermineTarget determineTarget;
    public CardEffect[] effects = Array.Empty<CardEffect>();
    [Bounds(0, 99)] public int maxNum;
    [Bounds(0, 99)] public int minNum;

    private CardData[] _targets = Array.Empty<CardData>();
    private int _targetNum;
    private Enemy? _enemyTarget;
    private CharacterBase? _source;

    public CardData[] targets => _targets;
    public int targetNum => _targetNum;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        if (target is not Enemy enemy) return;
        _enemyTarget = enemy;
        _source = source;
        var candidates = CardCandidates.Gather(GetType().Name, cardSource, cardType, checkNum: false, target,
            libraryActionsOnly: true);
        // Without candidates the panel stays closed and no follow-up runs.
        if (candidates == null) return;
        var panel = ChooseCardPanel.instance;
        if (panel == null)
        {
            Log.Warn($"{nameof(RemoveCardsEffect)} {name}: no choice panel in the scene");
            return;
        }
        // Calling DoEffectIE here only creates the iterator; its body starts at the first step, so
        // it reads the _targetNum that SetResult leaves and not the value at this moment.
        panel.ShowPanel(candidates.ToArray(), SetResult, maxNum, minNum, DoEffectIE(actor), needNumber: true);
    }

    public void SetResult(CardData[] result)
    {
        _targets = result;
        // Two chosen cards with a summed cost of 4 give 2 rounds by Count but 4 by Cost. The
        // number is set before the hand is looked up, so the rounds do not depend on a hand being
        // there.
        _targetNum = determineTarget == DetermineTarget.Cost ? ChooseCards.SumCost(result) : result.Length;
        var hand = Hand.instance;
        if (hand == null) return;
        foreach (var card in result) hand.RemoveCard(card);
    }

    /// <summary>The follow-ups against the remembered enemy, 0.4 s apart; they stop once it has fallen.</summary>
    public IEnumerator DoEffectIE(BuffInfo actor)
    {
        for (var i = 0; i < _targetNum; i++)
            foreach (var effect in effects)
            {
                // Tested before each effect and not once a round, since the previous effect may
                // have felled the enemy. Two rounds of three effects make at most six activations.
                if (_enemyTarget is { IsDead: true }) yield break;
                effect.DoAct(_enemyTarget, _source, actor);
                yield return Wait.Seconds(0.4f);
            }
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor) { }
}
