/*
 * Starts one routine per request, which waits a frame and then calls the buff's own Destroy.
 */
using System.Collections;
using Emberwood.Engine;

namespace Buffer;

/// <summary>Destroys a buff one frame later.</summary>
public sealed class BuffManager : Behaviour
{
    public static BuffManager? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Another manager may have taken the slot in its Awake, so only the current holder clears
        // it.
        if (instance == this) instance = null;
    }

    public void DestroyBuffNextFrame(BuffActor actor) => StartRoutine(DestroyLater(actor));

    private static IEnumerator DestroyLater(BuffActor actor)
    {
        yield return null;
        actor.Destroy();
    }
}
