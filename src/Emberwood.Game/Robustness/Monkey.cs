using System.Numerics;
using Emberwood.Content;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;

namespace Emberwood.Robustness;

/// <summary>
/// Plays the real game from the title with random input: clicks, drags and presses on the elements a player
/// can touch, cards from the hand dragged onto the enemy, the torch or anywhere, now and then a tap or a
/// drag at a random point, a press held down, or a pause that lets routines run. Whatever happens, the
/// <see cref="MonkeyChecks"/> are checked after every frame and after every input; the first one broken
/// ends the seed with a <see cref="MonkeyFault"/>. An ending is followed by the restart (when the monkey
/// presses it), the quit control by a fresh launch on the same resources and store, so one seed covers
/// several games.
/// Everything random comes from one generator of our own seeded by the seed, so a seed replays exactly.
/// </summary>
public sealed class Monkey
{
    /// <summary>How many of the last inputs a fault lists.</summary>
    public const int TailLength = 12;

    private const string EnemyDrop = "目标", TorchDrop = "火把槽";

    private readonly GameResources _res;
    private readonly SceneSettings _settings;
    private readonly GameRandom _rng;
    private readonly List<string> _tail = new();
    private readonly MonkeySeedResult _result;
    private HeadlessHost _host = null!;
    private MonkeyTargets _targets = null!;
    private MonkeyChecks _checks = null!;
    private int _inputIndex;
    private string? _frameFault;
    private string? _error;
    private bool _wasOver, _wasFight, _wasBackpack;
    private Map.MapManager? _map;
    private int _depth;

    /// <summary>Called with the input's index before each input is sent (a test plants a fault there).</summary>
    public Action<int>? beforeInput;

    /// <summary>When set, every input sent is written here as well (for replays and comparing runs).</summary>
    public List<string>? transcript;

    /// <summary>How long a screen may show no way on (a fade, a slide, the enemy's turn) before that is a fault.</summary>
    public float settleSeconds = 8f;
    /// <summary>How long the effect queue may take to run dry once the player stops.</summary>
    public float drainSeconds = 5f;

    /// <param name="res">The game's resources with the store to play on; content keeps state between games
    /// (a resource card's stock lives on its record), so a seed replays exactly only on freshly loaded ones.</param>
    public Monkey(GameResources res, ulong seed)
    {
        _res = res;
        _settings = res.content.GetSingle<SceneSettings>();
        // A stream apart from the game's own, so the monkey's choices do not shift the game's dice.
        _rng = new GameRandom(seed ^ 0x6D6F6E6B6579UL);
        _result = new MonkeySeedResult { seed = seed };
    }

    public HeadlessHost host => _host;

    /// <summary>Sends up to <paramref name="inputs"/> inputs, stopping at the first fault.</summary>
    public MonkeySeedResult Run(int inputs)
    {
        Log.Written += OnLog;
        try
        {
            Launch();
            for (_inputIndex = 1; _inputIndex <= inputs && _result.fault == null; _inputIndex++)
            {
                _result.inputs = _inputIndex;
                beforeInput?.Invoke(_inputIndex);
                try { Act(); }
                catch (Exception e) { _error ??= Describe(e); }
                var broken = AfterInput();
                if (broken != null) { Fault(broken); break; }
                Count();
                if (_host.runtime.quitRequested)
                {
                    Note("(the game quit; launched again)");
                    _result.relaunches++;
                    Launch();
                }
            }
        }
        finally
        {
            Log.Written -= OnLog;
            if (_host != null) _host.runtime.draw = null;
        }
        return _result;
    }

    private void Launch()
    {
        if (_host != null) _host.runtime.draw = null;
        GameInstances.Forget();
        _host = new HeadlessHost(GameApp.CreateRuntime(_res, _result.seed));
        _host.runtime.ExceptionCaught += e => _error ??= Describe(e);
        _host.runtime.draw = _ => CheckFrame();
        _targets = new MonkeyTargets(_host);
        _checks = new MonkeyChecks(_targets, _settings);
        _wasOver = _wasFight = _wasBackpack = false;
        _host.RunFor(0.5f);
    }

    // The effect queue keeps going past an effect that throws, and says so only in the log.
    private void OnLog(LogLevel level, string message)
    {
        if (message.StartsWith(Blend.BlendPanel.BlendLogLine, StringComparison.Ordinal)) _result.blends++;
        if (level != LogLevel.Info && message.StartsWith("效果执行失败", StringComparison.Ordinal))
            _error ??= message.Split('\n')[0];
    }

    private void CheckFrame()
    {
        if (_frameFault != null) return;
        var broken = _error != null ? "an exception was raised: " + _error : _checks.Broken();
        if (broken != null) _frameFault = $"{broken} (at {_host.clock.time:F2}s)";
    }

    /// <summary>The exception's kind, message and the line that threw.</summary>
    private static string Describe(Exception e)
    {
        var trace = e.StackTrace;
        var first = trace == null ? "" : trace.Split('\n')[0].Trim();
        return $"{e.GetType().Name}: {e.Message} {first}";
    }

