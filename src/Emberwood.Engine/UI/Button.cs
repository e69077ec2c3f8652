using Emberwood.Engine.Input;

namespace Emberwood.Engine.UI;

/// <summary>
/// A clickable control: calls <see cref="onClick"/> when clicked while interactable (its own flag and every
/// fading group above it), and tints its target graphic while hovered, pressed or disabled.
/// </summary>
public sealed class Button : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly UiEvent onClick = new();
    public bool interactable = true;
    /// <summary>False keeps the keys' focus off it (a pointer's short cut to what a key already does).</summary>
    public bool navigable = true;
    /// <summary>The graphic tinted by state; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool _pressed, _hovered;

    /// <summary>True when the button and every fading group above it take input.</summary>
    public bool IsInteractable() => interactable && FadeGroup.AllowsInteraction(gameObject);

    protected internal override void Awake() => targetGraphic ??= gameObject.GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        _pressed = _hovered = false;
        ApplyTint();
    }

    // Checked every frame since a group above may change without telling the button.
    protected internal override void Update() => ApplyTint();

    private void ApplyTint()
    {
        if (targetGraphic == null) return;
        targetGraphic.tint = !IsInteractable() ? disabledColor
            : _pressed ? pressedColor
            : _hovered ? highlightedColor
            : normalColor;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData) { _pressed = true; ApplyTint(); }
    public void OnPointerUp(PointerEventData eventData) { _pressed = false; ApplyTint(); }
    public void OnPointerEnter(PointerEventData eventData) { _hovered = true; ApplyTint(); }
    public void OnPointerExit(PointerEventData eventData) { _hovered = false; ApplyTint(); }
}
