using Emberwood.Engine.Audio;
using Emberwood.Engine.Rendering;

namespace Emberwood.Content;

/// <summary>Where the game's record types are made known to the content loader.</summary>
public static class GameContent
{
    public static ContentLoader CreateLoader(Func<string, Sprite?>? sprites = null, Func<string, AudioClip?>? clips = null)
    {
        var loader = new ContentLoader();
        loader.RegisterSingle<SceneSettings>("scene.yaml");
        loader.RegisterKind<AudioForPlay>("Sound");
        if (sprites != null) loader.RegisterAssetType("sprite", sprites);
        if (clips != null) loader.RegisterAssetType("clip", clips);
        return loader;
    }
}
