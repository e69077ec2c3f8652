using Map;

namespace Emberwood.Content;

/// <summary>
/// What the walks of the map can offer: every scene a walk reaches with the reward levels it can be reached at
/// (one level more after each fight), and from that the cards the fight-over offers, chests, searches and camp
/// rests can hold. Rarity rules follow <see cref="CardManager.PickRewards"/>.
/// </summary>
internal sealed class RewardOffers
{
    /// <summary>Cards a fight-over offer shows (<see cref="GameManager.fightOverCardCount"/>).</summary>
    public const int FightOverCount = 3;
    /// <summary>Resource cards a search of an empty stretch shows (<see cref="UIManager.FindAction"/>).</summary>
    public const int SearchCount = 4;

    public readonly HashSet<MapSceneData> scenes = new(ReferenceEqualityComparer.Instance);
    /// <summary>Each offer a walk can meet: which cards it draws from, at what reward level, how many it shows.</summary>
    public readonly HashSet<(bool actions, int level, int count)> offers = new();
    public readonly HashSet<int> campLevels = new();
    public bool shop;

    /// <param name="cap">A level past every rarity and rest level: higher levels offer the same.</param>
    public static RewardOffers Walk(MapSceneData? start, int cap)
    {
        var offers = new RewardOffers();
        if (start is null) return offers;
        var seen = new HashSet<(MapSceneData, int)>();
        var todo = new Stack<(MapSceneData scene, int level)>();
        todo.Push((start, 0));
        while (todo.Count > 0)
        {
            var (scene, level) = todo.Pop();
            if (!seen.Add((scene, level))) continue;
            offers.scenes.Add(scene);
            var next = level;
            switch (scene.mapSceneType)
            {
                case MapSceneType.Fight:
                    // The level rises when the fight is won, before its offer opens.
                    next = Math.Min(level + 1, cap);
                    offers.offers.Add((true, next, FightOverCount));
                    break;
                case MapSceneType.Reward:
                    offers.offers.Add((true, level, Box.CardCount));
                    offers.offers.Add((false, level, Box.ResourceCount));
                    break;
                case MapSceneType.Empty:
                    offers.offers.Add((false, level, SearchCount));
                    break;
                case MapSceneType.Camp:
                    offers.campLevels.Add(level);
                    break;
                case MapSceneType.Remain:
                    offers.shop = true;
                    break;
            }
            foreach (var n in scene.next) todo.Push((n, next));
        }
        return offers;
    }

    /// <summary>
    /// Whether an offer of <paramref name="count"/> from <paramref name="pool"/> at <paramref name="level"/> can
    /// show <paramref name="card"/>: any card up to the level; and when the shuffle can leave every choice below
    /// level − 1 (enough such cards, or none near the level at all), the first card from level − 1 up, of any rarity.
    /// </summary>
    public static bool CanOffer(CardData card, IReadOnlyList<CardData> pool, int level, int count)
    {
        if (count <= 0) return false;
        if (card.rarity <= level) return true;
        int low = 0, near = 0;
        foreach (var c in pool)
        {
            if (c.rarity < level - 1) low++;
            else if (c.rarity <= level) near++;
        }
        return low >= count || near == 0;
    }
}
