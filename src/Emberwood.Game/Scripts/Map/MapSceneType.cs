namespace Map;

/// <summary>The kind of a map scene; the values are what the map assets store.</summary>
public enum MapSceneType
{
    /// <summary>战斗</summary>
    Fight = 0,
    /// <summary>路口</summary>
    Crossing = 1,
    /// <summary>奖励</summary>
    Reward = 2,
    /// <summary>营地</summary>
    Camp = 3,
    /// <summary>遗物</summary>
    Remain = 4,
    Empty = 5,
}
