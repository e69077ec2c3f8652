namespace Emberwood.Engine.Input;

/// <summary>Called when the pointer is released after dragging the element.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
