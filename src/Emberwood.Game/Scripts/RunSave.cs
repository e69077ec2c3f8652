/*
 * Moves a walk between the live game and the store. Capture reads the manager instances into a
 * RunSnapshot without touching the store, and Write serializes that snapshot as JSON under Key.
 * Read reverses this: it parses the text, compares the version, lets RunRestore.Check judge the
 * content, and returns the snapshot for the caller to apply. A refused text goes through KeepAside
 * before its key is deleted. Positions and tags written by Capture are read back by RunRestore, so
 * the two must change together.
 */
using System.Globalization;
using System.Text.Json;
using Buffer;
using Emberwood.Content;
using Emberwood.Engine;
using Map;
using Remains;

/// <summary>
/// Writes the walk under way to the store as one versioned snapshot under its own key, and reads it back. A save
/// that cannot be read, or one of another version, is never half used: its text is kept aside in a file beside the
/// store, logged, and the title offers a new walk.
/// </summary>
public static class RunSave
{
    /// <summary>
    /// Write, Read and Delete share this key; with another value, Read would no longer find saves
    /// already stored.
    /// </summary>
    public const string Key = "run";

    /// <summary>
    /// Needs the game, map, card, player and torch instances; relics, turn, hand and enemies may be
    /// absent. Records and name lists are copied, so later play does not alter the snapshot. The
    /// caller chooses the stage, and only StageTurn adds a fight.
    /// </summary>
    public static RunSnapshot Capture(ContentLoader content, string stage, bool arrived)
    {
        var gm = GameManager.instance!;
        var map = MapManager.instance!;
        var cards = CardManager.instance!;
        var player = PlayerManager.instance!;
        var torch = Torch.instance!;
        var s = new RunSnapshot
        {
            version = RunSnapshot.CurrentVersion,
            seed = gm.runSeed,
            savedAt = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            stage = stage,
            generators = RunRandom.Capture(),
            rewardLevel = gm.rewardLevel,
            gameRecord = new Dictionary<string, int>(gm.gameRecord),
            fightRecord = new Dictionary<string, int>(gm.fightRecord),
            dialogTag = new List<string>(gm.dialogTag),
            lightCoin = gm.lightCoin,
            darkCoin = gm.darkCoin,
            node = Name(content, map.curMapData),
            ringIndex = map.curInx,
            depth = map.depth,
            actor = ActorKind(map),
            arrived = arrived,
            controls = arrived ? ShownControls(map) : new List<string>(),
            backpackShown = player.backpackBtn is { activeSelf: true },
            actionCards = Names(content, cards.actionCardLibrary),
            drawOrder = Names(content, cards.drawOrder),
            drawCursor = cards.drawCursor,
            resourceCards = Names(content, cards.resourceCardLibrary),
            allActions = Names(content, cards.allActionCardLibrary),
            allResources = Names(content, cards.allResourceCardLibrary),
            energy = player.curEnergy,
            maxEnergy = player.maxEnergy,
            shield = player.curShield,
            maxShield = player.maxShield,
            vitality = torch.GetVitality(),
            maxVitality = torch.maxVitality,
            durability = torch.Durability,
            subRounds = torch.subRounds,
            roundsCountAdd = torch.roundsCountAdd,
            torchState = torch.lightOrDark.ToString(),
        };
        // The count sits on the CardData record itself, so this goes over the content's cards and
        // not just those the player owns.
        foreach (var card in content.GetAll<CardData>("Card")) s.cardCounts[Name(content, card)] = card.count;
        // ApplyWalk matches counters by these keys, so RunCounters.All must give an effect the
        // same key when saving and when loading.
        foreach (var (key, counter) in RunCounters.All(content)) s.counters[key] = counter.count;

        var relics = RemainManager.instance?.remainDic;
        // Maps each buff to whoever granted it. It must be filled before Fighter runs, because
        // Fighter writes "" for a buff it does not find here.
        var tags = new Dictionary<BuffActor, string>();
        foreach (var b in torch.lightBuffActors) tags[b] = "light";
        foreach (var b in torch.darkBuffActors) tags[b] = "dark";
        if (relics != null)
        {
            // Counts relics in step with s.relics, so i is also the relic's position in the saved
            // list, from which ApplyWalk rebuilds the tag.
            var i = 0;
            foreach (var (relic, stacks) in relics)
            {
                s.relics.Add(new RelicState { relic = Name(content, relic), stacks = stacks.Count });
                // TryAdd lets the first tag stand: a buff already marked "light", or found in an
                // earlier stack, keeps that mark.
                for (var j = 0; j < stacks.Count; j++)
                    foreach (var b in stacks[j].buffActors) tags.TryAdd(b, $"relic:{i}:{j}");
                i++;
            }
        }
        s.player = Fighter(content, player, tags);

        // At other stages s.fight stays null, which Check accepts.
        if (stage == RunSnapshot.StageTurn)
        {
            var fight = new FightState { turn = TurnManager.instance?.turnNum ?? 0 };
            var hand = Hand.instance;
            if (hand != null) fight.hand = Names(content, hand.cards);
            // Enemies are saved by their place in this list, so the list given to ApplyFight must
            // have the same order.
            var sceneEnemies = map.lastSceneActor?.enemies ?? map.GetCurrentEnemies();
            var roster = EnemyManager.instance?.enemies ?? new List<Enemy>();
            foreach (var enemy in roster)
            {
                // The roster can be shorter than the scene's list: if the first of three enemies
                // is gone, the other two are saved with index 1 and 2.
                var state = new EnemyState
                {
                    index = sceneEnemies.IndexOf(enemy),
                    fighter = Fighter(content, enemy, tags),
                    actionIndex = enemy.actionIndex,
                    nextAction = enemy.nextAction == null ? null : Name(content, enemy.nextAction),
                };
                // The counts carry no names; only their order tells which special action each
                // belongs to.
                foreach (var special in enemy.specialActions) state.specialCounts.Add(special.curCount);
                fight.enemies.Add(state);
            }
            // A position in the roster, not in the scene's list. It is 0 without a current enemy
            // and -1 when that enemy is not in the roster; ApplyFight clamps it.
            fight.current = EnemyManager.instance?.currentEnemy is { } cur ? roster.IndexOf(cur) : 0;
            s.fight = fight;
        }
        return s;
    }

