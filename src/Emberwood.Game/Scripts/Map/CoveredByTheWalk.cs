using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.World;

namespace Map;

/// <summary>
/// The title's forest stands in the world behind the walk. While a scene of the walk covers the whole screen
/// (settled in place, fully faded in) the forest is not drawn, so its picture is not held either; it shows again
/// the moment no scene covers it (a slide, a fade, the title after a restart).
/// </summary>
public sealed class CoveredByTheWalk : Behaviour
{
    public SpriteRenderer? forest;

    protected override void Update()
    {
        if (forest == null) return;
        var covered = false;
        if (MapManager.instance is { } map)
            foreach (var actor in map.sceneActors)
                if (actor.gameObject.activeInHierarchy && actor.backgroundRenderer is { enabled: true, sprite: not null } bg
                    && bg.gameObject.activeInHierarchy && bg.color.a >= 1f && actor.transform.localPosition == Vector3.Zero)
                    covered = true;
        if (forest.enabled == covered) forest.enabled = !covered;
    }
}
