using System.Collections;
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;
using Map;

/// <summary>
/// The one object that lives for the whole run: starts games, opens and closes fights, ends and restarts
/// games, keeps the records, the coins and the tutorial flags, and raises the game-wide events.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? instance;

    /// <summary>Where coins and tutorial flags are kept between runs; set by whoever builds the game.</summary>
    public static IGameStore store = new MemoryGameStore();

    public bool isOver;
    /// <summary>How the last walk ended: true out of the forest, false fallen.</summary>
    public bool endedWell;
    public bool isFight;
    /// <summary>Counts the fights begun, so what a fight left queued can tell it has ended (0: none yet).</summary>
    public int fightNumber;
    public int rewardLevel;
    public int fightOverCardCount = 3;
    public Dictionary<string, int> gameRecord = new();
    public Dictionary<string, int> fightRecord = new();
    public int darkCoin;
    public int lightCoin;
    public SceneObject? translatePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? startBtn;
    public Dictionary<string, bool> learning = new();
    public List<string> dialogTag = new();
    public SceneObject? goodEnd;
    public SceneObject? bedEnd;
    public bool test;
    public bool isFirstOpen = true;
    public SceneObject? privacyPolicy;
    /// <summary>Every card, relic and enemy met so far, over all runs; loaded with the coins.</summary>
    public Compendium compendium = new();
    public TextSizeSetting textSize = new();
    /// <summary>The seed of the walk under way (or the last one): every offer, shuffle, roll and turn of the map comes from it.</summary>
    public ulong runSeed;
    /// <summary>A seed the player typed on the title for the next walk; empty means one from <see cref="RunSeed.Next"/>.</summary>
    public ulong? typedSeed;
    private ulong _captionSeed;
    private string _seedCaption = "";

    /// <summary>The walk's seed as the screens show it ("种子 …"), for the game-over screen and the pause menu.</summary>
    public string runSeedText
    {
        get
        {
            if (_captionSeed != runSeed || _seedCaption.Length == 0)
            {
                _captionSeed = runSeed;
                _seedCaption = RunSeed.Caption(runSeed);
            }
            return _seedCaption;
        }
    }
    /// <summary>Volumes, window, frame rate, camera shake and animation speed; loaded with the coins.</summary>
    public GameSettings settings = new();

    /// <summary>Set while a loaded scene is being activated.</summary>
    private bool _loading;
    /// <summary>From the restart control until the reloaded scene is in: the old scene is on its way out.</summary>
    private bool _restarting;

    private Action? _fightStartAction, _fightEndAction, _gameStartAction, _gameOverAction;
    private Action<int>? _lightCoinChangeAction, _darkCoinChangeAction;

    public event Action FightStartAction { add => _fightStartAction += value; remove => _fightStartAction -= value; }
    public event Action FightEndAction { add => _fightEndAction += value; remove => _fightEndAction -= value; }
    public event Action GameStartAction { add => _gameStartAction += value; remove => _gameStartAction -= value; }
    public event Action GameOverAction { add => _gameOverAction += value; remove => _gameOverAction -= value; }
    public event Action<int> LightCoinChangeAction { add => _lightCoinChangeAction += value; remove => _lightCoinChangeAction -= value; }
    public event Action<int> DarkCoinChangeAction { add => _darkCoinChangeAction += value; remove => _darkCoinChangeAction -= value; }

    /// <summary>Handlers currently subscribed to all six events, to check that destroyed objects left none behind.</summary>
    public int HandlerCount => Count(_fightStartAction) + Count(_fightEndAction) + Count(_gameStartAction)
        + Count(_gameOverAction) + Count(_lightCoinChangeAction) + Count(_darkCoinChangeAction);

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            // The reloaded scene's copy hands its fresh screens to the survivor, whose old ones went with the old scene.
            instance.AdoptSceneObjects(this);
            SceneObject.Destroy(gameObject);
            return;
        }
        instance = this;
        if (gameObject.parent == null) SceneObject.KeepAcrossLoads(gameObject);
        runtime.targetFrameRate = 120;
    }

    private void AdoptSceneObjects(GameManager fresh)
    {
        translatePanel = fresh.translatePanel;
        gameOverPanel = fresh.gameOverPanel;
        startBtn = fresh.startBtn;
        goodEnd = fresh.goodEnd;
        bedEnd = fresh.bedEnd;
        privacyPolicy = fresh.privacyPolicy;
        // The notice greets a launch; a restart comes back to the title without it.
        privacyPolicy?.SetActive(false);
        // Mid-load the fresh transition panel takes over black, so the new scene never shows before it clears;
        // the start control comes back once it has.
        if (_loading && translatePanel != null)
        {
            var group = translatePanel.GetComponent<FadeGroup>();
            if (group != null) group.alpha = 1f;
            translatePanel.SetActive(true);
            startBtn?.SetActive(false);
        }
    }

    protected override void Start()
    {
        if (instance != this) return;
        startBtn?.SetActive(true);
        learning = store.GetFlags("learning");
        darkCoin = store.GetInt("darkCoin", 0);
        lightCoin = store.GetInt("lightCoin", 0);
        compendium.Load(store);
        textSize.Load(store);
        settings.Load(store, runtime);
        privacyPolicy?.SetActive(isFirstOpen);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void GameStart()
    {
        BeginWalk(typedSeed ?? RunSeed.Next());
        AudioManager.instance?.PlayAClip("游戏开始");
        AudioManager.instance?.PlayAClip("穿过树叶");
        StartRoutine(Opening());
        _gameStartAction?.Invoke();
        _darkCoinChangeAction?.Invoke(darkCoin);
        _lightCoinChangeAction?.Invoke(lightCoin);
        startBtn?.SetActive(false);
        // The cards the walk begins with are owned from its first step.
        if (CardManager.instance is { } cards) compendium.MarkCards(cards.actionCardLibrary.Concat(cards.resourceCardLibrary));
    }

    /// <summary>Seeds the walk's generators; what the walk draws from here on follows from the seed alone.</summary>
    public void BeginWalk(ulong seed)
    {
        runSeed = seed;
        RunRandom.Begin(seed);
        Log.Info("新的旅程，种子 " + RunSeed.Format(seed));
    }

    private static readonly string[] s_openingLines =
    {
        "0……", "0这里是……哪里？", "0四处都是黑色的树影……", "0只有手中的火把，还能带来一丝光亮。", UIManager.OpeningLastLine,
    };

    private IEnumerator Opening()
    {
        var ui = UIManager.instance;
        ui?.OnGameStart();
        ui?.startPanel?.transform.TweenScale(3f, 3f);
        FadeIn(translatePanel, 2f);
        yield return Wait.Seconds(3f);
        ui?.startPanel?.gameObject.SetActive(false);
        ui?.ShowWalk();
        MapManager.instance?.OnGameStart();
        FadeOut(translatePanel, 2f);
        yield return Wait.Seconds(1f);
        if (test || dialogTag.Contains("startDialog"))
        {
            if (!CheckLearning("start"))
            {
                SetLearning("start");
                GameStartManager.instance?.SetTargetTutorial("start");
            }
        }
        else ui?.ShowDialog(s_openingLines, "startDialog");
    }

    /// <summary>Shows a layer from transparent and fades it in; the layer fades as a whole through its group.</summary>
    internal static Tween? FadeIn(SceneObject? layer, float seconds)
    {
        if (layer == null) return null;
        var group = layer.GetComponent<FadeGroup>();
        layer.SetActive(true);
        if (group == null) return null;
        Tweens.Complete(group);
        group.alpha = 0f;
        group.blocksRaycasts = true;
        return group.TweenFade(1f, seconds);
    }

    /// <summary>Fades a layer out and hides it once the fade is over; what lies under it takes the pointer at once.</summary>
    internal static void FadeOut(SceneObject? layer, float seconds, Action? then = null)
    {
        var group = layer?.GetComponent<FadeGroup>();
        if (layer == null || group == null)
        {
            layer?.SetActive(false);
            then?.Invoke();
            return;
        }
        Tweens.Complete(group);
        group.blocksRaycasts = false;
        group.TweenFade(0f, seconds).OnComplete(() =>
        {
            layer.SetActive(false);
            then?.Invoke();
        });
    }

    public void FightStart()
    {
        if (!CheckLearning("fight"))
        {
            SetLearning("fight");
            GameStartManager.instance?.SetTargetTutorial("fight");
        }
        var enemies = MapManager.instance?.GetCurrentEnemies();
        if (enemies == null || enemies.Count == 0) return;
        isFight = true;
        fightNumber += 1;
        compendium.MarkEnemies(enemies);
        EnemyManager.instance?.SetEnemies(enemies);
        _fightStartAction?.Invoke();
        TurnManager.instance?.InitializeUnits();
        TurnManager.instance?.StartTurn();
        PlayerManager.instance?.BuffAct(BufferActType.OnFightStart);
    }

    public void FightStart(List<Enemy> enemies)
    {
        isFight = true;
        fightNumber += 1;
        EnemyManager.instance?.SetEnemies(enemies);
        TurnManager.instance?.InitializeUnits();
        TurnManager.instance?.StartTurn();
        _fightStartAction?.Invoke();
    }

    public void FightEnd()
    {
        isFight = false;
        rewardLevel += 1;
        fightRecord.Clear();
        RunTally.Add(RunTally.FightsWon);
        PlayerManager.instance?.BuffAct(BufferActType.OnFightOver);
        _fightEndAction?.Invoke();
    }

    public void GameOver(bool end = false)
    {
        // Blows still queued in the fallen game (a second bite) land while the restart loads; they must not end the next game.
        if (_restarting)
        {
            Log.Info("重新开始途中的结束被忽略");
            return;
        }
        // A game ends once: a blow still queued when the player fell must not start the ending over.
        if (isOver) return;
        goodEnd?.SetActive(end);
        bedEnd?.SetActive(!end);
        isOver = true;
        endedWell = end;
        FadeIn(gameOverPanel, 3f);
        _gameOverAction?.Invoke();
    }

    /// <summary>Starts a new game: a lost fight must not leak into it, so the fight state is cleared too.</summary>
    public void GameRestart()
    {
        _restarting = true;
        isOver = false;
        gameRecord.Clear();
        isFight = false;
        fightRecord.Clear();
        FadeOut(gameOverPanel, 0.7f);
        LoadSceneAsync(runtime.activeSceneName);
    }

    public void LoadSceneAsync(string sceneName) => StartRoutine(LoadRoutine(sceneName));

    private IEnumerator LoadRoutine(string sceneName)
    {
        // The music fades out with the screen: the reload would cut it off mid-note.
        BGMManager.instance?.StopBGM();
        var fade = FadeIn(translatePanel, 1f);
        if (fade != null) yield return Wait.Until(() => !fade.isActive);
        else yield return Wait.Seconds(1f);
        var load = runtime.LoadSceneAsync(sceneName);
        while (load.progress < 0.9f) yield return null;
        _loading = true;
        load.allowSceneActivation = true;
        while (!load.isDone) yield return null;
        _loading = false;
        _restarting = false;
        FadeOut(translatePanel, 1f, () => startBtn?.SetActive(true));
    }

    public void ExitGame() => runtime.Quit();

    public void AddGameRecord(string key, int value = 1, bool replace = false) => AddTo(gameRecord, key, value, replace);

    public void AddFightRecord(string key, int value = 1, bool replace = false) => AddTo(fightRecord, key, value, replace);

    public void AddRecord(string key, int value = 1, bool replace = false)
    {
        AddGameRecord(key, value, replace);
        AddFightRecord(key, value, replace);
    }

    private static void AddTo(Dictionary<string, int> record, string key, int value, bool replace)
    {
        // One lookup: every card played writes two records.
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(record, key, out var existed);
        slot = replace || !existed ? value : Saturating.Add(slot, value);
    }

    public int GetGameRecord(string key) => gameRecord.TryGetValue(key, out var v) ? v : 0;

    public int GetFightRecord(string key) => fightRecord.TryGetValue(key, out var v) ? v : 0;

    public void AddDarkCoin(int count = 1)
    {
        if (count > 0) RunTally.Add(RunTally.DarkCoinsEarned, count);
        darkCoin = Saturating.Add(darkCoin, count);
        _darkCoinChangeAction?.Invoke(darkCoin);
        store.SetInt("darkCoin", darkCoin);
    }

    public void SubDarkCoin(int count)
    {
        darkCoin -= count;
        _darkCoinChangeAction?.Invoke(darkCoin);
        store.SetInt("darkCoin", darkCoin);
    }

    /// <summary>The running fight's number, or 0 outside fights: what a card play ties its effects to.</summary>
    public int RunningFight => isFight ? fightNumber : 0;

    /// <summary>Whether something tied to fight <paramref name="fight"/> may still act (0 is tied to none).</summary>
    public bool IsRunning(int fight) => fight == 0 || (isFight && fight == fightNumber);

    public bool CheckDarkCoin(int count) => darkCoin >= count;

    public void AddLightCoin(int count = 1)
    {
        if (count > 0) RunTally.Add(RunTally.LightCoinsEarned, count);
        lightCoin = Saturating.Add(lightCoin, count);
        _lightCoinChangeAction?.Invoke(lightCoin);
        store.SetInt("lightCoin", lightCoin);
    }

    public void SubLightCoin(int count)
    {
        lightCoin -= count;
        _lightCoinChangeAction?.Invoke(lightCoin);
        store.SetInt("lightCoin", lightCoin);
    }

    public bool CheckLightCoin(int count) => lightCoin >= count;

    /// <summary>Both totals as a saved walk had them, saved and shown.</summary>
    public void RestoreCoins(int light, int dark)
    {
        lightCoin = light;
        darkCoin = dark;
        store.SetInt("lightCoin", lightCoin);
        store.SetInt("darkCoin", darkCoin);
        _lightCoinChangeAction?.Invoke(lightCoin);
        _darkCoinChangeAction?.Invoke(darkCoin);
    }

    public bool CheckLearning(string key) => learning.TryGetValue(key, out var v) && v;

    public void SetLearning(string key, bool value = true)
    {
        learning[key] = value;
        store.SetFlags("learning", learning);
    }
}
