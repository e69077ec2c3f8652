using Emberwood.Engine;

namespace Map;

/// <summary>The map: so far only the enemies placed in the current fight scene.</summary>
public sealed class MapManager : Behaviour
{
    public static MapManager? instance;

    /// <summary>The current scene's enemies; the fight's roster is this very list, so deaths remove them here too.</summary>
    public List<Enemy> currentEnemies = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Set once the map has been asked to show its first scene.</summary>
    public bool started;

    public void OnGameStart() => started = true;

    public List<Enemy> GetCurrentEnemies() => currentEnemies;

    /// <summary>The scenes walked to through a crossing, in order.</summary>
    public readonly List<MapSceneData> visited = new();

    public void NextScene(MapSceneData mapSceneData) => visited.Add(mapSceneData);
}
