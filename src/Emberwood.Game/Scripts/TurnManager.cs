using System.Collections;
using Buffer;
using Emberwood.Engine;

/// <summary>
/// Runs the turns of a fight: the player first, then each enemy of the roster; a full pass raises
/// <see cref="RoundOver"/>. An enemy acts 1 s after its turn starts.
/// </summary>
public sealed class TurnManager : Behaviour
{
    public static TurnManager? instance;

    public int turnNum;
    public List<Unit> units = new();
    private int _currentTurnIndex;
    public bool isPlayerTurn = true;
    private bool _subscribed;

    private Action<Unit>? _turnStart, _turnOver;
    private Action? _playerTurnStart, _playerTurnOver, _roundOver;
    private Action<Enemy>? _enemyTurnStart, _enemyTurnOver;

    public event Action<Unit> TurnStart { add => _turnStart += value; remove => _turnStart -= value; }
    public event Action PlayerTurnStart { add => _playerTurnStart += value; remove => _playerTurnStart -= value; }
    public event Action<Enemy> EnemyTurnStart { add => _enemyTurnStart += value; remove => _enemyTurnStart -= value; }
    public event Action<Unit> TurnOver { add => _turnOver += value; remove => _turnOver -= value; }
    public event Action PlayerTurnOver { add => _playerTurnOver += value; remove => _playerTurnOver -= value; }
    public event Action<Enemy> EnemyTurnOver { add => _enemyTurnOver += value; remove => _enemyTurnOver -= value; }
    public event Action RoundOver { add => _roundOver += value; remove => _roundOver -= value; }

    public int currentTurnIndex => _currentTurnIndex;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (GameManager.instance == null) return;
        GameManager.instance.FightEndAction += OnFightOver;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && GameManager.instance != null) GameManager.instance.FightEndAction -= OnFightOver;
        _subscribed = false;
        if (instance == this) instance = null;
    }

    public void InitializeUnits()
    {
        units.Clear();
        _currentTurnIndex = 0;
        units.Add(UnitFor(0, "你", null, isPlayer: true));
        var enemies = EnemyManager.instance?.enemies;
        if (enemies == null) return;
        for (var i = 0; i < enemies.Count; i++)
            units.Add(UnitFor(i + 1, enemies[i].enemyName, enemies[i], isPlayer: false));
    }

    // The seats of the turn order, kept from fight to fight and filled afresh as each fight starts.
    private readonly List<Unit> _seats = new();

    private Unit UnitFor(int seat, string name, CharacterBase? character, bool isPlayer)
    {
        while (_seats.Count <= seat) _seats.Add(new Unit());
        var unit = _seats[seat];
        unit.name = name;
        unit.character = character;
        unit.isPlayer = isPlayer;
        return unit;
    }

    public void StartTurn()
    {
        if (units.Count == 0) return;
        var unit = units[_currentTurnIndex];
        _turnStart?.Invoke(unit);
        if (!unit.isPlayer)
        {
            isPlayerTurn = false;
            var enemy = unit.character as Enemy;
            if (enemy == null || !enemy.IsAlive || enemy.IsDead)
            {
                // A fallen enemy of a larger roster passes its turn on at once, so the fight never stalls.
                PassDeadTurn();
                return;
            }
            enemy.BuffAct(BufferActType.BeforeTurnStart);
            if (enemy.IsDead)
            {
                PassDeadTurn();
                return;
            }
            // The kept wait is begun again only once the routine that ran it is over; until then a new one runs.
            var wait = _enemyWait is { runner.isRunning: true } ? new EnemyWait(this) : _enemyWait ??= new EnemyWait(this);
            wait.runner = enemy.StartRoutine(wait.Begin(enemy), ref _enemyWaitRoutine);
            return;
        }
        isPlayerTurn = true;
        RunTally.Add(RunTally.Turns);
        var player = PlayerManager.instance;
        player?.ResetEnergy();
        player?.BuffAct(BufferActType.BeforeTurnStart);
        _playerTurnStart?.Invoke();
    }

    private void PassDeadTurn()
    {
        if (GameManager.instance is { isFight: true }) EndTurn();
    }

    private EnemyWait? _enemyWait;
    private Routine? _enemyWaitRoutine;

    /// <summary>An enemy's turn: a second's wait, then it acts, unless its fight ended or it fell meanwhile.</summary>
    private sealed class EnemyWait(TurnManager turns) : IEnumerator
    {
        private Enemy? _enemy;
        private int _fight;
        private bool _waited;
        public Routine? runner;

        public object? Current { get; private set; }

        public EnemyWait Begin(Enemy enemy)
        {
            _enemy = enemy;
            _fight = GameManager.instance?.RunningFight ?? 0;
            _waited = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = Wait.Seconds(1f);
                return true;
            }
            Current = null;
            // The player's last blows land before the enemy answers, whatever the frame rate.
            if (_enemy != null && EffectExecutor.instance is { } queue && (queue.isExecuting || queue.pendingCount > 0)
                && GameManager.instance is { } g && g.IsRunning(_fight))
                return true;
            var enemy = _enemy;
            _enemy = null;
            if (enemy == null) return false;
            // A blow still queued from the player's turn may have felled it during the wait: a fallen enemy
            // neither speaks nor strikes, least of all after the fight was won.
            if (GameManager.instance is { } gm && !gm.IsRunning(_fight))
            {
                Log.Info(enemy.enemyName + " 在行动前倒下，战斗已结束");
                return false;
            }
            if (enemy.IsDead)
            {
                turns.PassDeadTurn();
                return false;
            }
            if (Log.isListening) Log.Info(enemy.enemyName + "的回合开始后等待1秒，开始行动");
            enemy.Act();
            turns._enemyTurnStart?.Invoke(enemy);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    public void EndTurn()
    {
        var gm = GameManager.instance;
        if (gm != null && gm.isOver) return;
        if (units.Count == 0) return;
        var unit = units[_currentTurnIndex];
        _turnOver?.Invoke(unit);
        if (unit.isPlayer)
        {
            PlayerManager.instance?.BuffAct(BufferActType.AfterTurnEnd);
            _playerTurnOver?.Invoke();
        }
        else if (unit.character is Enemy enemy)
        {
            // One that fell during its own action still closes its turn; one passed over while fallen had none.
            if (enemy.IsAlive && (!enemy.IsDead || enemy.isActing)) enemy.BuffAct(BufferActType.AfterTurnEnd);
            _enemyTurnOver?.Invoke(enemy);
        }
        if (gm != null && !gm.isFight) return;
        _currentTurnIndex = (_currentTurnIndex + 1) % units.Count;
        if (_currentTurnIndex == 0)
        {
            Log.Info("所有单位行动完成，进入下一回合！");
            _roundOver?.Invoke();
            turnNum += 1;
        }
        StartTurn();
    }

    public void OnFightOver() => turnNum = 0;
}
