using Map;
using Remains;

namespace Emberwood.Simulation;

/// <summary>
/// Plays for damage and shield: every turn the cards that hit or guard hardest for what they cost go onto the
/// enemy, materials too; it takes the offer that hits hardest, the first path, the first relic it can pay for.
/// It never minds the torch.
/// </summary>
public sealed class GreedyBot : SimBot
{
    public override string name => "greedy";

    public override SimPlay? NextPlay(IReadOnlyList<CardActor> hand)
    {
        CardActor? best = null;
        var top = float.MinValue;
        foreach (var a in hand)
        {
            var card = a.cardData!;
            if (!CanPay(card)) continue;
            var w = CardWorth.OfUse(card);
            // A card drawn is more to hit with this turn: a cheap draw goes first.
            var s = w.damage + 2.5f * w.shield + 3f * w.draw + w.boon;
            if (card.cardCostType == CardCostType.Health && PlayerManager.instance!.Health <= card.cost + 4) continue;
            if (s > top) { top = s; best = a; }
        }
        return best == null ? null : new SimPlay(best, CardActor.EnemyZone);
    }

    public override int PickCard(IReadOnlyList<CardData> offered) => Best(offered, c =>
    {
        var w = CardWorth.OfUse(c);
        return (w.damage + 2.5f * w.shield) / Math.Max(1, c.cost);
    });

    public override int PickPath(MapSceneData crossing) => 0;

    public override int PickRelic(IReadOnlyList<RemainData> offered)
    {
        for (var i = 0; i < offered.Count; i++)
            if (Affordable(offered[i])) return i;
        return -1;
    }
}
