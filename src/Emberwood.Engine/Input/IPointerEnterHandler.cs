namespace Emberwood.Engine.Input;

/// <summary>Called when the pointer comes over the element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
