using Buffer;
using Emberwood.Engine;
using Map;

namespace Emberwood.Content;

/// <summary>
/// Moves the running game onto content loaded again: the walk under way is written down by name against the content
/// in use and put back against the new one, and every keeper that hands records out (offers, recipes, the map, the
/// scene's numbers, the standing enemies) is pointed at the new records. Only outside fights, between frames: a fight
/// keeps the content it started with to its end. What is already shown elsewhere keeps its old look until it is
/// built again.
/// </summary>
public static class ContentSwap
{
    /// <summary>Why the walk cannot move onto <paramref name="next"/> (the old content stays), or null once it has.</summary>
    public static string? Apply(GameResources res, ContentLoader next)
    {
        var old = res.content;
        var gm = GameManager.instance;
        var map = MapManager.instance;
        RunSnapshot? walk = null;
        if (gm is { isOver: false } && map?.curMapData != null)
        {
            try { walk = RunSave.Capture(old, RunSnapshot.StageNode, arrived: true); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                return "这段旅程无法换到新内容上：" + e.Message;
            }
            // The offers' order names every card there was; one the author took out simply is not offered any more.
            walk.allActions.RemoveAll(n => !next.TryGet<CardData>(n, out _));
            walk.allResources.RemoveAll(n => !next.TryGet<CardData>(n, out _));
            if (RunRestore.Check(walk, next) is { } problem) return "新内容缺少这段旅程正在用的东西：" + problem;
        }

        res.Adopt(next);
        var settings = next.GetSingle<SceneSettings>();
        if (RunKeeper.instance is { } keeper) keeper.content = next;
        if (AudioManager.instance is { } audio) audio.audioForPlay = next.GetAll<AudioForPlay>("Sound").ToArray();
        if (map != null) map.startMapData = MapContent.StartScene(next);
        PointCards(next, settings, walk == null);
        PointFighters(settings, startOfWalk: walk == null && gm is { isOver: false });
        if (walk != null)
        {
            RunRestore.ApplyWalk(walk, next);
            map!.curMapData = next.Get<MapSceneData>(walk.node);
            StandAgain(map);
        }
        CardManager.instance?.cardBlendDictionary?.UnlockOwned();
        Log.Info(walk != null ? $"内容已重新载入，旅程在 {walk.node} 继续" : "内容已重新载入");
        return null;
    }

    /// <summary>What exists, what can be won and blended, and (before a walk) what a walk starts with.</summary>
    private static void PointCards(ContentLoader next, SceneSettings settings, bool fromSettings)
    {
        var book = GameContent.BlendBook(next);
        if (CardManager.instance is { } cards)
        {
            cards.cardBlendDictionary = book;
            var kept = next.GetAll<Enemies.EnemyAction>("EnemyAction").Select(a => a.card).ToHashSet();
            kept.UnionWith(book.BlendedActionCards());
            cards.cardRecords = next.GetAll<CardData>("Card").Where(c => !kept.Contains(c)).ToList();
            if (fromSettings)
            {
                cards.actionCardLibrary = new List<CardData>(settings.actionCardLibrary);
                cards.resourceCardLibrary = new List<CardData>(settings.resourceCardLibrary);
            }
            cards.allActionCardLibrary.Clear();
            cards.allResourceCardLibrary.Clear();
            cards.Load(cards.cardRecords);
        }
        if (Blend.BlendPanel.instance is { } blend)
        {
            blend.cardBlendDictionary = book;
            blend.curCard = null;
            blend.curSourceCard.Clear();
            blend.allTargetCard.Clear();
            foreach (var item in book.blendDictionary)
                if (item.result.Length > 0) blend.allTargetCard.Add(item.result[0]);
        }
    }

    /// <summary>The scene's numbers and buffs on the player and the torch; before a walk also their starting amounts.</summary>
    private static void PointFighters(SceneSettings s, bool startOfWalk)
    {
        if (PlayerManager.instance is { } player)
        {
            player.shieldBuff = s.shieldBuff;
            (player.restHealth, player.restResources) = (s.restHealth, s.restResources.ToArray());
            if (startOfWalk)
            {
                (player.maxEnergy, player.maxHealth, player.maxShield) = (s.maxEnergy, s.maxHealth, s.maxShield);
                player.OnGameRestart();
            }
        }
        if (Torch.instance is { } torch)
        {
            torch.lightBuff = s.lightBuff.ToArray();
            torch.darkBuff = s.darkBuff.ToArray();
            if (startOfWalk)
            {
                (torch.maxVitality, torch.subRounds) = (s.maxVitality, s.subRounds);
                torch.RestoreState(s.maxVitality, s.maxVitality, s.subRounds, s.subRounds, 0, Torch.LightOrDark.Normal, new List<BuffActor>(),
                    new List<BuffActor>());
            }
        }
    }

    /// <summary>Enemies waiting on the scene for the fight to be started are made again from the new records.</summary>
    private static void StandAgain(MapManager map)
    {
        var actor = map.lastSceneActor;
        var node = map.curMapData!;
        if (actor == null || actor.enemies.Count == 0 || node.mapSceneType != MapSceneType.Fight) return;
        actor.data = node;
        foreach (var e in actor.enemies) SceneObject.Destroy(e.gameObject);
        actor.enemies.Clear();
        var create = map.createEnemy ?? MapManager.CreateEnemyInScene;
        for (var i = 0; i < node.enemies.Length; i++)
        {
            var (kind, index) = (node.enemies[i], i);
            Enemy? enemy = null;
            Runtime.Current.BuildScene(_ => enemy = create(kind, actor.gameObject, index));
            if (enemy != null) actor.enemies.Add(enemy);
        }
    }
}
