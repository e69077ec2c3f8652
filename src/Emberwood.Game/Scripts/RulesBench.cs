using System.Diagnostics;
using Buffer;
using Effects;
using Emberwood.Engine;
using Enemies;
using Map;

/// <summary>
/// Plays many scripted fights headless on the virtual clock with the rules managers and a small fixed
/// content set, to measure fights per second and memory per fight. Used by "--bench rules".
/// </summary>
public static class RulesBench
{
    /// <summary>The virtual frame and clock speed the simulator plays whole walks at: a third of a game second a frame.</summary>
    public const double FrameTime = 1 / 30.0;
    public const float ClockSpeed = 10f;

    /// <param name="bytesPerFight">Everything the thread allocated in the measured fights, divided by them.</param>
    /// <param name="enemyBytesPerFight">Of those, what giving each fight its enemy took (taking up a fallen one the
    /// manager kept, or making a new one when none may live again yet), up to its first frame.</param>
    /// <param name="collections">Garbage collections (of any generation) during the measured fights.</param>
    /// <param name="warmUpFights">Fights played before the measured ones, while the runtime compiles the hot code
    /// again, optimised (the first fights run its prepared or quickly compiled code); <paramref name="warmUpSeconds"/> they took.</param>
    /// <param name="medianFightsPerSecond">The median pace of the measured fights' ten parts.</param>
    public readonly record struct Result(int fights, double seconds, long frames, double bytesPerFight,
        long heapAfterWarmUp, long heapAtEnd, int enemyTurns, double enemyBytesPerFight = 0, int collections = 0,
        int warmUpFights = 0, double warmUpSeconds = 0, double medianFightsPerSecond = 0)
    {
        public double fightsPerSecond => fights / seconds;

        /// <summary>What the fights allocated besides giving them their enemies.</summary>
        public double bytesPerFightBesidesEnemy => bytesPerFight - enemyBytesPerFight;

        public override string ToString() =>
            $"rules: {fights} fights in {seconds:F2} s = {fightsPerSecond:F0} fights/s (median of ten parts {medianFightsPerSecond:F0}), after {warmUpFights} warm-up fights in {warmUpSeconds:F2} s " +
            $"({(warmUpSeconds > 0 ? warmUpFights / warmUpSeconds : 0):F0} fights/s while the runtime optimises the hot code); {frames} frames; " +
            $"{bytesPerFight:F0} bytes allocated per fight ({enemyBytesPerFight:F0} giving it its enemy, {bytesPerFightBesidesEnemy:F0} besides), {collections} collections; " +
            $"heap {heapAfterWarmUp / 1024} KiB after warm-up, {heapAtEnd / 1024} KiB at end; {enemyTurns} enemy turns";
    }

    private sealed class Bench
    {
        public Runtime rt = null!;
        public GameManager gm = null!;
        public TurnManager turns = null!;
        public PlayerManager player = null!;
        public EffectExecutor executor = null!;
        public Hand hand = null!;
        public MapManager map = null!;
        public CardData strike = null!, wood = null!;
        public EnemyAction bite = null!;
        public SpecialAction rage = null!;
        public EnemyData wolf = null!;
        public Action<Runtime> makeEnemy = null!;
        public Enemy enemy = null!;
        public readonly List<CardData> held = new();
        public long frames;
        public int enemyTurns;
        /// <summary>Bytes allocated making the fights' enemies, up to their first frame.</summary>
        public long enemyBytes;
    }

