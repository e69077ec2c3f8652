namespace Emberwood.Engine.UI;

/// <summary>
/// Marks a root interface object as a canvas: it lays out on <see cref="RectTransform.CanvasRect"/> and is
/// drawn and hit-tested with its subtree. Canvases draw in <see cref="sortingOrder"/> order, ties by root order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;

    // Counted, so a frame of a runtime without any canvas (the rules' scenes) skips the walk for the pointer.
    protected internal override void OnEnable() => gameObject.runtime.eventSystem.enabledCanvases++;
    protected internal override void OnDisable() => gameObject.runtime.eventSystem.enabledCanvases--;
}
