namespace Map;

/// <summary>
/// What lies along one path from a crossing: the scenes that can come one, two and three steps on. A step holds
/// more than one scene where forward picks among successors; the look ahead stops at the next crossing (the
/// choice is made again there) and at the way out.
/// </summary>
public static class PathAhead
{
    public const int Steps = 3;

    /// <summary>One scene that may come on this path: its distance (1 is the scene the button leads to) and whether it
    /// is one of several that may come at that distance.</summary>
    public readonly record struct Stop(int step, MapSceneData scene, bool either);

    public static List<Stop> Along(MapSceneData first, int steps = Steps)
    {
        var stops = new List<Stop>();
        var step = new List<MapSceneData> { first };
        for (var n = 1; n <= steps && step.Count > 0; n++)
        {
            var next = new List<MapSceneData>();
            foreach (var scene in step)
            {
                stops.Add(new Stop(n, scene, step.Count > 1));
                if (scene.mapSceneType == MapSceneType.Crossing) continue;
                foreach (var s in scene.next)
                    if (!next.Contains(s)) next.Add(s);
            }
            step = next;
        }
        return stops;
    }

    /// <summary>The kind as the map names it to the player.</summary>
    public static string KindName(MapSceneType kind) => kind switch
    {
        MapSceneType.Fight => "战斗",
        MapSceneType.Crossing => "路口",
        MapSceneType.Reward => "宝箱",
        MapSceneType.Camp => "营地",
        MapSceneType.Remain => "松鼠小店",
        MapSceneType.Empty => "空地",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "不存在的地图场景类型"),
    };
}