    /// <param name="warmUp">Fights before the measured ones (at least 3), and more, up to as many again, while the runtime
    /// is still compiling. It starts from prepared code and compiles hot methods again, optimised, in the background
    /// only after a while: on one core the first 20,000 or so fights run at a third of the pace of the rest.</param>
    public static Result Run(int fights = 10_000, ulong seed = 1, int warmUp = 3)
    {
        var logToStdErr = Log.toStdErr;
        Log.toStdErr = false;
        try
        {
            var b = Build(seed);
            warmUp = Math.Max(3, warmUp);
            var warming = Stopwatch.StartNew();
            for (var i = 0; i < warmUp; i++) Fight(b);
            // Past the least warm-up, on until the runtime has compiled nothing more for a while (it compiles the hot code
            // again in bursts, later on a busy machine), at most as long again.
            var quiet = Math.Min(2_000, warmUp);
            var most = 2 * warmUp;
            for (long compiled = -1; warmUp < most && System.Runtime.JitInfo.GetCompiledMethodCount() != compiled; warmUp += quiet)
            {
                compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
                for (var i = 0; i < quiet; i++) Fight(b);
            }
            warming.Stop();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var heapAfterWarmUp = GC.GetTotalMemory(true);
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var framesBefore = b.frames;
            var enemyBytesBefore = b.enemyBytes;
            var turnsBefore = b.enemyTurns;
            var collectionsBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
            // In ten parts, each timed: the median part tells the rules' pace on a machine whose other work comes and goes.
            var parts = new double[10];
            var watch = Stopwatch.StartNew();
            for (int p = 0, done = 0; p < parts.Length; p++)
            {
                var start = watch.Elapsed.TotalSeconds;
                var until = (int)((long)fights * (p + 1) / parts.Length);
                for (; done < until; done++) Fight(b);
                parts[p] = (until - (long)fights * p / parts.Length) / Math.Max(1e-9, watch.Elapsed.TotalSeconds - start);
            }
            watch.Stop();
            Array.Sort(parts);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collectionsBefore;
            var heapAtEnd = GC.GetTotalMemory(true);
            return new Result(fights, watch.Elapsed.TotalSeconds, b.frames - framesBefore, (double)allocated / fights,
                heapAfterWarmUp, heapAtEnd, b.enemyTurns - turnsBefore, (double)(b.enemyBytes - enemyBytesBefore) / fights, collections,
                warmUp, warming.Elapsed.TotalSeconds, (parts[4] + parts[5]) / 2);
        }
        finally
        {
            Log.toStdErr = logToStdErr;
        }
    }

    private static Bench Build(ulong seed)
    {
        GameInstances.Forget();
        GameManager.store = new MemoryGameStore();
        CardManager.RandomNum = new SeededRandom((int)seed);

        var b = new Bench();
        b.strike = new CardData { cardName = "打击", throwEffects = { new DamageEffect { targetValue = new Value("6") } } };
        var guard = new CardData { cardName = "防御", throwEffects = { new SetShieldEffect { value = new Value("1") } } };
        b.wood = new CardData
        {
            cardName = "木柴", cardType = CardType.Resource,
            fireEffects = { new SetVitalityEffect { vitalitySetType = SetType.Add, vitality = new Value("1"), durabilitySetType = SetType.Add, actTargetType = ActTargetType.Self } },
        };
        var rage = new CardData { cardName = "狂暴", throwEffects = { new DamageEffect { targetValue = new Value("[生命值:敌人:最大]-[生命值:敌人]") } } };
        b.bite = new EnemyAction { card = new CardData { cardName = "撕咬", throwEffects = { new DamageEffect { targetValue = new Value("3") } } }, actionTime = 1 };
        b.rage = new SpecialAction { health = 12, maxCount = 1, action = new EnemyAction { card = rage, actionTime = 1 } };
        b.wolf = new EnemyData { enemyName = "狼人", maxHealth = 30, actions = { b.bite }, specialActions = { b.rage } };
        var fury = new BufferData
        {
            name = "怒火", bufferName = "怒火", duration = 2, bufferSubType = BufferSubType.ByTurn, bufferActType = BufferActType.OnBuffAdded,
            effects = { new SetAttackBufferEffect { attackCoefficient = 0.5f, needRemove = true } },
        };
        var focus = new CardData { cardName = "专注", fireEffects = { new AddBuffEffect { actTargetType = ActTargetType.Self, buffers = new[] { fury } } } };

        b.makeEnemy = _ =>
        {
            var keep = EnemyManager.instance!.fallen;
            var kept = keep.Take(null, withPicture: false);
            var made = kept ?? new SceneObject("狼人").AddComponent<Enemy>();
            made.keeper = keep.keep;
            b.wolf.Configure(made);
            kept?.TakeUp();
            b.enemy = made;
        };
        b.rt = new Runtime(seed);
        b.rt.RegisterScene("bench", _ =>
        {
            b.gm = new SceneObject("GameManager").AddComponent<GameManager>();
            var root = new SceneObject("Scene");
            new SceneObject("UI", root).AddComponent<UIManager>();
            new SceneObject("Audio", root).AddComponent<AudioManager>();
            b.executor = new SceneObject("EffectExecutor", root).AddComponent<EffectExecutor>();
            new SceneObject("BuffManager", root).AddComponent<BuffManager>();
            b.turns = new SceneObject("TurnManager", root).AddComponent<TurnManager>();
            var cards = new SceneObject("CardManager", root).AddComponent<CardManager>();
            cards.cardRecords = new List<CardData> { b.strike, guard, b.wood, focus };
            cards.actionCardLibrary.AddRange(new[] { b.strike, b.strike, b.strike, guard, focus });
            cards.resourceCardLibrary.Add(b.wood);
            b.hand = new SceneObject("Hand", root).AddComponent<Hand>();
            new SceneObject("Backpack", root).AddComponent<BackpackManager>();
            b.map = new SceneObject("Map", root).AddComponent<MapManager>();
            new SceneObject("Tutorials", root).AddComponent<GameStartManager>();
            new SceneObject("EnemyManager", root).AddComponent<EnemyManager>();
            var torch = new SceneObject("Torch", root).AddComponent<Torch>();
            torch.maxVitality = 3;
            torch.subRounds = 2;
            b.player = new SceneObject("Player", root).AddComponent<PlayerManager>();
            b.player.maxHealth = 100;
            b.player.maxEnergy = 3;
            b.player.maxShield = 3;
            b.player.shieldBuff = new BufferData { name = "坚甲", bufferName = "坚甲", bufferSubType = BufferSubType.Infinite };
        });
        b.rt.LoadScene("bench");
        Step(b);
        // After the first frame: the game's settings set the clock's speed as they start.
        b.rt.clock.speed = ClockSpeed;
        return b;
    }

