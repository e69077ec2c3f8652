namespace Emberwood.Content;

/// <summary>The scene's tunable numbers, from content/scene.yaml.</summary>
public sealed class SceneSettings
{
    [DisplayName("最大行动点")]
    public int maxEnergy = 3;

    [DisplayName("最大亮度")]
    public int maxVitality = 10;
}
