using System.Collections;
using Emberwood.Engine;

/// <summary>
/// The one game-wide queue of delayed effects: entries act one after another, each waiting its own delay
/// after the previous one acted, so effects play out in order on screen.
/// </summary>
public sealed class EffectExecutor : Behaviour
{
    public static EffectExecutor? instance;

    // An entry is a plain call, or an effect with its sides and context (kept apart so a card play builds no closure).
    private struct Entry
    {
        public Action? action;
        public Effects.CardEffect? effect;
        public CharacterBase? target, source;
        public Effects.BuffInfo actor;
        public float delay;
    }

    private readonly Queue<Entry> _methodQueue = new();
    private bool _isExecuting;
    private Routine? _routine;

    public bool isExecuting => _isExecuting;
    public int pendingCount => _methodQueue.Count;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void EnqueueMethod(Action? action, float delay) => Enqueue(new Entry { action = action, delay = delay });

    /// <summary>Queues <paramref name="effect"/> to act on these sides in its fight, like a call of its own.</summary>
    public void EnqueueEffect(Effects.CardEffect effect, CharacterBase? target, CharacterBase? source, Effects.BuffInfo actor, float delay)
        => Enqueue(new Entry { effect = effect, target = target, source = source, actor = actor, delay = delay });

    private void Enqueue(Entry entry)
    {
        _methodQueue.Enqueue(entry);
        if (!_isExecuting) _routine = StartRoutine(ExecuteMethodsWithDelay());
    }

    /// <summary>Stops the running pass and drops what is still queued.</summary>
    public void StopExecution()
    {
        if (_routine is { isRunning: true }) _routine.Stop();
        _routine = null;
        _methodQueue.Clear();
        _isExecuting = false;
    }

    private IEnumerator ExecuteMethodsWithDelay()
    {
        _isExecuting = true;
        while (_methodQueue.Count > 0)
        {
            var entry = _methodQueue.Dequeue();
            yield return Wait.Seconds(entry.delay);
            if (entry.action == null && entry.effect == null) continue;
            try
            {
                if (entry.effect != null) entry.effect.ActQueued(entry.target, entry.source, entry.actor);
                else entry.action!();
            }
            catch (Exception e) { Log.Warn($"效果执行失败: {e}"); }
        }
        _isExecuting = false;
    }

    protected override void OnDisable()
    {
        // A stopped routine never reaches its end; let the next entry start a fresh pass.
        _isExecuting = false;
    }
}
