using System.Security.Cryptography;
using Emberwood.Engine;
using Emberwood.Scene;

namespace Emberwood.Content;

/// <summary>
/// Reloads the content folder while the game runs, for authors: a change under it is let settle, then the whole folder is
/// loaded and checked again on a worker thread with the loader the game starts with. Content with errors goes no
/// further: the overlay lists them and the game plays on what it had. Good content waits for a calm moment outside a
/// fight and is swapped in between frames on the main thread, so the next fight, offer and scene use it.
/// </summary>
public sealed class ContentWatch : Behaviour
{
    public static ContentWatch? instance;

    public GameResources res = null!;
    public string contentDir = "";
    public ContentErrorOverlay? overlay;
    /// <summary>Seconds without a change before the folder is read: an editor's save is often several writes and a rename.</summary>
    public double settleSeconds = 0.3;

    private FileSystemWatcher? _watcher;
    // Written by the watcher's thread, read on the main thread.
    private int _changes;
    private int _seen, _checkedUpTo;
    private double _quietSince;
    private Task<Checked>? _checking;
    private int _checkingFrom;
    private ContentLoader? _pending;
    /// <summary>Good content the walk under way could not move onto; it comes in once that walk is over.</summary>
    private ContentLoader? _afterWalk;
    private string _afterWalkDigest = "";
    private string _pendingDigest = "";
    private bool _toldWaiting;
    private string _inUse = "";

    /// <summary>How many times new content was swapped in.</summary>
    public int reloads { get; private set; }
    /// <summary>How many times the folder was read and checked.</summary>
    public int checks { get; private set; }
    /// <summary>Good content is waiting for the fight to end.</summary>
    public bool waiting => _pending != null;

    private sealed record Checked(ContentLoader? loader, string digest, IReadOnlyList<string> errors);

    /// <summary>Starts watching <paramref name="dir"/> for the game in <paramref name="rt"/>; the watch outlives restarts.</summary>
    public static ContentWatch Begin(Runtime rt, GameResources res, string dir)
    {
        ContentWatch? watch = null;
        rt.BuildScene(_ =>
        {
            var root = SceneObject.Rect("contentWatch", null);
            root.rectTransform!.Stretch();
            // Over every screen of the game, the pause menu included.
            root.AddComponent<Engine.UI.Canvas>().sortingOrder = 1000;
            watch = root.AddComponent<ContentWatch>();
            watch.res = res;
            watch.contentDir = Path.GetFullPath(dir);
            watch.overlay = ContentErrorOverlay.Build(root, res);
            SceneObject.KeepAcrossLoads(root);
        });
        return watch!;
    }

