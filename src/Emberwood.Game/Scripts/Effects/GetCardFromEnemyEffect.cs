using Emberwood.Engine;

namespace Effects;

/// <summary>Takes copies of random cards of the enemy's actions into the hand; the enemy keeps its cards.</summary>
public sealed class GetCardFromEnemyEffect : CardEffect
{
    public Value getNum = new();

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        if (target is not Enemy enemy)
        {
            Log.Warn("转化失败");
            return;
        }
        var n = getNum.GetValue();
        if (n <= 0 || enemy.enemyCards.Count == 0) return;
        var cards = new CardData[n];
        for (var i = 0; i < n; i++) cards[i] = enemy.enemyCards[RunRandom.rules.Range(0, enemy.enemyCards.Count)];
        Hand.instance?.GetTargetCards(cards, SourcePos.Enemy);
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor) { }
}