    /// <summary>
    /// Serves the player and the enemies alike. Buffs are written in buffList order, which
    /// RunRestore.Buffs keeps.
    /// </summary>
    private static FighterState Fighter(ContentLoader content, CharacterBase c, Dictionary<BuffActor, string> tags)
    {
        var f = new FighterState
        {
            health = c.Health,
            maxHealth = c.maxHealth,
            attackCoefficient = c.attackCoefficient,
            additionalDamage = c.additionalDamage,
            vulnerable = c.vulnerable,
            fixedVulnerable = c.fixedVulnerable,
            hitRate = c.hitRate,
        };
        foreach (var b in c.buffList)
            f.buffs.Add(new BuffState
            {
                buff = Name(content, b.bufferData), duration = b.duration, actCount = b.actCount, curActCount = b.curActCount,
                from = tags.GetValueOrDefault(b, ""),
            });
        return f;
    }

    /// <summary>
    /// The null test comes first because a null shown actor would otherwise equal a map actor that
    /// is null too. No actor, or one that matches none of the three, counts as "ring".
    /// </summary>
    private static string ActorKind(MapManager map)
    {
        var shown = map.lastSceneActor;
        if (shown != null && shown == map.campSceneActor) return "camp";
        if (shown != null && shown == map.remainSceneActor) return "remain";
        if (shown != null && shown == map.rewardSceneActor) return "reward";
        return "ring";
    }

    /// <summary>The names of the map's controls that stand shown; the crossing's buttons count as one.</summary>
    public static List<string> ShownControls(MapManager map)
    {
        var list = new List<string>();
        var c = map.controls;
        // The pattern is false for a null button as well, so a control the map lacks counts as not
        // shown.
        if (c.forwardBtn is { gameObject.activeSelf: true }) list.Add("forwardBtn");
        if (c.fightBtn is { gameObject.activeSelf: true }) list.Add("fightBtn");
        if (c.restBtn is { gameObject.activeSelf: true }) list.Add("restBtn");
        if (c.findBtn is { gameObject.activeSelf: true }) list.Add("findBtn");
        if (c.squirrelBtn is { activeSelf: true }) list.Add("squirrelBtn");
        if (c.rewardBtn is { activeSelf: true }) list.Add("rewardBtn");
        var crossing = UIManager.instance?.crossBtns ?? c.crossBtns;
        // Stops at the first active button, so three shown crossing buttons still give a single
        // "cross".
        foreach (var b in crossing)
            if (b.gameObject.activeSelf) { list.Add("cross"); break; }
        return list;
    }

