/*
 * Turns a RunSnapshot back into live game state. Check only reads: it looks up the snapshot's
 * names in the content and tests its ranges, and RunSave.Read hands out a snapshot only when Check
 * returns null. ApplyWalk and ApplyFight lean on that, since they resolve names with lookups that
 * have no fallback here. They overwrite the state held by the game's manager instances, ApplyWalk
 * for what lies outside a fight and ApplyFight for the enemies, turn and hand. The private helpers
 * rebuild buffs and card lists from saved names.
 */
using Buffer;
using Emberwood.Content;
using Emberwood.Engine;
using Enemies;
using Map;
using Remains;

/// <summary>Takes up a saved walk: checks that the content still has all it names, then puts each part back.</summary>
public static class RunRestore
{
    /// <summary>What stops the snapshot from being taken up, or null when it can be.</summary>
    public static string? Check(RunSnapshot s, ContentLoader content)
    {
        // The pattern fails on null as well as on a wrong length, so a save with null here is
        // turned down instead of throwing.
        if (s.generators is not { Length: 8 }) return "no generator state";
        if (!content.TryGet<MapSceneData>(s.node, out _)) return $"no scene \"{s.node}\"";
        foreach (var list in new[] { s.actionCards, s.drawOrder, s.resourceCards, s.allActions, s.allResources, s.fight?.hand ?? [] })
            foreach (var name in list)
                if (!content.TryGet<CardData>(name, out _)) return $"no card \"{name}\"";
        // The cursor may equal the count: with 10 cards, 0 to 10 pass, 10 standing past the last
        // card, while -1 and 11 are refused.
        if (s.drawCursor < 0 || s.drawCursor > s.drawOrder.Count) return "the draw cursor is outside the draw order";
        // Compares sizes only: 12 owned cards with 11 in the draw order are refused.
        if (s.drawOrder.Count != s.actionCards.Count) return "the draw order does not hold the owned action cards";
        foreach (var r in s.relics)
            if (!content.TryGet<RemainData>(r.relic, out _)) return $"no relic \"{r.relic}\"";
        // Without a fight the sequence holds just the player, so one loop serves both stages.
        foreach (var f in new[] { s.player }.Concat(s.fight?.enemies.Select(e => e.fighter) ?? []))
            foreach (var b in f.buffs)
                if (!content.TryGet<BufferData>(b.buff, out _)) return $"no buff \"{b.buff}\"";
        // ApplyWalk reads the same text with Enum.Parse, which throws on an unknown name, so it
        // has to be tried here first.
        if (!Enum.TryParse<Torch.LightOrDark>(s.torchState, out _)) return $"no torch state \"{s.torchState}\"";
        if (s.player.maxHealth <= 0 || s.player.health <= 0) return "the player has no health";
        // Only the turn stage demands a fight. A snapshot of another stage passes with a null one,
        // which is why the other checks reach it through "?.".
        if (s.stage == RunSnapshot.StageTurn && (s.fight == null || s.fight.enemies.Count == 0)) return "a fight without enemies";
        // A null action is valid: Capture writes it for an enemy that has no next action.
        foreach (var e in s.fight?.enemies ?? [])
            if (e.nextAction != null && !content.TryGet<EnemyAction>(e.nextAction, out _)) return $"no enemy action \"{e.nextAction}\"";
        return null;
    }

    /// <summary>The walk outside the fight: records, coins, cards, counters, the player, the torch, the relics.</summary>
    public static void ApplyWalk(RunSnapshot s, ContentLoader content)
    {
        // GameManager and PlayerManager must exist by now, while the card, torch and relic
        // managers are skipped when absent.
        var gm = GameManager.instance!;
        gm.runSeed = s.seed;
        gm.rewardLevel = s.rewardLevel;
        Replace(gm.gameRecord, s.gameRecord);
        Replace(gm.fightRecord, s.fightRecord);
        gm.dialogTag.Clear();
        gm.dialogTag.AddRange(s.dialogTag);
        gm.RestoreCoins(s.lightCoin, s.darkCoin);

        // Check does not cover these names, so one the content lacks is passed over. A card the
        // save does not mention keeps its present count.
        foreach (var (name, count) in s.cardCounts)
            if (content.TryGet<CardData>(name, out var card)) card.count = count;
        foreach (var (key, counter) in RunCounters.All(content))
            if (s.counters.TryGetValue(key, out var n)) counter.RestoreCount(n);
        CardManager.instance?.RestoreLibraries(Cards(s.actionCards, content), Cards(s.drawOrder, content), s.drawCursor,
            Cards(s.resourceCards, content), Cards(s.allActions, content), Cards(s.allResources, content));

        var player = PlayerManager.instance!;
        var light = new List<BuffActor>();
        var dark = new List<BuffActor>();
        var relicBuffs = new Dictionary<string, List<BuffActor>>();
        // Each saved buff becomes one actor, and the callback files that same instance by its tag.
        // The torch and the relic stacks therefore share their actors with the player's own list.
        // An actor tagged "" goes into the player's list alone.
        var buffs = Buffs(s.player, player, content, (tag, actor) =>
        {
            if (tag == "light") light.Add(actor);
            else if (tag == "dark") dark.Add(actor);
            else if (tag.StartsWith("relic:", StringComparison.Ordinal))
            {
                if (!relicBuffs.TryGetValue(tag, out var list)) relicBuffs[tag] = list = new List<BuffActor>();
                list.Add(actor);
            }
        });
        player.RestoreFighter(s.player, buffs);
        player.RestoreCounters(s.energy, s.maxEnergy, s.shield, s.maxShield);
        // The button is only ever switched on here; false leaves it as it stands.
        if (s.backpackShown) player.backpackBtn?.SetActive(true);
        Torch.instance?.RestoreState(s.vitality, s.maxVitality, s.durability, s.subRounds, s.roundsCountAdd,
            Enum.Parse<Torch.LightOrDark>(s.torchState), light, dark);

        if (RemainManager.instance is { } relics)
        {
            relics.remainDic.Clear();
            for (var i = 0; i < s.relics.Count; i++)
            {
                var relic = content.Get<RemainData>(s.relics[i].relic);
                var stacks = new List<RemainManager.RemainStack>();
                for (var j = 0; j < s.relics[i].stacks; j++)
                {
                    var stack = new RemainManager.RemainStack();
                    // The tag is rebuilt from list positions, so s.relics must keep the order
                    // Capture gave it. The second stack of the first relic looks for "relic:0:1";
                    // a stack without buffs finds nothing and is still added, which keeps the
                    // stack count right.
                    if (relicBuffs.TryGetValue($"relic:{i}:{j}", out var held)) stack.buffActors.AddRange(held);
                    stacks.Add(stack);
                }
                relics.remainDic[relic] = stacks;
            }
        }
    }

