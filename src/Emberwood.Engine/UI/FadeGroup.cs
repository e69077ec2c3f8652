namespace Emberwood.Engine.UI;

/// <summary>
/// Fades a subtree (alpha multiplies down the tree) and controls its pointer input: with
/// <see cref="blocksRaycasts"/> false nothing in the subtree is hit; with <see cref="interactable"/> false
/// buttons and input fields inside ignore the pointer. A disabled group has no effect.
/// </summary>
public sealed class FadeGroup : Behaviour
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
    public bool interactable = true;

    /// <summary>False when this object or an ancestor has an enabled group that is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.parent)
        {
            var comps = o.componentList;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is FadeGroup { enabled: true, interactable: false }) return false;
        }
        return true;
    }
}
