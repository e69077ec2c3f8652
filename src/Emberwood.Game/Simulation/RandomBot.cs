using Map;
using Remains;

namespace Emberwood.Simulation;

/// <summary>Random legal moves: any card of the hand onto the enemy or the torch, now and then an early end of turn, any offer, path and relic.</summary>
public sealed class RandomBot : SimBot
{
    public override string name => "random";

    public override SimPlay? NextPlay(IReadOnlyList<CardActor> hand)
    {
        if (hand.Count == 0 || rng.value < 0.15f) return null;
        var actor = hand[rng.Range(0, hand.Count)];
        return new SimPlay(actor, rng.value < 0.5f ? CardActor.EnemyZone : CardActor.TorchZone);
    }

    public override int PickCard(IReadOnlyList<CardData> offered) => offered.Count == 0 || rng.value < 0.2f ? -1 : rng.Range(0, offered.Count);

    public override int PickChoice(IReadOnlyList<CardData> shown, int picked, int max) =>
        picked >= max || shown.Count == 0 || rng.value < 0.3f ? -1 : rng.Range(0, shown.Count);

    public override int PickPath(MapSceneData crossing) => rng.Range(0, Math.Max(1, crossing.next.Length));

    public override int PickRelic(IReadOnlyList<RemainData> offered) => offered.Count == 0 || rng.value < 0.5f ? -1 : rng.Range(0, offered.Count);

    public override bool Search() => rng.value < 0.5f;

    public override CardData? Remove(IReadOnlyList<CardData> deck, CardData offered) => deck.Count == 0 ? null : deck[rng.Range(0, deck.Count)];
}