    /// <summary>Frames for that much game time (at least one).</summary>
    private static int FramesFor(double gameSeconds) => Math.Max(1, (int)Math.Ceiling(gameSeconds / (FrameTime * ClockSpeed) - 1e-9));

    private static void Step(Bench b)
    {
        b.rt.Frame(FrameTime);
        b.frames++;
    }

    private static void Fight(Bench b)
    {
        // Each fight takes up a fallen enemy the manager kept, as the game's fights do, or makes a new one when none
        // may live again yet: what that takes is counted apart.
        var making = GC.GetAllocatedBytesForCurrentThread();
        Enemy enemy;
        b.rt.BuildScene(b.makeEnemy);
        enemy = b.enemy;
        b.map.GetCurrentEnemies().Clear();
        b.map.GetCurrentEnemies().Add(enemy);
        Step(b);
        b.enemyBytes += GC.GetAllocatedBytesForCurrentThread() - making;
        b.player.Health = b.player.maxHealth;
        b.wood.count = 4;
        b.gm.FightStart();
        while (b.gm.isFight && !b.gm.isOver)
        {
            // Let the hand's deals land, then play what is in it: action cards at the enemy, resources into the torch.
            for (var i = FramesFor(0.4); i > 0; i--) Step(b);
            // The hand's list is reused as cards leave it: play from a copy kept by the bench.
            var cards = b.held;
            cards.Clear();
            var shown = b.hand.cards;
            for (var k = 0; k < shown.Count; k++) cards.Add(shown[k]);
            for (var k = cards.Count - 1; k >= 0 && b.gm.isFight; k--)
            {
                var card = cards[k];
                b.hand.RemoveCard(card);
                var target = EnemyManager.instance?.currentEnemy;
                if (card.cardType == CardType.Action) card.Throw(target, b.player);
                else card.Fire(target, b.player);
            }
            while (b.executor.isExecuting) Step(b);
            if (!b.gm.isFight) break;
            b.turns.EndTurn();
            b.enemyTurns++;
            while (!b.turns.isPlayerTurn && b.gm.isFight && !b.gm.isOver) Step(b);
        }
        // The fallen enemy leaves a second after its death.
        for (var i = FramesFor(1.05); i > 0; i--) Step(b);
    }
}
