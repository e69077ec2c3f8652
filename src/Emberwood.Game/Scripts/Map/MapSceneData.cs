using Emberwood.Engine.Rendering;
using Enemies;

namespace Map;

/// <summary>
/// One scene of the map (asset label "地图场景"): its kind, the caption of the crossing button that leads
/// here, the enemies met here and the scenes that follow. No successor marks the way out of the forest.
/// </summary>
public sealed class MapSceneData
{
    [DisplayName("场景类型")] public MapSceneType mapSceneType;
    [DisplayName("路口名称")] public string sceneName = "";
    /// <summary>The enemy kinds met here, one enemy each, created when the scene is shown; only fights have them.</summary>
    [DisplayName("敌人")] public EnemyData[] enemies = [];
    [DisplayName("后续场景")] public MapSceneData[] next = [];
    /// <summary>The picture the scene is drawn on.</summary>
    [DisplayName("背景")] public Sprite? background;

    public override string ToString() => sceneName;
}
