namespace Emberwood.Engine;

/// <summary>
/// One running game: the scene tree, the clock and every per-frame system, stepped by a host
/// (the desktop window or the headless host). The frame order is fixed: input, Start of new
/// behaviours, Update, routines, timers, tweens, deferred destruction and scene loads, drawing.
/// </summary>
public sealed class Runtime
{
    /// <summary>The runtime that scene objects made without an explicit runtime belong to.</summary>
    public static Runtime Current { get; private set; } = null!;

    private readonly Dictionary<string, Action<Runtime>> _sceneBuilders = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour?> _updaters = new();
    private int _nullUpdaters;
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Behaviour> _deferredAwake = new();
    private int _deferAwakeDepth;
    private SceneLoad? _pendingLoad;

    public readonly Clock clock = new();
    public readonly Routines routines;
    public readonly Timers timers;
    public readonly Tweening.TweenRunner tweens;
    public readonly GameRandom random;
    /// <summary>The seed <see cref="random"/> started from (the clock's when none was given).</summary>
    public readonly ulong seed;
    /// <summary>Tells this runtime from every other one the process made (counted from 1), without holding on to it.</summary>
    public readonly long id = Interlocked.Increment(ref s_made);
    private static long s_made;
    /// <summary>
    /// A generator for what only shows (a shake's path, drifting sparks): what they draw, and when, depends on the
    /// frame rate, the animation speed and the player's settings, so they never draw from <see cref="random"/>,
    /// whose rolls a seed must replay.
    /// </summary>
    public readonly GameRandom lookRandom;
    /// <summary>The pointer as the host last wrote it (canvas units).</summary>
    public readonly Input.PointerDevice pointer = new();
    /// <summary>Routes the pointer to interface elements at the input step of each frame.</summary>
    public readonly Input.EventSystem eventSystem;
    /// <summary>Keys and pad buttons as the host last wrote them.</summary>
    public readonly Input.KeyDevice keys = new();
    /// <summary>Moves the focus and works the controls from the keys, right after the pointer.</summary>
    public readonly Input.FocusNavigator focus;
    /// <summary>Where audio sources play; silent (keeping time only) unless the host gives a real device.</summary>
    public Audio.IAudioDevice audio;
    public Scene scene { get; private set; }
    /// <summary>Objects kept across scene loads.</summary>
    public readonly Scene persistent = new("(survivors)");

    /// <summary>Called after the frame's systems ran, to draw it; the headless host leaves it empty or builds only.</summary>
    public Action<Runtime>? draw;
    /// <summary>Called each frame at the start, before behaviours, to deliver input.</summary>
    public Action<Runtime>? input;
    /// <summary>Every exception thrown by game code during a frame; it is logged and the frame goes on.</summary>
    public event Action<Exception>? ExceptionCaught;
    public int exceptionCount { get; private set; }
    /// <summary>Frames per second the host aims for; 0 or less: as many as it can.</summary>
    public int targetFrameRate = 120;
    /// <summary>The window the game asks for; a desktop host follows it, a headless one has none.</summary>
    public readonly WindowRequest window = new();
    public bool quitRequested { get; private set; }

    public Runtime(ulong seed = 0)
    {
        Current = this;
        scene = new Scene("");
        routines = new Routines(this);
        timers = new Timers(this);
        tweens = new Tweening.TweenRunner(this);
        eventSystem = new Input.EventSystem(this);
        focus = new Input.FocusNavigator(this);
        audio = new Audio.SilentAudioDevice(clock);
        this.seed = seed == 0 ? (ulong)Environment.TickCount64 ^ 0x9E3779B97F4A7C15UL : seed;
        random = new GameRandom(this.seed);
        lookRandom = new GameRandom(seed ^ 0x6C6F6F6B5EEDUL);
    }

    /// <summary>Makes this runtime the one that new objects and static helpers use.</summary>
    public void MakeCurrent() => Current = this;

