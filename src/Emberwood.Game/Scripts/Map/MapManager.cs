using Emberwood.Engine;
using Emberwood.Engine.World;
using Enemies;

namespace Map;

/// <summary>
/// The walk through the forest: the current scene, the moves to the next one (forward at random, or the
/// path chosen at a crossing) and which actor shows each scene. Fights, crossings and clearings take turns
/// on a small ring of actors; camps, the squirrel's shop and chests reached by forward have their own.
/// </summary>
public sealed class MapManager : Behaviour
{
    public static MapManager? instance;

    public MapSceneActor[] sceneActors = [];
    public MapSceneActor? lastSceneActor;
    public MapSceneActor? campSceneActor;
    public MapSceneActor? remainSceneActor;
    public MapSceneActor? rewardSceneActor;
    public MapSceneData? curMapData;
    public MapSceneData? startMapData;
    public SpriteAnimator? rewardAnimator;
    public int curInx;
    /// <summary>Moves made; only ever counted up.</summary>
    public int depth;
    /// <summary>The controls shown on arrival; the scene builder makes them.</summary>
    public MapControls controls = new();
    /// <summary>Makes an enemy of that kind inside a scene (its index among the scene's enemies places it).</summary>
    public Func<EnemyData, SceneObject, int, Enemy?>? createEnemy;

    // A map built without scene actors (rules tests, benches) keeps the current fight's enemies here.
    private readonly List<Enemy> _looseEnemies = new();
    private Action<MapSceneActor>? _onMove;

    public event Action<MapSceneActor> OnMove { add => _onMove += value; remove => _onMove -= value; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>An enemy of that kind as a plain child of the scene, for maps built without a fight screen.</summary>
    public static Enemy CreateEnemyInScene(EnemyData data, SceneObject parent, int index) => data.Create(parent);

    public void OnGameStart()
    {
        AudioManager.instance?.PlayAClip("脚步");
        curMapData = startMapData;
        if (startMapData != null) RunTally.Add(RunTally.Scenes);
        if (sceneActors.Length == 0 || startMapData == null)
        {
            Log.Warn("地图没有场景演员或起点，无法显示第一个场景");
            return;
        }
        sceneActors[curInx].Show(startMapData);
        lastSceneActor = sceneActors[curInx];
        for (var i = 1; i < sceneActors.Length; i++) sceneActors[i].HideNow();
    }

    /// <summary>Stands on a saved scene again: shown on the actor it was on, with the ring and the moves counted as they were.</summary>
    public void ResumeAt(MapSceneData node, int ringIndex, int moves, MapSceneActor? actor)
    {
        curMapData = node;
        depth = moves;
        curInx = sceneActors.Length == 0 ? 0 : Math.Clamp(ringIndex, 0, sceneActors.Length - 1);
        for (var i = 0; i < sceneActors.Length; i++) sceneActors[i].HideNow();
        actor ??= sceneActors.Length > 0 ? sceneActors[curInx] : null;
        if (actor == null)
        {
            Log.Warn("地图没有场景演员，无法回到存档的场景");
            return;
        }
        if (node.mapSceneType == MapSceneType.Reward) rewardAnimator?.Play("idle");
        actor.Show(node);
        lastSceneActor = actor;
    }

    public List<Enemy> GetCurrentEnemies() => sceneActors.Length > 0 ? sceneActors[curInx].enemies : _looseEnemies;

    /// <summary>Walks on to a successor picked at random; from the last scene, out of the forest.</summary>
    public void NextScene()
    {
        var cur = curMapData;
        if (cur == null)
        {
            Log.Warn("地图还没有开始，无法前进");
            return;
        }
        if (cur.next.Length == 0)
        {
            GameManager.instance?.GameOver(true);
            return;
        }
        depth += 1;
        curMapData = cur.next[RunRandom.rules.Range(0, cur.next.Length)];
        AudioManager.instance?.PlayAClip("脚步");
        switch (curMapData.mapSceneType)
        {
            case MapSceneType.Reward:
                rewardAnimator?.Play("idle");
                ShowOn(rewardSceneActor, curMapData);
                break;
            case MapSceneType.Camp:
                ShowOn(campSceneActor, curMapData);
                break;
            case MapSceneType.Remain:
                ShowOn(remainSceneActor, curMapData);
                break;
            case MapSceneType.Fight:
            case MapSceneType.Crossing:
            case MapSceneType.Empty:
                RingStep(curMapData);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(curMapData), curMapData.mapSceneType, "不存在的地图场景类型");
        }
        RaiseOnMove();
    }

    /// <summary>Walks the path chosen at a crossing; even a chest found this way is shown on the ring.</summary>
    public void NextScene(MapSceneData mapSceneData)
    {
        curMapData = mapSceneData;
        depth += 1;
        AudioManager.instance?.PlayAClip("脚步");
        switch (mapSceneData.mapSceneType)
        {
            case MapSceneType.Camp:
                ShowOn(campSceneActor, mapSceneData);
                break;
            case MapSceneType.Remain:
                ShowOn(remainSceneActor, mapSceneData);
                break;
            case MapSceneType.Fight:
            case MapSceneType.Crossing:
            case MapSceneType.Reward:
            case MapSceneType.Empty:
                RingStep(mapSceneData);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mapSceneData), mapSceneData.mapSceneType, "不存在的地图场景类型");
        }
        RaiseOnMove();
    }

    private void ShowOn(MapSceneActor? actor, MapSceneData scene)
    {
        if (actor == null)
        {
            Log.Warn($"没有显示 {scene.mapSceneType} 场景的演员");
            return;
        }
        lastSceneActor?.Hide();
        actor.Show(scene);
        lastSceneActor = actor;
    }

    private void RingStep(MapSceneData scene)
    {
        if (sceneActors.Length == 0)
        {
            Log.Warn("地图没有场景演员");
            return;
        }
        curInx += 1;
        if (curInx >= sceneActors.Length) curInx = 0;
        lastSceneActor?.Hide();
        var actor = sceneActors[curInx];
        actor.Show(scene);
        lastSceneActor = actor;
    }

    private void RaiseOnMove()
    {
        RunTally.Add(RunTally.Scenes);
        if (sceneActors.Length > 0) _onMove?.Invoke(sceneActors[curInx]);
    }

    /// <summary>Puts the ring back on the first scene; a restart rebuilds the whole map instead.</summary>
    public void OnGameRestart()
    {
        curInx = 0;
        foreach (var actor in sceneActors) actor.transform.position = System.Numerics.Vector3.Zero;
        if (sceneActors.Length == 0) return;
        if (startMapData != null) sceneActors[0].Show(startMapData);
        for (var i = 1; i < sceneActors.Length; i++) sceneActors[i].HideNow();
    }
}