    private string? AfterInput()
    {
        CheckFrame();
        if (_frameFault != null) return _frameFault;
        if (_host.runtime.quitRequested) return null;
        if (_checks.Stuck() != null)
        {
            // A screen on its way somewhere gets time to arrive.
            var frames = (int)(settleSeconds / _host.frameDuration);
            string? stuck = null;
            for (var f = 0; f < frames && _frameFault == null; f += 6)
            {
                _host.Step(6);
                stuck = _checks.Stuck();
                if (stuck == null) break;
            }
            if (_frameFault != null) return _frameFault;
            if (stuck != null) return $"{stuck} (for {settleSeconds:F0}s)";
        }
        return null;
    }

    private void Count()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        if (gm.isFight && !_wasFight) _result.fights++;
        if (gm.isOver && !_wasOver)
        {
            if (gm.goodEnd is { activeSelf: true }) _result.goodEnds++;
            else _result.badEnds++;
        }
        // A restart or a relaunch brings a fresh map that counts its moves from 0.
        var map = Map.MapManager.instance;
        if (map != _map) { _map = map; _depth = 0; }
        if (map != null && map.depth > _depth) { _result.moves += map.depth - _depth; _depth = map.depth; }
        _wasFight = gm.isFight;
        _wasOver = gm.isOver;
        var backpack = BackpackManager.instance;
        if (backpack != null && backpack.isShown && !_wasBackpack) _result.backpacks++;
        _wasBackpack = backpack?.isShown == true;
    }

    private void Fault(string invariant)
    {
        _result.fault = new MonkeyFault(_result.seed, _inputIndex, invariant, _tail.ToArray());
    }

    private void Note(string input)
    {
        var line = $"#{_inputIndex} {_host.clock.time:F2}s {input}";
        if (_tail.Count == TailLength) _tail.RemoveAt(0);
        _tail.Add(line);
        transcript?.Add(line);
    }

    // ---- inputs ----

    private void Act()
    {
        _targets.Refresh();
        var r = _rng.value;
        if (r < 0.08f) Idle();
        else if (r < 0.28f && DragHandCard()) { }
        else if (r < 0.31f) ClickAt(RandomPoint(), "a random point");
        else if (r < 0.34f) DragBetween(RandomPoint(), RandomPoint(), "random points");
        else if (r < 0.38f) Hold();
        else if (r < 0.42f && _targets.draggable.Count > 0)
        {
            var o = Pick(_targets.draggable);
            DragBetween(MonkeyTargets.Centre(o), RandomPoint(), o.path);
        }
        else if (_targets.pressable.Count > 0)
        {
            var o = Pick(_targets.pressable);
            ClickAt(MonkeyTargets.Centre(o), o.path);
        }
        else Idle();
        // A player's pace between taps, from hurried to thoughtful.
        _host.RunFor(_rng.Range(0.02f, 0.6f));
    }

    private SceneObject Pick(List<SceneObject> from) => from[_rng.Range(0, from.Count)];

    private Vector2 RandomPoint()
    {
        var c = RectTransform.CanvasRect;
        return new Vector2(c.x + _rng.value * c.width, c.y + _rng.value * c.height);
    }

    private void ClickAt(Vector2 p, string what)
    {
        Note($"click {what} at ({p.X:F0},{p.Y:F0})");
        _host.Click(p);
    }

    private void DragBetween(Vector2 from, Vector2 to, string what)
    {
        Note($"drag {what} from ({from.X:F0},{from.Y:F0}) to ({to.X:F0},{to.Y:F0})");
        _host.dragSteps = _rng.Range(2, 12);
        _host.Drag(from, to);
    }

    /// <summary>A card of the hand onto the enemy, the torch slot or anywhere; false when the hand shows none the player can reach.</summary>
    private bool DragHandCard()
    {
        var hand = Hand.instance;
        if (hand == null) return false;
        SceneObject? card = null;
        var reachable = 0;
        foreach (var a in hand.cardActors)
            if (_targets.IsReachable(a.gameObject) && _rng.Range(0, ++reachable) == 0) card = a.gameObject;
        if (card == null) return false;
        var where = _rng.value;
        var target = where < 0.5f ? _host.Find(EnemyDrop) : where < 0.85f ? _host.Find(TorchDrop) : null;
        var to = target is { activeInHierarchy: true } ? MonkeyTargets.Centre(target) : RandomPoint();
        DragBetween(MonkeyTargets.Centre(card), to, $"{card.name} ({CardName(card)}) to {(target != null ? target.name : "a random point")}");
        return true;
    }

    private static string CardName(SceneObject card) => card.GetComponent<CardActor>()?.cardData?.cardName ?? "?";

    private void Hold()
    {
        var p = _targets.pressable.Count > 0 && _rng.value < 0.7f ? MonkeyTargets.Centre(Pick(_targets.pressable)) : RandomPoint();
        var seconds = _rng.Range(0.3f, 2f);
        Note($"hold at ({p.X:F0},{p.Y:F0}) for {seconds:F1}s");
        _host.PointerDown(p);
        _host.RunFor(seconds);
        _host.PointerUp(p);
    }

    /// <summary>Lets the game run on its own; once the player stops, the effect queue must run dry.</summary>
    private void Idle()
    {
        var seconds = _rng.Range(0.5f, 4f);
        Note($"idle {seconds:F1}s");
        _host.RunFor(seconds);
        if (_frameFault != null || MonkeyChecks.Drained()) return;
        if (!_host.RunUntil(MonkeyChecks.Drained, drainSeconds) && _frameFault == null)
            _frameFault = $"the effect queue still holds {EffectExecutor.instance?.pendingCount} entries after {seconds + drainSeconds:F1}s without input";
    }
}
