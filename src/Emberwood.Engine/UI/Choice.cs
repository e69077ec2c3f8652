using Emberwood.Engine.Input;

namespace Emberwood.Engine.UI;

/// <summary>
/// One of a few values, shown by its caption between two arrows. A tap on the left half steps back and on the
/// right half steps forward; focused, Left and Right step and confirm steps forward. Either way it wraps round
/// at the ends, so a choice of two is a toggle. <see cref="onValueChanged"/> hears the new index.
/// </summary>
public sealed class Choice : Behaviour, IPointerClickHandler, ISubmitHandler, IAdjustHandler
{
    /// <summary>What each value reads as.</summary>
    public string[] options = [];
    /// <summary>Shows the current option, framed by the arrows.</summary>
    public Text? caption;
    public string leftMark = "‹  ", rightMark = "  ›";
    public readonly UiEvent<int> onValueChanged = new();

    private int _index;

    public int index
    {
        get => _index;
        set => Set(value, notify: true);
    }

    /// <summary>Shows a value read elsewhere without telling the listeners.</summary>
    public void SetWithoutNotify(int i) => Set(i, notify: false);

    public void Step(int by)
    {
        if (options.Length == 0 || !FadeGroup.AllowsInteraction(gameObject)) return;
        index = ((_index + by) % options.Length + options.Length) % options.Length;
    }

    private void Set(int i, bool notify)
    {
        i = options.Length == 0 ? 0 : Math.Clamp(i, 0, options.Length - 1);
        var changed = i != _index;
        _index = i;
        Show();
        if (changed && notify) onValueChanged.Invoke(i);
    }

    protected internal override void Awake() => Show();

    private void Show()
    {
        if (caption != null && options.Length > 0) caption.text = leftMark + options[_index] + rightMark;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var left = gameObject.rectTransform is { } r && r.CanvasToLocal(eventData.position, out var local) && local.X < r.rect.center.X;
        Step(left ? -1 : 1);
    }

    public void OnSubmit() => Step(1);

    public bool OnAdjust(int direction)
    {
        Step(Math.Sign(direction));
        return true;
    }
}
