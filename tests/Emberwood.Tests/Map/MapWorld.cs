using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Scene;
using Enemies;
using Map;

namespace Emberwood.Tests.Map;

/// <summary>
/// A headless scene with the real map and tutorial builders over the real assets and content, plus the
/// managers they talk to. A map made in code can replace the authored start, so each test walks its own graph.
/// </summary>
internal sealed class MapWorld
{
    private static GameResources? s_res;

    public static GameResources Res => s_res ??= LoadResources();

    private static GameResources LoadResources()
    {
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Emberwood.slnx"))) repo = Path.GetDirectoryName(repo)!;
        var store = new KeyValueStore(Path.Combine(Path.GetTempPath(), "ew-map-" + Guid.NewGuid().ToString("N") + ".json"));
        var res = GameResources.Load(Path.Combine(repo, "assets"), Path.Combine(repo, "content"), store);
        Assert.Empty(res.errors);
        return res;
    }

    public readonly HeadlessHost host;
    public Runtime rt => host.runtime;
    public GameManager gm = null!;
    public UIManager ui = null!;
    public AudioManager audio = null!;
    public MapManager map = null!;
    public GameStartManager tutorials = null!;
    public SceneObject canvas = null!;
    public readonly SceneObject goodEnd, bedEnd;
    /// <summary>Run after the builders on every (re)build of the scene, to author what a test needs.</summary>
    private readonly Action<MapWorld>? _author;

    public MapWorld(MapSceneData? start = null, ulong seed = 1, Action<MapWorld>? author = null)
    {
        Log.toStdErr = false;
        ClearInstances();
        GameManager.store = new MemoryGameStore();
        _author = author;
        host = new HeadlessHost(new Runtime(seed));
        rt.MakeCurrent();
        goodEnd = null!;
        bedEnd = null!;
        rt.RegisterScene("map", _ =>
        {
            // The scene brings its own game manager, as the real one does; after a reload that copy removes itself.
            var copy = new SceneObject("GameManager").AddComponent<GameManager>();
            gm ??= copy;
            canvas = SceneObject.Rect("Canvas", null);
            canvas.rectTransform!.Stretch();
            canvas.AddComponent<Canvas>();
            var managers = new SceneObject("Managers");
            ui = managers.AddComponent<UIManager>();
            audio = managers.AddComponent<AudioManager>();
            map = MapBuilder.Build(canvas, Res);
            ui.crossBtns = map.controls.crossBtns;
            if (start != null) map.startMapData = start;
            tutorials = TutorialBuilder.Build(canvas, Res);
            _author?.Invoke(this);
        });
        rt.LoadScene("map");
        goodEnd = new SceneObject("goodEnd");
        bedEnd = new SceneObject("bedEnd");
        SceneObject.KeepAcrossLoads(goodEnd);
        SceneObject.KeepAcrossLoads(bedEnd);
        gm.goodEnd = goodEnd;
        gm.bedEnd = bedEnd;
        host.Step();
    }

    public static void ClearInstances() => GameInstances.Forget();

    /// <summary>Starts the walk and lets the first scene arrive.</summary>
    public MapWorld Begin()
    {
        map.OnGameStart();
        Arrive();
        return this;
    }

    /// <summary>Lets the scene just shown slide in and show its controls.</summary>
    public void Arrive() => host.RunFor(MapSceneActor.ArrivalDelay + 0.05f);

    public bool Shown(string name) => host.Find(name) is { activeInHierarchy: true };

    public Button CrossBtn(int i) => map.controls.crossBtns[i];

    /// <summary>A scene made in code; enemies are the authored kinds of those names, or bare kinds for names the forest lacks.</summary>
    public static MapSceneData Node(MapSceneType type, string name = "", string[]? enemies = null, params MapSceneData[] next) =>
        new() { mapSceneType = type, sceneName = name, enemies = Array.ConvertAll(enemies ?? [], Kind), next = next };

    private static EnemyData Kind(string name) =>
        Res.content.TryGet<EnemyData>(name, out var data) ? data : new EnemyData { enemyName = name, maxHealth = 10 };
}
