using Emberwood.Engine;
using Map;
using Remains;

namespace Emberwood.Simulation;

/// <summary>A play of one card from the hand: onto the enemy ("目标") or into the torch ("火把槽").</summary>
public readonly record struct SimPlay(CardActor actor, string zone);

/// <summary>
/// A player's choices in a simulated walk. The <see cref="SimPlayer"/> carries them out through the scene's own
/// controls; a bot only decides. Its dice are its own, seeded from the walk's seed, so its choices never shift the
/// game's draws and a seed replays the same walk.
/// </summary>
public abstract class SimBot
{
    public static readonly string[] Names = ["random", "greedy", "keeper"];

    public static SimBot? Create(string name) => name switch
    {
        "random" => new RandomBot(),
        "greedy" => new GreedyBot(),
        "keeper" => new KeeperBot(),
        _ => null,
    };

    protected GameRandom rng = new(1);

    public abstract string name { get; }

    public void Begin(ulong seed) => rng = new GameRandom(seed ^ 0xB07B07B07UL);

    /// <summary>The next card to play this turn, among those not yet refused; null ends the turn.</summary>
    public abstract SimPlay? NextPlay(IReadOnlyList<CardActor> hand);

    /// <summary>Which offered card to take (by index), or -1 to leave them all.</summary>
    public abstract int PickCard(IReadOnlyList<CardData> offered);

    /// <summary>Which card of a choice panel to pick next (by index), or -1 to confirm what is picked.</summary>
    public virtual int PickChoice(IReadOnlyList<CardData> shown, int picked, int max) => picked < max && picked < shown.Count ? picked : -1;

    /// <summary>Which path to take at a crossing (by index among the successors).</summary>
    public abstract int PickPath(MapSceneData crossing);

    /// <summary>Which relic of the shop to buy (by index), or -1 to leave.</summary>
    public abstract int PickRelic(IReadOnlyList<RemainData> offered);

    /// <summary>Whether to search an empty stretch (it costs a point of brightness).</summary>
    public virtual bool Search() => false;

    /// <summary>Whether to open the backpack and blend what the stocks pay for.</summary>
    public virtual bool Blends => false;

    /// <summary>The action card to remove to make room for an offered one, or null to leave the offer.</summary>
    public virtual CardData? Remove(IReadOnlyList<CardData> deck, CardData offered) => Weakest(deck);

    protected static CardData? Weakest(IReadOnlyList<CardData> deck)
    {
        CardData? weakest = null;
        var worst = float.MaxValue;
        foreach (var c in deck)
        {
            var s = Worth(c);
            if (s < worst) { worst = s; weakest = c; }
        }
        return weakest;
    }

    /// <summary>A card's use per point it costs, as the bots rank cards.</summary>
    protected static float Worth(CardData card) => CardWorth.OfUse(card).score / Math.Max(1, card.cost) + 0.3f * card.rarity;

    protected static int Best<T>(IReadOnlyList<T> items, Func<T, float> score)
    {
        var best = -1;
        var top = float.MinValue;
        for (var i = 0; i < items.Count; i++)
        {
            var s = score(items[i]);
            if (s > top) { top = s; best = i; }
        }
        return best;
    }

    protected static bool Affordable(RemainData relic)
    {
        var gm = GameManager.instance;
        if (gm == null) return false;
        return relic.coinType != 0 ? gm.CheckLightCoin(relic.coin) : gm.CheckDarkCoin(relic.coin);
    }

    /// <summary>Whether the player can pay the card's cost now, after the cost buffs as the card actor reckons it.</summary>
    protected static bool CanPay(CardData card)
    {
        var p = PlayerManager.instance;
        if (p == null) return false;
        return card.cardCostType switch
        {
            CardCostType.Energy => card.cardType == CardType.Resource || p.curEnergy >= card.cost,
            CardCostType.Health => p.Health > card.cost,
            CardCostType.Vitality => (Torch.instance?.GetVitality() ?? 0) >= card.cost,
            _ => true,
        };
    }
}