    /// <summary>
    /// Throws for an asset the content cannot name, which ends Capture before there is a snapshot
    /// to write. Null is allowed and gives "".
    /// </summary>
    private static string Name(ContentLoader content, object? asset)
    {
        if (asset == null) return "";
        return content.NameOf(asset) ?? throw new InvalidOperationException($"{asset} is not an asset of the content, so a save cannot name it");
    }

    /// <summary>
    /// Keeps order and duplicates; drawCursor is a position in such a list and would point at
    /// another card if the order changed.
    /// </summary>
    private static List<string> Names<T>(ContentLoader content, IEnumerable<T> assets) where T : class
    {
        var list = new List<string>();
        foreach (var a in assets) list.Add(Name(content, a));
        return list;
    }

    // ---- the store ----

    public static void Write(IGameStore store, RunSnapshot snapshot) =>
        store.SetString(Key, JsonSerializer.Serialize(snapshot, RunSnapshotJson.Default.RunSnapshot));

    public static void Delete(IGameStore store) => store.DeleteKey(Key);

    /// <summary>
    /// The saved walk, or null: when there is none, and when there is one that cannot be taken up (damaged, of another
    /// version, naming what the content no longer has), which is then kept aside and dropped from the store.
    /// </summary>
    public static RunSnapshot? Read(IGameStore store, ContentLoader content)
    {
        // Having no save is the ordinary case and returns without a warning or a copy.
        if (!store.HasKey(Key)) return null;
        var text = store.GetString(Key, "");
        string? problem;
        RunSnapshot? snapshot = null;
        try
        {
            snapshot = JsonSerializer.Deserialize(text, RunSnapshotJson.Default.RunSnapshot);
            // The JSON literal null parses without an exception, hence the "empty" case. The
            // version is compared before Check runs, because Check's rules fit only the current
            // layout.
            problem = snapshot == null ? "empty" : snapshot.version != RunSnapshot.CurrentVersion ? $"version {snapshot.version}" : RunRestore.Check(snapshot, content);
        }
        catch (JsonException e)
        {
            problem = "damaged: " + e.Message;
        }
        if (problem == null) return snapshot;
        // "old" needs a text that parsed with a different version, for example 0 when the field is
        // missing and the current version is 1. Broken JSON, a null result and a failed Check all
        // count as "damaged".
        var kind = snapshot != null && snapshot.version != RunSnapshot.CurrentVersion ? "old" : "damaged";
        // The copy is made before the key is dropped. The key goes even when no copy could be
        // made, so the next Read finds no save and does not warn again.
        var kept = KeepAside(store, text, kind);
        Log.Warn($"存档的旅程无法继续（{problem}），已另存为 {kept ?? "（未能另存）"}，标题页将开始新的旅程");
        store.DeleteKey(Key);
        return null;
    }

    /// <summary>Writes the text to a file of its own beside the store; the path, or null when it could not be written.</summary>
    private static string? KeepAside(IGameStore store, string text, string kind)
    {
        // A store without a folder offers no place for the copy, so the caller gets null.
        var folder = store.folder;
        if (folder == null) return null;
        var stem = Path.Combine(folder, $"run-save.{kind}-{DateTime.Now:yyyyMMdd-HHmmss}");
        // The stamp is exact only to the second, so a second copy within it gets "-2" after the
        // stem, then "-3", up to 1000 tries.
        for (var n = 1; n <= 1000; n++)
        {
            var path = n == 1 ? stem + ".json" : $"{stem}-{n}.json";
            try
            {
                // CreateNew fails when the file exists, so an earlier copy is not overwritten; the
                // loop then tries the next number.
                using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                f.Write(bytes);
                // Forces the bytes to disk before the path is returned, since Read deletes the
                // stored text right afterwards.
                f.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"存档无法另存: {e.Message}");
                return null;
            }
        }
        return null;
    }
}