    /// <summary>The fight at the start of the player's turn: its turn count, the enemies as they stood, the hand.</summary>
    public static void ApplyFight(RunSnapshot s, ContentLoader content, List<Enemy> sceneEnemies)
    {
        // Needs a snapshot with a fight, which Check guarantees only for the turn stage.
        var fight = s.fight!;
        if (TurnManager.instance is { } turns) turns.turnNum = fight.turn;
        var manager = EnemyManager.instance!;
        var kept = new List<Enemy>();
        foreach (var state in fight.enemies)
        {
            // Check does not test this index, and Capture writes -1 for an enemy missing from the
            // scene's list, so the bounds are tested before indexing.
            if (state.index < 0 || state.index >= sceneEnemies.Count) continue;
            var enemy = sceneEnemies[state.index];
            enemy.RestoreFighter(state.fighter, Buffs(state.fighter, enemy, content, null));
            kept.Add(enemy);
        }
        // An enemy felled before the save is gone from the fight again.
        foreach (var enemy in manager.enemies.ToArray())
            if (!kept.Contains(enemy))
            {
                // The loop walks a ToArray copy because removing from the list being enumerated
                // would break the enumeration.
                manager.enemies.Remove(enemy);
                SceneObject.Destroy(enemy.gameObject);
            }
        // The clamp turns a saved -1 into 0, and 5 into 1 when two enemies remain. The count is
        // tested first because Math.Clamp throws when its upper bound, here -1 for an empty
        // roster, is below the lower.
        if (manager.enemies.Count > 0)
            manager.ChangeCurEnemy(manager.enemies[Math.Clamp(fight.current, 0, manager.enemies.Count - 1)]);
        for (var i = 0; i < fight.enemies.Count && i < kept.Count; i++)
        {
            var state = fight.enemies[i];
            EnemyAction? next = state.nextAction != null ? content.Get<EnemyAction>(state.nextAction) : null;
            kept[i].RestoreActions(state.actionIndex, next, state.specialCounts);
        }
        Hand.instance?.HoldOnly(Cards(fight.hand, content));
    }

    /// <summary>
    /// Keeps the saved order. The callback may be null, as for enemies, whose buffs are not sorted
    /// by tag.
    /// </summary>
    private static List<BuffActor> Buffs(FighterState state, CharacterBase holder, ContentLoader content, Action<string, BuffActor>? from)
    {
        var list = new List<BuffActor>(state.buffs.Count);
        foreach (var b in state.buffs)
        {
            var actor = new BuffActor(content.Get<BufferData>(b.buff), holder) { duration = b.duration, actCount = b.actCount, curActCount = b.curActCount };
            list.Add(actor);
            from?.Invoke(b.from, actor);
        }
        return list;
    }

    /// <summary>
    /// Keeps order and duplicates: a name listed twice yields two entries, so counts and the draw
    /// cursor still fit.
    /// </summary>
    private static List<CardData> Cards(List<string> names, ContentLoader content)
    {
        var list = new List<CardData>(names.Count);
        foreach (var n in names) list.Add(content.Get<CardData>(n));
        return list;
    }

    /// <summary>
    /// Refills the existing dictionary, so whoever already holds it sees the new values. The two
    /// arguments must be different objects, since clearing a shared one would lose the entries
    /// before they are copied.
    /// </summary>
    private static void Replace(Dictionary<string, int> into, Dictionary<string, int> from)
    {
        into.Clear();
        foreach (var (k, v) in from) into[k] = v;
    }
}
