namespace Emberwood.Engine.UI;

/// <summary>
/// A control's event. Persistent listeners are the scene's wiring (set by the scene builder) and survive
/// <see cref="RemoveAllListeners"/>; run-time listeners are added and removed by game code.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _persistent = new();
    private readonly List<Action> _runtime = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    public int persistentCount => _persistent.Count;
    public int listenerCount => _runtime.Count;

    public void AddPersistentListener(Action call) { _persistent.Add(call); _dirty = true; }
    public void AddListener(Action call) { _runtime.Add(call); _dirty = true; }
    public void RemoveListener(Action call) { if (_runtime.Remove(call)) _dirty = true; }
    public void RemoveAllListeners() { if (_runtime.Count == 0) return; _runtime.Clear(); _dirty = true; }

    /// <summary>Calls persistent listeners, then run-time ones, in the order added. Changes made during the call apply to the next one.</summary>
    public void Invoke()
    {
        if (_dirty) Rebuild();
        var calls = _snapshot;
        for (var i = 0; i < calls.Length; i++) calls[i]();
    }

    private void Rebuild()
    {
        _snapshot = new Action[_persistent.Count + _runtime.Count];
        _persistent.CopyTo(_snapshot, 0);
        _runtime.CopyTo(_snapshot, _persistent.Count);
        _dirty = false;
    }
}
