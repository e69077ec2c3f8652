using Buffer;
using Effects;

namespace Forecast;

/// <summary>
/// Works out what ending the player's turn now would do, on copies of the fighters and the torch: the
/// player's turn-end triggers and countdown, each enemy's known next action through the same effect queue
/// order as in play, the round's burn, and the player's next turn start. Nothing live is touched: no effect
/// acts, no record is written, no random number is drawn. Where chance or a condition decides, the outcome
/// is followed as if everything lands and the forecast is marked uncertain instead of guessing.
/// </summary>
public sealed partial class TurnDryRun : IValueSides
{
    /// <summary>Effects one dry run may work through before it gives up on a chain that never settles.</summary>
    private const int MaxSteps = 2000;
    private const int MaxDepth = 48;

    private readonly TurnForecast _result = new();
    private readonly ForecastSide _player;
    private readonly List<ForecastSide> _enemies = new();
    private ForecastSide? _current;
    private readonly Queue<Action> _queue = new();
    private readonly Dictionary<CardEffect, int> _memory = new();
    private readonly Dictionary<CardEffect, bool> _branch = new();
    private readonly Dictionary<CountEffect, int> _counts = new();
    private readonly BufferData? _shieldBuff;
    private int _steps, _depth;
    /// <summary>The game or the fight would be over: nothing after it happens.</summary>
    private bool _over;

    private TurnDryRun(PlayerManager player, EnemyManager enemies, Torch? torch)
    {
        _player = new ForecastSide(player);
        _shieldBuff = player.shieldBuff;
        foreach (var e in enemies.enemies)
        {
            var side = new ForecastSide(e);
            _enemies.Add(side);
            if (e == enemies.currentEnemy) _current = side;
        }
        CopyTorch(torch, player);
    }

    /// <summary>The forecast of ending the turn now, or null when there is no player's turn of a fight to end.</summary>
    public static TurnForecast? Run()
    {
        var gm = GameManager.instance;
        var turns = TurnManager.instance;
        var player = PlayerManager.instance;
        var enemies = EnemyManager.instance;
        if (gm is not { isFight: true, isOver: false } || turns is not { isPlayerTurn: true } || player == null || enemies == null) return null;
        if (enemies.enemies.Count == 0) return null;
        var run = new TurnDryRun(player, enemies, Torch.instance);
        var before = ValueHelper.standIn;
        ValueHelper.standIn = run;
        try
        {
            run.PlayRound(turns);
        }
        finally
        {
            ValueHelper.standIn = before;
        }
        return run._result;
    }

    private void PlayRound(TurnManager turns)
    {
        var r = _result;
        r.healthBefore = _player.health;
        r.shieldBefore = _player.shield;
        r.vitalityBefore = _vitality;
        r.durabilityBefore = _durability;
        r.stateBefore = _state;

        // The player's turn ends: its turn-end triggers, then its per-turn buffs count down.
        Trigger(_player, BufferActType.AfterTurnEnd);
        CountDown(_player);
        // Then every enemy of the turn order, each a second after its turn starts.
        var units = turns.units;
        var firstEnemy = true;
        for (var i = 1; i < units.Count && !_over; i++)
        {
            var enemy = Find(units[i].character as Enemy);
            var last = i == units.Count - 1;
            if (enemy == null || enemy.dead)
            {
                if (last) EndRound();
                continue;
            }
            if (firstEnemy) Trigger(enemy, BufferActType.BeforeTurnStart);
            firstEnemy = false;
            Drain();
            if (enemy.dead || _over) continue;
            EnemyActs(enemy);
            Drain();
            if (_over) break;
            Trigger(enemy, BufferActType.AfterTurnEnd);
            if (last) EndRound();
            else if (i + 1 < units.Count && Find(units[i + 1].character as Enemy) is { dead: false } next) Trigger(next, BufferActType.BeforeTurnStart);
            CountDown(enemy);
            Drain();
        }

        r.healthAfter = _player.health;
        r.maxHealth = _player.maxHealth;
        r.shieldAfter = _player.shield;
        r.vitalityAfter = _vitality;
        r.maxVitality = _maxVitality;
        r.durabilityAfter = _durability;
        r.stateAfter = _state;
    }

    /// <summary>The round's end: the torch burns down, and the player's next turn starts with its triggers.</summary>
    private void EndRound()
    {
        BurnDown();
        Trigger(_player, BufferActType.BeforeTurnStart);
    }

    private ForecastSide? Find(Enemy? live)
    {
        if (live == null) return null;
        foreach (var e in _enemies)
            if (e.live == live) return e;
        return null;
    }

    /// <summary>The enemy uses its known next action on the player, as its action routine does.</summary>
    private void EnemyActs(ForecastSide enemy)
    {
        var live = (Enemy)enemy.live;
        var action = live.nextAction ?? (live.actions.Count > 0 ? live.actions[live.actionIndex] : null);
        if (action?.card == null) return;
        var context = new BuffInfo(action.card.level);
        foreach (var effect in action.card.throwEffects)
        {
            if (!Rolls(effect.odds)) continue;
            DoAct(effect, _player, enemy, context);
        }
    }

    /// <summary>A chance roll as the dry run takes it: one that always passes or never does is certain; any other lands, with a doubt.</summary>
    private bool Rolls(float odds)
    {
        if (odds <= 0) return false;
        if (odds < 1) _result.Doubt("几率生效");
        return true;
    }

    private ForecastSide? Opposite(ForecastSide holder) => holder.isPlayer ? _current : _player;

    private void DoAct(CardEffect effect, ForecastSide? target, ForecastSide? source, BuffInfo context)
    {
        if (effect.delay < 0) Act(effect, target, source, context);
        else _queue.Enqueue(() => Act(effect, target, source, context));
    }

    /// <summary>Works the queue dry, as the frames of a turn do.</summary>
    private void Drain()
    {
        while (_queue.Count > 0 && !_over)
        {
            if (++_steps > MaxSteps)
            {
                _result.Doubt("效果连锁");
                _queue.Clear();
                return;
            }
            _queue.Dequeue()();
        }
        if (_over) _queue.Clear();
    }

    private void Act(CardEffect effect, ForecastSide? target, ForecastSide? source, BuffInfo context)
    {
        if (_over) return;
        if (++_depth > MaxDepth)
        {
            _result.Doubt("效果连锁");
            _depth--;
            return;
        }
        try
        {
            ActOnCopies(effect, target, source, context);
        }
        finally
        {
            _depth--;
        }
    }

    private static ForecastSide? Side(ActTargetType type, ForecastSide? target, ForecastSide? source)
        => type == ActTargetType.Self ? source : target;

    // ---- IValueSides: the lookups of value texts read the copies ----

    public int Health(bool player, bool max)
    {
        var side = player ? _player : _current;
        if (side == null) return 0;
        return max ? side.maxHealth : side.health;
    }

    public int Stack(bool player, string buffName) => (player ? _player : _current)?.Stack(buffName) ?? 0;

    public int Duration(bool player, string buffName) => (player ? _player : _current)?.Duration(buffName) ?? 0;
}
