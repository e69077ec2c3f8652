using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Tests.WholeRun;
using Map;

namespace Emberwood.Tests.Map;

/// <summary>
/// The real game on a fresh store, walked through the pointer from the title into the forest: the privacy
/// notice, the start control, the opening dialog and the start page. A test may put another authored scene
/// first, so it arrives where it needs to without walking there.
/// </summary>
internal sealed class RealWalk : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-walk-").FullName;
    public readonly HeadlessHost host;
    public readonly GameResources res;

    public RealWalk(ulong seed = 5, string? firstScene = null, string? contentDir = null, bool listen = false)
        : this(null, seed, firstScene, contentDir, listen) { }

    /// <summary>The walk over a given store file, such as one a test wrote or an earlier launch left.</summary>
    public RealWalk(string? storeFile, ulong seed = 5, string? firstScene = null, string? contentDir = null, bool listen = false)
    {
        var store = storeFile ?? Path.Combine(_dir, "store.json");
        res = contentDir == null ? RealGame.Load(store) : RealGame.Load(store, contentDir);
        host = RealGame.Launch(res, seed);
        // From the first frame on, so the first music and the first ambience are heard too.
        if (listen) host.runtime.audio = ears = new Audio.ListeningDevice(host.clock);
        host.Step();
        if (firstScene != null) MapManager.instance!.startMapData = res.content.Get<MapSceneData>(firstScene);
    }

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>What the game played, when the walk listens.</summary>
    public Audio.ListeningDevice? ears;

    public GameManager gm => GameManager.instance!;
    public UIManager ui => UIManager.instance!;
    public bool Shown(string name) => host.Find(name) is { activeInHierarchy: true };
    public SceneObject Find(string name) => host.Find(name) ?? throw new InvalidOperationException("no " + name);

    /// <summary>Runs frame by frame, checking after each one.</summary>
    public void Watch(float seconds, Action afterFrame)
    {
        var end = host.clock.time + seconds;
        while (host.clock.time < end)
        {
            host.Step();
            afterFrame();
        }
    }

    /// <summary>Gets past the privacy notice to the title's start control.</summary>
    public RealWalk Title()
    {
        host.RunFor(0.6f);
        if (Shown("privacyPolicy")) host.Click("privacyOk");
        Assert.True(host.RunUntil(() => Shown("startBtn"), 5f), "the start control never showed");
        return this;
    }

    /// <summary>Presses start and lets the opening run until the start page is up over the first scene.</summary>
    public RealWalk ToStartPage()
    {
        Title();
        host.Click("startBtn");
        Assert.True(host.RunUntil(() => ui.isDialogShown, 8f), "the opening dialog never started");
        while (ui.isDialogShown) host.Click("dialogPanel");
        Assert.True(host.RunUntil(() => Shown("tutorial_start"), 3f), "the start page never opened");
        // The page opens a second after the first scene starts to slide in; by now that scene has arrived.
        host.RunFor(MapSceneActor.ArrivalDelay);
        return this;
    }

    /// <summary>From the title to the first scene with its controls up and the start page closed.</summary>
    public RealWalk Begin()
    {
        ToStartPage();
        host.Click("tutorial_start");
        host.RunFor(Tutorial.HoldTime + 0.05f);
        return this;
    }

    /// <summary>Lets the scene just shown slide in and show its controls.</summary>
    public void Arrive() => host.RunFor(MapSceneActor.ArrivalDelay + 0.05f);
}
