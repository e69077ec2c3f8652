/*
 * Finds a scene object by name below a given root, such as one button inside one particular card.
 */
using Emberwood.Engine;

namespace Emberwood.Tests.Choose;

internal static class SceneObjectSearch
{
    /// <summary>The first descendant of that name, depth first.</summary>
    public static SceneObject FindDeep(this SceneObject root, string name)
        => FindDeepOrNull(root, name) ?? throw new InvalidOperationException($"no '{name}' under '{root.path}'");

    private static SceneObject? FindDeepOrNull(SceneObject root, string name)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            // A child is compared before its own subtree is entered. Hidden objects match too, but
            // the root itself does not.
            if (c.name == name) return c;
            var below = FindDeepOrNull(c, name);
            if (below != null) return below;
        }
        return null;
    }
}
