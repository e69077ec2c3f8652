using Emberwood.Engine.Assets;
using Emberwood.Engine.Rendering;
using Map;

namespace Enemies;

/// <summary>
/// Where the enemies' pictures live in the atlas. A page that holds nothing but enemy art is drawn only in a fight
/// against one of its enemies, so it is not put up at start; a map scene asks for the pages of the enemies it
/// shows and of those on the ways on from it, so they are up before their fight is.
/// </summary>
public static class EnemyArt
{
    /// <summary>The folder of the enemies' pictures in the atlas ("enemies/NAME/normal" and so on).</summary>
    public const string Prefix = "enemies/";

    /// <summary>True when every sprite on <paramref name="page"/> is enemy art (and it has any).</summary>
    public static bool OnlyEnemies(SpriteAtlas atlas, TexturePage page)
    {
        var any = false;
        foreach (var (name, sprite) in atlas.sprites)
        {
            if (sprite.page != page) continue;
            if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return false;
            any = true;
        }
        return any;
    }

    /// <summary>Asks for the pages of <paramref name="enemy"/>'s pictures: its own, when hit and while acting.</summary>
    public static void Ahead(EnemyData enemy)
    {
        PageRequests.Soon(enemy.baseSelf);
        PageRequests.Soon(enemy.hitSelf);
        foreach (var a in enemy.actions) PageRequests.Soon(a.animation);
    }

    /// <summary>Asks for the pages of the enemies met in <paramref name="scene"/> and in the scenes one step on from it.</summary>
    public static void Ahead(MapSceneData scene)
    {
        if (!PageRequests.listening) return;
        foreach (var e in scene.enemies) Ahead(e);
        foreach (var next in scene.next)
            foreach (var e in next.enemies)
                Ahead(e);
    }
}
