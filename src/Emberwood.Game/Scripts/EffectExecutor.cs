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
        /// <summary>Set when the effect is taken back as this buff ends, against the sides the buff has by then.</summary>
        public Buffer.BuffActor? expiring;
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

    /// <summary>Queues taking back <paramref name="effect"/> of the ending <paramref name="buff"/>, with the sides it has when it acts.</summary>
    public void EnqueueExpiry(Effects.CardEffect effect, Buffer.BuffActor buff, Effects.BuffInfo context, float delay)
    {
        // Counted on the buff, so a pooled one is given out again only once its last take-back has acted.
        buff.Queued();
        Enqueue(new Entry { effect = effect, expiring = buff, actor = context, delay = delay });
    }

    private void Enqueue(Entry entry)
    {
        _methodQueue.Enqueue(entry);
        if (_isExecuting) return;
        // The kept pass is begun again only once the routine that ran it is over; until then a new one runs.
        var pass = _pass is { runner.isRunning: true } ? new Pass(this) : _pass ??= new Pass(this);
        pass.runner = StartRoutine(pass.Begin(), ref _routine);
    }

    /// <summary>Stops the running pass and drops what is still queued.</summary>
    public void StopExecution()
    {
        // The stopped handle stays kept: the next pass takes it up again once the frame loop lets it go.
        _routine?.Stop();
        foreach (var entry in _methodQueue) entry.expiring?.Unqueued();
        _methodQueue.Clear();
        _isExecuting = false;
    }

    /// <summary>
    /// One pass through the queue: each entry waits its delay, then acts. Kept and begun again for the next pass
    /// once the last pass's routine is over, so a pass allocates nothing.
    /// </summary>
    private sealed class Pass(EffectExecutor executor) : IEnumerator
    {
        private Entry _entry;
        private bool _waiting;
        public Routine? runner;

        public object? Current { get; private set; }

        public Pass Begin()
        {
            _entry = default;
            _waiting = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (_waiting)
            {
                _waiting = false;
                var entry = _entry;
                _entry = default;
                Act(entry);
            }
            else executor._isExecuting = true;
            if (executor._methodQueue.Count > 0)
            {
                _entry = executor._methodQueue.Dequeue();
                _waiting = true;
                Current = Wait.Seconds(_entry.delay);
                return true;
            }
            executor._isExecuting = false;
            Current = null;
            return false;
        }

        private static void Act(in Entry entry)
        {
            if (entry.action == null && entry.effect == null) return;
            try
            {
                if (entry.expiring != null)
                {
                    try { entry.effect!.Expire(entry.expiring.Opposite(), entry.expiring.holder, entry.actor); }
                    finally { entry.expiring.Unqueued(); }
                }
                else if (entry.effect != null) entry.effect.ActQueued(entry.target, entry.source, entry.actor);
                else entry.action!();
            }
            catch (Exception e) { Log.Warn($"效果执行失败: {e}"); }
        }

        public void Reset() => Begin();
    }

    private Pass? _pass;

    protected override void OnDisable()
    {
        // A stopped routine never reaches its end; let the next entry start a fresh pass.
        _isExecuting = false;
    }
}
