/*
 * Pointer handlers that only take notes for the tests: Recorder keeps the order of events and the
 * drag data, while ClickOnly counts clicks and, having no drag handlers, never turns a press into
 * a drag.
 */
using Emberwood.Engine.Input;

namespace Emberwood.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets to a shared log as "name:event".</summary>
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Private to this recorder until a test assigns a common list.
    /// </summary>
    public List<string> log = new();
    public List<System.Numerics.Vector2> deltas = new();
    public System.Numerics.Vector2 pressPosition;

    public void OnPointerDown(PointerEventData e) => log.Add(name + ":down");
    public void OnPointerUp(PointerEventData e) => log.Add(name + ":up");
    public void OnPointerClick(PointerEventData e) => log.Add(name + ":click");
    public void OnBeginDrag(PointerEventData e) => log.Add(name + ":begin");
    /// <summary>
    /// Deltas pile up one for each ":drag" entry, while the press position is overwritten and shows
    /// the latest drag only.
    /// </summary>
    public void OnDrag(PointerEventData e) { log.Add(name + ":drag"); deltas.Add(e.delta); pressPosition = e.pressPosition; }
    public void OnEndDrag(PointerEventData e) => log.Add(name + ":end");
    public void OnDrop(PointerEventData e) => log.Add(name + ":drop");
}

/// <summary>Only takes clicks, like a plain control.</summary>
internal sealed class ClickOnly : Behaviour, IPointerClickHandler
{
    public int clicks;
    public void OnPointerClick(PointerEventData e) => clicks++;
}
