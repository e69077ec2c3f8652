namespace Emberwood.Engine.Input;

/// <summary>Called when the pointer leaves the element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