    public void Quit() => quitRequested = true;

    // ---- scenes ----

    public void RegisterScene(string sceneName, Action<Runtime> build) => _sceneBuilders[sceneName] = build;

    public string activeSceneName => scene.name;

    /// <summary>Destroys the current scene (survivors stay) and builds the named one now.</summary>
    public void LoadScene(string sceneName)
    {
        if (!_sceneBuilders.TryGetValue(sceneName, out var build))
            throw new ArgumentException($"no scene named '{sceneName}'", nameof(sceneName));
        var old = scene;
        for (var i = old.roots.Count - 1; i >= 0; i--) Destroy(old.roots[i]);
        FlushDestroy();
        scene = new Scene(sceneName);
        BuildScene(build);
    }

    /// <summary>Builds objects with Awake held back until the whole tree exists, so fields set by the builder are seen in Awake.</summary>
    public void BuildScene(Action<Runtime> build)
    {
        _deferAwakeDepth++;
        try { build(this); }
        finally { _deferAwakeDepth--; }
        if (_deferAwakeDepth == 0) FlushDeferredAwake();
    }

    /// <summary>Starts loading a scene in the background; it activates once allowed, at the end of a frame.</summary>
    public SceneLoad LoadSceneAsync(string sceneName)
    {
        if (!_sceneBuilders.ContainsKey(sceneName))
            throw new ArgumentException($"no scene named '{sceneName}'", nameof(sceneName));
        _pendingLoad = new SceneLoad(sceneName);
        return _pendingLoad;
    }

