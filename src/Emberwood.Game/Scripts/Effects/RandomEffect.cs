/*
 * Act draws a child through GetRandomItemByOdds and keeps it in _targetEffect, so Expire reaches
 * the child that ran instead of drawing again. A new activation replaces the remembered child.
 */
using Emberwood.Engine;

namespace Effects;

/// <summary>Runs one child picked at random by weight.</summary>
public sealed class RandomEffect : CardEffect
{
    [Serializable]
    public sealed class RandomItem
    {
        [Bounds(Min = 0)] public float odds;
        public CardEffect? target;
    }

    public List<RandomItem> randomItems = new();
    private CardEffect? _targetEffect;

    public CardEffect? GetRandomItemByOdds()
    {
        var total = 0f;
        foreach (var item in randomItems) total += item.odds;
        var r = RunRandom.rules.Range(0f, total);
        var sum = 0f;
        foreach (var item in randomItems)
        {
            // Weights need not add up to 1: with 1 and 3, a draw of 0.5 picks the first and 2.5
            // the second. The strict comparison passes over an item of weight 0.
            sum += item.odds;
            if (r < sum) return item.target;
        }
        return null;
    }

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        _targetEffect = GetRandomItemByOdds();
        _targetEffect?.DoAct(target, source, actor);
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        // The child's needRemove decides here, not this effect's own.
        if (_targetEffect is { needRemove: true }) _targetEffect.Expire(target, source, actor);
    }
}
