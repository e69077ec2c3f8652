/*
 * The constructor sets the static store, random source and log listener, registers a scene whose
 * loader calls Build, loads it and by default runs one frame. Reloading that scene runs Build
 * again, which points the manager fields at new components while gm keeps the first game manager.
 * Tests move time with Frame, on which RunFor rests; RunUntil steps the runtime in the same way,
 * and Drain waits through it for the effect queue. The static state is shared by the process, so
 * only the world built last can be relied on.
 */
using Buffer;
using Effects;
using Emberwood.Engine;
using Map;

namespace Emberwood.Tests.Rules;

/// <summary>
/// A headless game scene with every rules manager, built in code on a seeded runtime with a virtual
/// clock. Each world clears the managers' static instances first, so tests never see a previous one.
/// </summary>
internal sealed class RulesWorld
{
    /// <summary>
    /// 120 frames make a virtual second, so a wait of 1.1 seconds is 132 frames.
    /// </summary>
    public const double FrameTime = 1 / 120.0;

    public readonly Runtime rt;
    public readonly MemoryGameStore store;
    public GameManager gm = null!;
    public TurnManager turns = null!;
    public PlayerManager player = null!;
    public EnemyManager enemyManager = null!;
    public CardManager cards = null!;
    public EffectExecutor executor = null!;
    public Torch torch = null!;
    public UIManager ui = null!;
    public AudioManager audio = null!;
    public Hand hand = null!;
    public MapManager map = null!;
    public BackpackManager backpack = null!;
    public GameStartManager tutorials = null!;
    public SceneObject canvas = null!;
    public readonly List<string> warnings = new();

    /// <summary>Called while the scene is built, before any Awake, to author fields.</summary>
    public Action<RulesWorld>? author;

    /// <summary>
    /// Passing the store of an earlier world carries its saved values over; with start set to false
    /// the first frame is left to the test.
    /// </summary>
    public RulesWorld(ulong seed = 1, Action<RulesWorld>? author = null, MemoryGameStore? store = null, bool start = true)
    {
        Log.toStdErr = false;
        ClearInstances();
        this.author = author;
        this.store = store ?? new MemoryGameStore();
        // Set before LoadScene, since the managers created there read their saved values from it.
        GameManager.store = this.store;
        CardManager.RandomNum = new SeededRandom((int)seed);
        rt = new Runtime(seed);
        Log.Written += OnLog;
        // The scene brings its own game manager, as the real one does; after a reload that copy removes itself.
        rt.RegisterScene("game", _ =>
        {
            var copy = new SceneObject("GameManager").AddComponent<GameManager>();
            // The first load takes the new copy; after a reload gm is already set and stays with
            // the surviving manager.
            gm ??= copy;
            Build();
        });
        rt.LoadScene("game");
        if (start) Frame();
    }

    private void OnLog(LogLevel level, string message)
    {
        // Errors and plain messages are not kept, so an empty list only means that no warning was
        // logged.
        if (level == LogLevel.Warning) warnings.Add(message);
    }

    /// <summary>
    /// The event is static: a world left attached would stay in memory and go on collecting the
    /// warnings of later tests.
    /// </summary>
    public void Detach() => Log.Written -= OnLog;

    public static void ClearInstances() => GameInstances.Forget();

    private void Build()
    {
        var root = new SceneObject("Scene");
        ui = new SceneObject("UI", root).AddComponent<UIManager>();
        audio = new SceneObject("Audio", root).AddComponent<AudioManager>();
        executor = new SceneObject("EffectExecutor", root).AddComponent<EffectExecutor>();
        new SceneObject("BuffManager", root).AddComponent<BuffManager>();
        turns = new SceneObject("TurnManager", root).AddComponent<TurnManager>();
        cards = new SceneObject("CardManager", root).AddComponent<CardManager>();
        hand = new SceneObject("Hand", root).AddComponent<Hand>();
        backpack = new SceneObject("Backpack", root).AddComponent<BackpackManager>();
        map = new SceneObject("Map", root).AddComponent<MapManager>();
        tutorials = new SceneObject("Tutorials", root).AddComponent<GameStartManager>();
        enemyManager = new SceneObject("EnemyManager", root).AddComponent<EnemyManager>();
        torch = new SceneObject("Torch", root).AddComponent<Torch>();
        // The torch tests count on these two numbers: full at 3 points, and a burn counter that
        // restarts at 2.
        torch.maxVitality = 3;
        torch.subRounds = 2;
        player = new SceneObject("Player", root).AddComponent<PlayerManager>();
        player.maxHealth = 30;
        player.maxEnergy = 3;
        player.maxShield = 3;
        player.shieldBuff = new BufferData { name = "坚甲", bufferName = "坚甲", bufferSubType = BufferSubType.Infinite };
        canvas = SceneObject.Rect("Canvas", null);
        canvas.rectTransform!.Stretch();
        canvas.AddComponent<Emberwood.Engine.UI.Canvas>();
        Emberwood.Scene.CombatantsBuilder.Dress(player, enemyManager, torch, canvas, _ => null);
        // Comes last, so a test can override the defaults set above.
        author?.Invoke(this);
    }

    /// <summary>Places an enemy in the current map scene (it takes its first frame on the next frame).</summary>
    public Enemy AddEnemy(string name, int maxHealth, params FixtureAction[] actions)
    {
        Enemy enemy = null!;
        // The fields are filled inside the build callback, so they are in place before the enemy's
        // first frame.
        rt.BuildScene(_ =>
        {
            enemy = new SceneObject(name).AddComponent<Enemy>();
            enemy.enemyName = name;
            enemy.maxHealth = maxHealth;
            foreach (var a in actions) enemy.actions.Add(a.action);
        });
        map.GetCurrentEnemies().Add(enemy);
        return enemy;
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) rt.Frame(FrameTime);
    }

    public void RunFor(double seconds)
    {
        // Rounds a part of a frame up, so 0.01 seconds (1.2 frames) runs two. The small
        // subtraction keeps a floating-point error just above a whole number from costing an extra
        // frame.
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-9);
        Frame(frames);
    }

    public void RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var frames = (int)(maxSeconds / FrameTime);
        // The condition is tested before each frame, so one that already holds costs no time. It
        // runs many times and once more below, and must therefore change nothing.
        for (var i = 0; i < frames && !condition(); i++) rt.Frame(FrameTime);
        Assert.True(condition(), "condition not met in time");
    }

    /// <summary>Runs the effect queue until it is idle.</summary>
    public void Drain(double maxSeconds = 30) => RunUntil(() => !executor.isExecuting, maxSeconds);

    public static CardData Card(string name, CardType type = CardType.Action, int rarity = 0, params CardEffect[] throwEffects)
        => new() { cardName = name, cardType = type, rarity = rarity, throwEffects = throwEffects.ToList() };

    /// <summary>
    /// The default delay of -1 makes the effect act within the call; with a delay of 0 it goes
    /// through the queue, so drain before reading the result.
    /// </summary>
    public static DamageEffect Damage(string value, float delay = -1, ActTargetType side = ActTargetType.Target)
        => new() { targetValue = new Value(value), delay = delay, actTargetType = side };
}
