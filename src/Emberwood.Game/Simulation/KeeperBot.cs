using Map;
using Remains;

namespace Emberwood.Simulation;

/// <summary>
/// The torch keeper: materials feed the torch while it is not full (and hit the enemy after), a dim torch gets the
/// cards that brighten it, cards paid with health or brightness wait while either runs low. Between fights it
/// blends what its stocks pay for, searches while the torch can spare a point, thins its deck of weak cards, makes
/// for camps at crossings and buys the relic it can pay for that guards best.
/// </summary>
public sealed class KeeperBot : SimBot
{
    /// <summary>Below this many action cards the keeper removes none.</summary>
    public const int LeanDeck = 10;
    /// <summary>What the keeper takes an action card to be worth when its effects promise no damage, shield, health or light.</summary>
    public const float UtilityWorth = 1.5f;

    public override string name => "keeper";

    public override SimPlay? NextPlay(IReadOnlyList<CardActor> hand)
    {
        var torch = Torch.instance!;
        var p = PlayerManager.instance!;
        var vitality = torch.GetVitality();
        var dim = vitality < torch.maxVitality;
        CardActor? best = null;
        string zone = CardActor.EnemyZone;
        var top = float.MinValue;
        foreach (var a in hand)
        {
            var card = a.cardData!;
            var use = CardWorth.OfUse(card);
            var burn = CardWorth.OfBurn(card);
            // Brightness from the fire first while the torch is short of full.
            if (dim && card.fireable && burn.brightness > 0)
            {
                var s = 100 + burn.brightness;
                if (s > top) { top = s; best = a; zone = CardActor.TorchZone; }
                continue;
            }
            if (!card.useable || !CanPay(card)) continue;
            if (card.cardCostType == CardCostType.Health && p.Health <= card.cost + 8) continue;
            if (card.cardCostType == CardCostType.Vitality && vitality <= card.cost) continue;
            var score = use.damage + 2.5f * use.shield + (p.Health < p.maxHealth / 2 ? use.heal : 0.3f * use.heal) + 4 * use.brightness - use.selfDamage
                        + 3 * use.draw + 1.5f * use.boon;
            // A card that draws, fetches or discards shows no number of its own: it is worth a little, after the rest.
            if (score <= 0 && card.cardType == CardType.Action) score = UtilityWorth;
            if (score <= 0) continue;
            if (card.cardType == CardType.Resource) score *= 0.8f;
            if (score > top) { top = score; best = a; zone = CardActor.EnemyZone; }
        }
        return best == null ? null : new SimPlay(best, zone);
    }

    public override int PickCard(IReadOnlyList<CardData> offered) => Best(offered, c => Worth(c) + 2f * CardWorth.OfBurn(c).brightness);

    public override int PickPath(MapSceneData crossing)
    {
        // A camp or a clearing ahead rather than another fight while the walk is hurt or dim.
        var p = PlayerManager.instance;
        var hurt = p != null && p.Health < p.maxHealth * 0.6f;
        var best = 0;
        var top = int.MinValue;
        for (var i = 0; i < crossing.next.Length; i++)
        {
            var n = crossing.next[i];
            var s = n.mapSceneType switch
            {
                MapSceneType.Camp => hurt ? 5 : 2,
                MapSceneType.Reward => 3,
                MapSceneType.Remain => 2,
                MapSceneType.Fight => hurt ? -2 : 1,
                _ => 0,
            };
            if (s > top) { top = s; best = i; }
        }
        return best;
    }

    public override int PickRelic(IReadOnlyList<RemainData> offered)
    {
        var best = -1;
        var top = -1;
        for (var i = 0; i < offered.Count; i++)
            if (Affordable(offered[i]) && offered[i].coin > top) { top = offered[i].coin; best = i; }
        return best;
    }

    public override bool Search() => (Torch.instance?.GetVitality() ?? 0) >= 2;

    public override bool Blends => true;

    public override CardData? Remove(IReadOnlyList<CardData> deck, CardData offered)
    {
        var weakest = Weakest(deck);
        return weakest != null && Worth(weakest) < Worth(offered) ? weakest : null;
    }

    /// <summary>A card weak enough to take out of a deck that can spare it, or null.</summary>
    public CardData? Thin(IReadOnlyList<CardData> deck)
    {
        if (deck.Count <= LeanDeck) return null;
        var weakest = Weakest(deck);
        return weakest != null && Worth(weakest) < 4f ? weakest : null;
    }
}
