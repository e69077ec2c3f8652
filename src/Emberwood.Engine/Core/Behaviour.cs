using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Emberwood.Engine;

/// <summary>
/// A component with a lifecycle: Awake once its object is active, OnEnable/OnDisable, Start before its
/// first Update, Update every frame while enabled, OnDestroy when its object goes away.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool isEnabledNow;   // enabled and active in hierarchy, as last announced by OnEnable/OnDisable
    internal bool destroyedCalled;
    internal readonly bool hasUpdate;
    internal int updateSlot = -1;

    private static readonly ConcurrentDictionary<Type, bool> s_hasUpdate = new();

    protected Behaviour()
    {
        hasUpdate = s_hasUpdate.GetOrAdd(GetType(), t =>
            t.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour));
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject.runtime.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy && !gameObject.destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs the routine up to its first wait now; the frame loop resumes it after that.</summary>
    public Routine StartRoutine(IEnumerator routine) => gameObject.runtime.routines.Start(this, routine);

    /// <summary>
    /// Starts the routine on the handle kept in <paramref name="slot"/> when that handle's last run is over, so a
    /// routine started again and again allocates no handle; a handle still running is left alone and a new one
    /// takes the slot. Only for a handle its keeper alone holds: whoever kept the old run's handle now sees this run.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, ref Routine? slot)
        => slot = gameObject.runtime.routines.Start(this, routine, slot);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => gameObject.runtime.routines.StopAll(this);

    /// <summary>
    /// Runs <see cref="Start"/> once more, before the next Update it gets (on the next frame when it is enabled now),
    /// for a behaviour its owner takes up again for a new life instead of making a new one.
    /// </summary>
    protected void StartAgain() => gameObject.runtime.StartAgain(this);

    protected Runtime runtime => gameObject.runtime;
    protected Clock clock => gameObject.runtime.clock;
}
