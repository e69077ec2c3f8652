namespace Emberwood.Engine.Input;

/// <summary>Called when a drag ends with the pointer over the element.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
