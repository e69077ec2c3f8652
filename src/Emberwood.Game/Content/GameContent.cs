namespace Emberwood.Content;

/// <summary>Where the game's record types are made known to the content loader.</summary>
public static class GameContent
{
    public static ContentLoader CreateLoader()
    {
        var loader = new ContentLoader();
        loader.RegisterSingle<SceneSettings>("scene.yaml");
        return loader;
    }
}
