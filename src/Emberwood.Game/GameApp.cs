using Emberwood.Engine;
using Emberwood.Scene;

namespace Emberwood;

/// <summary>Makes the game's runtime: the store wired to the game manager, the scene registered and loaded.</summary>
public static class GameApp
{
    public static Runtime CreateRuntime(GameResources res, ulong seed)
    {
        GameManager.store = new DeviceStore(res.store);
        var rt = new Runtime(seed);
        rt.RegisterScene(GameSceneBuilder.SceneName, r => GameSceneBuilder.Build(r, res));
        rt.LoadScene(GameSceneBuilder.SceneName);
        return rt;
    }
}