    internal void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.parent != null) throw new InvalidOperationException("only root objects can be kept across loads");
        if (obj.scene == persistent) return;
        obj.scene?.roots.Remove(obj);
        obj.scene = persistent;
        persistent.roots.Add(obj);
    }

    /// <summary>Finds an object by name in the scene or among the survivors.</summary>
    public SceneObject? Find(string objectName) => scene.Find(objectName) ?? persistent.Find(objectName);

    // ---- lifecycle ----

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (!b.gameObject.activeInHierarchy) return;
        if (_deferAwakeDepth > 0) { _deferredAwake.Add(b); return; }
        DoAwake(b);
    }

    internal void OnBecameActive(Behaviour b)
    {
        if (!b.awoken)
        {
            if (_deferAwakeDepth > 0) { if (!_deferredAwake.Contains(b)) _deferredAwake.Add(b); return; }
            DoAwake(b);
        }
        else RefreshEnabled(b);
    }

    private void FlushDeferredAwake()
    {
        for (var i = 0; i < _deferredAwake.Count; i++)
        {
            var b = _deferredAwake[i];
            if (!b.awoken && b.gameObject.activeInHierarchy && !b.gameObject.destroyed) DoAwake(b);
        }
        _deferredAwake.Clear();
    }

    private void DoAwake(Behaviour b)
    {
        b.awoken = true;
        Guard(b, static x => x.Awake());
        RefreshEnabled(b);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        // Hiding ends routines even of a disabled behaviour, whose enabled state does not change here.
        if (!b.gameObject.activeInHierarchy) routines.StopAll(b);
        if (!b.awoken)
        {
            if (b.gameObject.activeInHierarchy) OnBecameActive(b);
            return;
        }
        var want = b.enabled && b.gameObject.activeInHierarchy && !b.gameObject.destroyed;
        if (want == b.isEnabledNow) return;
        b.isEnabledNow = want;
        if (want)
        {
            if (b.hasUpdate) { b.updateSlot = _updaters.Count; _updaters.Add(b); }
            if (!b.started && !b.startQueued) { b.startQueued = true; _startQueue.Add(b); }
            Guard(b, static x => x.OnEnable());
        }
        else
        {
            if (b.updateSlot >= 0) { _updaters[b.updateSlot] = null; b.updateSlot = -1; _nullUpdaters++; }
            Guard(b, static x => x.OnDisable());
        }
    }

    internal void StartAgain(Behaviour b)
    {
        b.started = false;
        if (b.isEnabledNow && !b.startQueued) { b.startQueued = true; _startQueue.Add(b); }
    }

    internal void Destroy(SceneObject obj)
    {
        if (obj.destroying || obj.destroyed) return;
        MarkDestroying(obj);
        _pendingDestroy.Add(obj);
    }

    private static void MarkDestroying(SceneObject o)
    {
        o.destroying = true;
        for (var i = 0; i < o.childList.Count; i++) MarkDestroying(o.childList[i]);
    }

    private void FlushDestroy()
    {
        // Destroy handlers may destroy more objects; keep going until none is left.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            var o = _pendingDestroy[i];
            if (o.destroyed) continue;
            o.DetachForDestroy();
            DestroyTree(o);
        }
        _pendingDestroy.Clear();
    }

    private void DestroyTree(SceneObject o)
    {
        var comps = o.componentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if (b.isEnabledNow)
            {
                b.isEnabledNow = false;
                if (b.updateSlot >= 0) { _updaters[b.updateSlot] = null; b.updateSlot = -1; _nullUpdaters++; }
                Guard(b, static x => x.OnDisable());
            }
            routines.StopAll(b);
            if (b.awoken && !b.destroyedCalled)
            {
                b.destroyedCalled = true;
                Guard(b, static x => x.OnDestroy());
            }
        }
        o.destroyed = true;
        timers.CancelOwnedBy(o);
        var kids = o.childList;
        for (var i = 0; i < kids.Count; i++) DestroyTree(kids[i]);
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Frame(double dt)
    {
        Current = this;
        clock.Advance(dt);
        input?.Invoke(this);
        eventSystem.Process();
        focus.Process();

        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.startQueued = false;
            if (b.started || b.gameObject.destroying || !b.isActiveAndEnabled) continue;
            b.started = true;
            Guard(b, static x => x.Start());
        }
        _startQueue.Clear();

        var n = _updaters.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _updaters[i];
            if (b == null || !b.started || b.gameObject.destroying) continue;
            Guard(b, static x => x.Update());
        }
        CompactUpdaters();

        // Paused, whatever waits on game time holds exactly where it is.
        if (!clock.paused)
        {
            routines.Tick();
            timers.Tick();
            tweens.Update(clock.deltaTime);
        }

        FlushDestroy();
        if (_pendingLoad is { } load) StepLoad(load);

        draw?.Invoke(this);
    }

    private void StepLoad(SceneLoad load)
    {
        if (load.progress < 0.9f) { load.progress = 0.9f; return; }
        if (!load.allowSceneActivation) return;
        _pendingLoad = null;
        LoadScene(load.sceneName);
        load.progress = 1f;
        load.isDone = true;
    }

    private void CompactUpdaters()
    {
        if (_nullUpdaters == 0 || (_nullUpdaters < 32 && _nullUpdaters * 4 < _updaters.Count)) return;
        var w = 0;
        for (var r = 0; r < _updaters.Count; r++)
        {
            var b = _updaters[r];
            if (b == null) continue;
            b.updateSlot = w;
            _updaters[w++] = b;
        }
        _updaters.RemoveRange(w, _updaters.Count - w);
        _nullUpdaters = 0;
    }

    private void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Report(e, b.gameObject.path); }
    }

    /// <summary>Logs an exception from game code and lets the frame go on.</summary>
    public void Report(Exception e, string where)
    {
        exceptionCount++;
        Log.Error($"{where}: {e}");
        ExceptionCaught?.Invoke(e);
    }
}

/// <summary>A scene loading in the background.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => this.sceneName = sceneName;
    public string sceneName { get; }
    public float progress { get; internal set; }
    public bool allowSceneActivation;
    public bool isDone { get; internal set; }
}
