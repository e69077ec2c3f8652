namespace Emberwood.Engine.Input;

/// <summary>Called when the pointer that was pressed on the element is released (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
