using System.Numerics;
using Emberwood.Engine.Input;

namespace Emberwood.Engine.UI;

/// <summary>
/// A horizontal slider over whole steps from <see cref="minValue"/> to <see cref="maxValue"/>. A press on its
/// track sets the value under the pointer and a drag follows it; focused, Left and Right move it a step and
/// confirm leaves it as it is. The
/// fill shows the share, the handle stands at its end, and <see cref="onValueChanged"/> hears every change.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler, ISubmitHandler, IAdjustHandler
{
    public int minValue;
    public int maxValue = 100;
    /// <summary>What Left and Right move by; the pointer sets any whole value.</summary>
    public int keyStep = 5;
    /// <summary>The track's bar filled up to the value (horizontal fill).</summary>
    public Image? fill;
    /// <summary>Placed at the value's point along the track.</summary>
    public RectTransform? handle;
    public readonly UiEvent<int> onValueChanged = new();

    private int _value;

    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without telling the listeners (to show a value read elsewhere).</summary>
    public void SetWithoutNotify(int v) => Set(v, notify: false);

    private void Set(int v, bool notify)
    {
        v = Math.Clamp(v, minValue, Math.Max(minValue, maxValue));
        var changed = v != _value;
        _value = v;
        Show();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public float share => maxValue > minValue ? (float)(_value - minValue) / (maxValue - minValue) : 0f;

    protected internal override void Awake() => Show();

    private void Show()
    {
        if (fill != null) fill.fillAmount = share;
        if (handle != null && gameObject.rectTransform is { } track)
            // Measured from where the handle is anchored on the track.
            handle.anchoredPosition = new Vector2(track.rect.width * (share - handle.anchorMin.X), handle.anchoredPosition.Y);
    }

    private bool Interactable => FadeGroup.AllowsInteraction(gameObject);

    private void FollowPointer(Vector2 canvasPoint)
    {
        if (!Interactable || gameObject.rectTransform is not { } track || !track.CanvasToLocal(canvasPoint, out var local)) return;
        var r = track.rect;
        var t = r.width > 0 ? Math.Clamp((local.X - r.x) / r.width, 0f, 1f) : 0f;
        value = minValue + (int)MathF.Round(t * (maxValue - minValue));
    }

    public void OnPointerDown(PointerEventData eventData) => FollowPointer(eventData.position);

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData.position);

    // Confirm leaves the value alone: a tap at the centre would set the middle.
    public void OnSubmit() { }

    public bool OnAdjust(int direction)
    {
        if (!Interactable) return false;
        value = _value + Math.Sign(direction) * Math.Max(1, keyStep);
        return true;
    }
}