    protected override void Awake()
    {
        instance = this;
        _inUse = Digest(contentDir);
        try
        {
            _watcher = new FileSystemWatcher(contentDir)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
            };
            // Every kind of event counts: a save through a temporary file arrives as a create, a rename or a delete.
            _watcher.Changed += (_, _) => Interlocked.Increment(ref _changes);
            _watcher.Created += (_, _) => Interlocked.Increment(ref _changes);
            _watcher.Deleted += (_, _) => Interlocked.Increment(ref _changes);
            _watcher.Renamed += (_, _) => Interlocked.Increment(ref _changes);
            // Too many changes at once for the watcher to list: read the whole folder again all the same.
            _watcher.Error += (_, _) => Interlocked.Increment(ref _changes);
            _watcher.EnableRaisingEvents = true;
            Log.Info($"watching {contentDir} for content changes");
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            Log.Warn($"the content folder cannot be watched: {e.Message}");
            _watcher?.Dispose();
            _watcher = null;
        }
    }

    protected override void OnDestroy() => Stop();

    /// <summary>Stops watching; a check still running is left to finish and is dropped.</summary>
    public void Stop()
    {
        _watcher?.Dispose();
        _watcher = null;
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        var now = clock.realTimeAsDouble;
        var changes = Volatile.Read(ref _changes);
        if (changes != _seen)
        {
            _seen = changes;
            _quietSince = now;
        }
        if (_checking == null && _checkedUpTo != _seen && now - _quietSince >= settleSeconds)
        {
            _checkingFrom = _seen;
            var (dir, resources) = (contentDir, res);
            _checking = Task.Run(() => Check(dir, resources));
        }
        if (_checking is { IsCompleted: true } done)
        {
            _checking = null;
            Take(done);
        }
        if (_afterWalk != null && WalkOver())
        {
            (_pending, _pendingDigest) = (_afterWalk, _afterWalkDigest);
            _afterWalk = null;
        }
        if (_pending != null) TrySwap();
    }

    private static bool WalkOver() => GameManager.instance is { } gm && (gm.isOver || Map.MapManager.instance?.curMapData == null);

    private void Take(Task<Checked> done)
    {
        checks++;
        // Changed again while it was read: the next check has the last word.
        if (_seen != _checkingFrom) return;
        _checkedUpTo = _checkingFrom;
        _afterWalk = null;
        Checked result;
        if (done.IsFaulted)
        {
            var e = done.Exception!.GetBaseException();
            Log.Warn($"reading the content again failed: {e}");
            result = new Checked(null, "", ["读取内容时出错：" + e.Message]);
        }
        else result = done.Result;
        if (result.errors.Count > 0)
        {
            _pending = null;
            overlay?.Show(result.errors);
            Log.Warn($"content reloaded with {result.errors.Count} error(s); the game keeps the last good content");
            return;
        }
        var wasShown = overlay?.shown == true;
        overlay?.Hide();
        if (result.digest == _inUse)
        {
            // Back to what the game already runs on (an undo, or a save that changed nothing).
            _pending = null;
            if (wasShown) Note("内容已恢复");
            return;
        }
        _pending = result.loader;
        _pendingDigest = result.digest;
        _toldWaiting = false;
    }

    private void TrySwap()
    {
        if (!CalmMoment())
        {
            if (!_toldWaiting && GameManager.instance is { isFight: true })
            {
                _toldWaiting = true;
                Note("内容无误，这场战斗结束后换上");
            }
            return;
        }
        var next = _pending!;
        _pending = null;
        string? problem;
        try { problem = ContentSwap.Apply(res, next); }
        catch (Exception e)
        {
            // The swap is all or nothing for the player: the log gets the details, the overlay says so.
            Log.Error($"swapping the content in failed: {e}");
            problem = "换上新内容时出错：" + e.Message;
        }
        if (problem != null)
        {
            overlay?.Show([problem]);
            if (!WalkOver()) (_afterWalk, _afterWalkDigest) = (next, _pendingDigest);
            return;
        }
        overlay?.Hide();
        _inUse = _pendingDigest;
        reloads++;
        Note("内容已重新载入");
    }

    private static void Note(string text) => UIManager.instance?.ShowMessage(text);

    /// <summary>
    /// Outside fights, with nothing under way that holds records: no effect queued, no offer, choice, shop, backpack or
    /// dialog open, the scene's controls up (or the title or the ending shown).
    /// </summary>
    public static bool CalmMoment()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.isFight) return false;
        if (EffectExecutor.instance is { isExecuting: true } or { pendingCount: > 0 }) return false;
        var choose = ChooseCardPanel.instance;
        if (choose is { isOpen: true }) return false;
        if (RunKeeper.instance is { } keeper)
        {
            if (keeper.resuming) return false;
            // The choice panel stays up between choices, only faded out: its own flag says whether it is open.
            foreach (var p in keeper.busyPanels)
                if (p is { activeInHierarchy: true } && p != choose?.gameObject) return false;
        }
        if (gm.isOver) return true;
        var map = Map.MapManager.instance;
        if (map?.curMapData == null) return gm.startBtn is { activeInHierarchy: true };
        return RunSave.ShownControls(map).Count > 0;
    }

    /// <summary>On a worker thread: the folder loaded and checked as at start-up.</summary>
    private static Checked Check(string dir, GameResources res)
    {
        var digest = Digest(dir);
        var loader = GameContent.CreateLoader(res.ResolveSprite, res.ResolveClip);
        loader.Load(dir, res.assetsDir);
        var errors = new List<string>(loader.Errors.Count);
        foreach (var e in loader.Errors) errors.Add(e.ToString());
        return new Checked(errors.Count == 0 ? loader : null, digest, errors);
    }

    /// <summary>One hash over every file's path and bytes, to tell a save that changed nothing.</summary>
    private static string Digest(string dir)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        try
        {
            var files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(dir, f) + "\n"));
                try { hash.AppendData(File.ReadAllBytes(f)); }
                catch (IOException) { hash.AppendData("?"u8); }
                catch (UnauthorizedAccessException) { hash.AppendData("?"u8); }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
