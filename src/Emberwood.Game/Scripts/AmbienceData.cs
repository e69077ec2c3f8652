using Emberwood.Engine.Audio;
using Map;

/// <summary>
/// One sound of the forest around the player (asset label "环境音"): its clips, how often it may come and
/// how likely it is each time, and the map scenes where it is heard (none listed: everywhere).
/// </summary>
public sealed class AmbienceData
{
    [DisplayName("音效")] public List<AudioClip> audioClips = new();
    [DisplayName("概率"), Bounds(0, 1, Why = "the chance of playing at each check")] public float rate = 0.5f;
    [DisplayName("间隔"), Bounds(1, 600, Why = "seconds between two checks")] public float time = 10f;
    [DisplayName("音量"), Bounds(0, 1)] public float volume = 1f;
    [DisplayName("场景")] public List<MapSceneData> mapScenes = new();
}
