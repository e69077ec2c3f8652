using System.Collections;
using Emberwood.Engine;

/// <summary>
/// The one game-wide queue of delayed effects: entries act one after another, each waiting its own delay
/// after the previous one acted, so effects play out in order on screen.
/// </summary>
public sealed class EffectExecutor : Behaviour
{
    public static EffectExecutor? instance;

    private readonly Queue<(Action? action, float delay)> _methodQueue = new();
    private bool _isExecuting;
    private Routine? _routine;

    public bool isExecuting => _isExecuting;
    public int pendingCount => _methodQueue.Count;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void EnqueueMethod(Action? action, float delay)
    {
        _methodQueue.Enqueue((action, delay));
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
            var (action, delay) = _methodQueue.Dequeue();
            yield return Wait.Seconds(delay);
            if (action == null) continue;
            try { action(); }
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
