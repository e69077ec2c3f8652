using System.Collections;
using Emberwood.Content;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using Map;

/// <summary>
/// Keeps the walk under way in the store: on arrival at every scene, whenever a scene's controls settle after the
/// player did something there, and at the start of every player turn of a fight. A walk that ends drops its save.
/// On the title it offers the saved walk ("继续") and takes it up again exactly where it was saved.
/// </summary>
public sealed class RunKeeper : Behaviour
{
    public static RunKeeper? instance;

    public ContentLoader? content;
    /// <summary>The title's continue control, shown while a saved walk can be taken up.</summary>
    public SceneObject? continueBtn;
    /// <summary>Panels that, while open, mean the player is still in the middle of something.</summary>
    public SceneObject?[] busyPanels = [];

    private RunSnapshot? _saved;
    private bool _checked, _resuming, _subscribed;
    private MapSceneData? _node;
    private int _nodeDepth = -1, _calm = int.MinValue;
    private (int fight, int turn) _turn = (-1, -1);

    /// <summary>The saved walk the title offers, or null.</summary>
    public RunSnapshot? savedRun => _saved;
    public bool resuming => _resuming;
    /// <summary>How many saves this keeper wrote, for anyone checking that it keeps up.</summary>
    public int saves { get; private set; }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (GameManager.instance is { } gm)
        {
            gm.GameStartAction += OnNewWalk;
            gm.GameOverAction += OnWalkEnded;
            _subscribed = true;
        }
        continueBtn?.SetActive(false);
        // The save is read once the title is up, so the first frame never waits for it.
        StartRoutine(CheckSoon());
    }

    protected override void OnDestroy()
    {
        if (_subscribed && GameManager.instance is { } gm)
        {
            gm.GameStartAction -= OnNewWalk;
            gm.GameOverAction -= OnWalkEnded;
        }
        _subscribed = false;
        if (instance == this) instance = null;
    }

    private IEnumerator CheckSoon()
    {
        yield return null;
        yield return null;
        CheckSaved();
    }

    /// <summary>Reads the store's saved walk (keeping aside one that cannot be taken up) and shows or hides "继续".</summary>
    public void CheckSaved()
    {
        _checked = true;
        _saved = content == null ? null : RunSave.Read(GameManager.store, content);
        continueBtn?.SetActive(_saved != null);
    }

    private void OnNewWalk()
    {
        // A new walk takes the place of a saved one.
        RunSave.Delete(GameManager.store);
        _saved = null;
        continueBtn?.SetActive(false);
        _node = null;
        _nodeDepth = -1;
        _calm = int.MinValue;
        _turn = (-1, -1);
    }

    /// <summary>The player ends the walk from the pause menu: it goes into the history as not walked out, and its save goes.</summary>
    public void Abandon()
    {
        if (GameManager.instance is not { isOver: false }) return;
        RunSave.Delete(GameManager.store);
        _saved = null;
        if (MapManager.instance?.curMapData != null) RunHistory.Add(GameManager.store, RunHistory.FromGame(won: false));
        // Nothing of the walk on its way out may save it again.
        _checked = false;
    }

    private void OnWalkEnded()
    {
        RunSave.Delete(GameManager.store);
        _saved = null;
        // Only a walk that was walked goes into the history (a fight tried alone has no map).
        if (MapManager.instance?.curMapData != null && GameManager.instance is { } gm)
            RunHistory.Add(GameManager.store, RunHistory.FromGame(gm.endedWell));
    }

    protected override void Update()
    {
        if (!_checked || _resuming || content == null) return;
        var gm = GameManager.instance;
        var map = MapManager.instance;
        if (gm == null || map?.curMapData == null || gm.isOver) return;
        if (gm.isFight)
        {
            var key = (gm.fightNumber, TurnManager.instance?.turnNum ?? 0);
            if (key != _turn && TurnSettled())
            {
                _turn = key;
                Save(RunSnapshot.StageTurn, arrived: false);
            }
            return;
        }
        if (map.curMapData != _node || map.depth != _nodeDepth)
        {
            _node = map.curMapData;
            _nodeDepth = map.depth;
            _calm = Calm();
            Save(RunSnapshot.StageNode, arrived: false);
            return;
        }
        if (Busy()) return;
        var calm = Calm();
        if (calm == _calm) return;
        _calm = calm;
        Save(RunSnapshot.StageNode, arrived: true);
    }

    /// <summary>The player's turn has begun and what it brings has come in: the deal is over and no effect is waiting.</summary>
    public static bool TurnSettled() =>
        TurnManager.instance is { isPlayerTurn: true } && Hand.instance is { isDealing: false }
        && EffectExecutor.instance is { isExecuting: false, pendingCount: 0 } && ChooseCardPanel.instance is not { isOpen: true };

    private bool Busy()
    {
        if (ChooseCardPanel.instance is { isOpen: true }) return true;
        foreach (var p in busyPanels)
            if (p is { activeInHierarchy: true }) return true;
        return false;
    }

    /// <summary>A number that changes whenever the walk's state on a scene does: the controls up, health, torch, cards, coins, relics.</summary>
    private static int Calm()
    {
        var map = MapManager.instance!;
        var h = 17;
        void Mix(int x) => h = unchecked(h * 31 + x);
        var c = map.controls;
        Mix((c.forwardBtn is { gameObject.activeSelf: true } ? 1 : 0) | (c.fightBtn is { gameObject.activeSelf: true } ? 2 : 0)
            | (c.restBtn is { gameObject.activeSelf: true } ? 4 : 0) | (c.findBtn is { gameObject.activeSelf: true } ? 8 : 0)
            | (c.squirrelBtn is { activeSelf: true } ? 16 : 0) | (c.rewardBtn is { activeSelf: true } ? 32 : 0));
        if (UIManager.instance is { } ui)
            for (var i = 0; i < ui.crossBtns.Length; i++) Mix(ui.crossBtns[i].gameObject.activeSelf ? 1 : 0);
        if (PlayerManager.instance is { } p) { Mix(p.Health); Mix(p.maxHealth); Mix(p.buffList.Count); }
        if (Torch.instance is { } t) { Mix(t.GetVitality()); Mix(t.Durability); }
        if (CardManager.instance is { } cards)
        {
            Mix(cards.actionCardLibrary.Count);
            for (var i = 0; i < cards.resourceCardLibrary.Count; i++) Mix(cards.resourceCardLibrary[i].count);
        }
        if (GameManager.instance is { } gm) { Mix(gm.lightCoin); Mix(gm.darkCoin); }
        if (Remains.RemainManager.instance is { } relics) Mix(relics.remainDic.Count);
        return h;
    }

    private void Save(string stage, bool arrived)
    {
        try
        {
            RunSave.Write(GameManager.store, RunSave.Capture(content!, stage, arrived));
            saves++;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Something of the walk the content cannot name: this moment goes unsaved, the walk goes on.
            Log.Warn("旅程存档失败: " + e.Message);
        }
    }

    // ---- taking a saved walk up again ----

    /// <summary>The title's "继续": the saved walk comes back behind the curtain, then the curtain lifts.</summary>
    public void Continue()
    {
        if (_saved == null || _resuming || content == null) return;
        StartRoutine(Resume(_saved));
    }

    private IEnumerator Resume(RunSnapshot s)
    {
        _resuming = true;
        var gm = GameManager.instance!;
        var ui = UIManager.instance;
        var map = MapManager.instance!;
        AudioManager.instance?.PlayAClip("穿过树叶");
        gm.startBtn?.SetActive(false);
        var curtain = GameManager.FadeIn(gm.translatePanel, 0.5f);
        if (curtain != null) yield return Wait.Until(() => !curtain.isActive);
        ui?.OnGameStart();
        ui?.startPanel?.gameObject.SetActive(false);
        ui?.ShowWalk();

        RunRestore.ApplyWalk(s, content!);
        var node = content!.Get<MapSceneData>(s.node);
        map.ResumeAt(node, s.ringIndex, s.depth, s.actor switch
        {
            "camp" => map.campSceneActor,
            "remain" => map.remainSceneActor,
            "reward" => map.rewardSceneActor,
            _ => null,
        });
        var shownOn = map.lastSceneActor;
        _node = node;
        _nodeDepth = s.depth;

        if (s.stage == RunSnapshot.StageTurn || s.arrived)
        {
            // The scene's arrival puts up its own controls first; what the save had replaces them.
            yield return Wait.Seconds(MapSceneActor.ArrivalDelay + 0.05f);
            if (s.stage == RunSnapshot.StageTurn)
            {
                map.controls.fightBtn?.gameObject.SetActive(false);
                gm.FightStart();
                var waited = 0f;
                while (!TurnSettled() && waited < 10f)
                {
                    waited += clock.deltaTime;
                    yield return null;
                }
                // What the fight's start did on the way in is replaced by the turn as it was saved.
                RunRestore.ApplyWalk(s, content);
                RunRestore.ApplyFight(s, content, shownOn?.enemies ?? map.GetCurrentEnemies());
                _turn = (gm.fightNumber, s.fight!.turn);
            }
            else
            {
                ShowControls(map, node, s.controls);
                // A fight already won there leaves no enemy standing.
                if (node.mapSceneType == MapSceneType.Fight && !s.controls.Contains("fightBtn") && shownOn != null)
                {
                    foreach (var e in shownOn.enemies) SceneObject.Destroy(e.gameObject);
                    shownOn.enemies.Clear();
                }
                _calm = Calm();
            }
        }
        else _calm = int.MinValue;
        RunRandom.Restore(s.generators);
        gm.runSeed = s.seed;
        _saved = null;
        GameManager.FadeOut(gm.translatePanel, 0.8f);
        _resuming = false;
        Log.Info($"继续存档的旅程：{node.sceneName}（{s.stage}）");
    }

    private static void ShowControls(MapManager map, MapSceneData node, List<string> shown)
    {
        var c = map.controls;
        c.forwardBtn?.gameObject.SetActive(shown.Contains("forwardBtn"));
        c.fightBtn?.gameObject.SetActive(shown.Contains("fightBtn"));
        c.restBtn?.gameObject.SetActive(shown.Contains("restBtn"));
        c.findBtn?.gameObject.SetActive(shown.Contains("findBtn"));
        c.squirrelBtn?.SetActive(shown.Contains("squirrelBtn"));
        c.rewardBtn?.SetActive(shown.Contains("rewardBtn"));
        if (UIManager.instance is not { } ui) return;
        if (shown.Contains("cross")) ui.ShowCrossBtns(node.next);
        else
            foreach (var b in ui.crossBtns) b.gameObject.SetActive(false);
    }
}
