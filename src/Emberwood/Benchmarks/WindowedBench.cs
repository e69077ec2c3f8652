using Emberwood.Engine;
using Emberwood.Engine.Assets;
using Emberwood.Engine.Fonts;

namespace Emberwood.Benchmarks;

/// <summary>Runtimes for the benchmarks that run in the window (the desktop host measures and prints them).</summary>
internal static class WindowedBench
{
    public static Runtime StressRuntime(ulong seed)
    {
        var atlas = SpriteAtlas.Load();
        if (atlas != null) TextSystem.iconLookup = atlas.IconSheet;
        var rt = new Runtime(seed);
        rt.BuildScene(r => StressScene.Build(r, atlas));
        return rt;
    }
}
