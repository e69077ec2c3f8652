using System.Globalization;
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Input;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;

namespace Buffer;

/// <summary>One icon of a buff row: the buff's picture, its remaining duration and how many instances it groups.
/// Holding it shows the buff's explanation; letting go hides it. Resting the pointer on it shows the same text in a tooltip.</summary>
public sealed class BuffIconActor : Behaviour, IPointerDownHandler, IPointerUpHandler, ITooltipSource
{
    public Image? icon;
    public Text? durationText;
    public Text? stackText;
    /// <summary>The badge behind the stack number, shown and hidden with it (may be the text itself).</summary>
    public SceneObject? stackBadge;
    public BuffActor? target;
    public int stack;
    /// <summary>Drawn when a buff has no picture yet, so the icon still reads as a buff.</summary>
    public Sprite? placeholderIcon;

    public void SetData(BuffActor buffActor, int targetStack = 1)
    {
        target = buffActor;
        var data = buffActor.bufferData;
        if (icon != null)
        {
            icon.sprite = data.bufferIcon ?? placeholderIcon;
            icon.color = data.bufferIcon != null ? Color.white : PlaceholderTint(data);
        }
        if (durationText != null)
            durationText.text = data.bufferSubType == BufferSubType.Infinite
                ? "∞"
                : buffActor.duration.ToString(CultureInfo.InvariantCulture);
        stack = targetStack;
        ShowStack();
    }

    public void AddStack(int targetStack)
    {
        stack += targetStack;
        ShowStack();
    }

    private void ShowStack()
    {
        var shown = stack >= 2;
        stackBadge?.SetActive(shown);
        if (stackText == null) return;
        stackText.gameObject.SetActive(shown);
        if (shown) stackText.text = stack.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Good buffs glow warm, bad ones cold, so a row without pictures still tells them apart.</summary>
    private static Color PlaceholderTint(BufferData data) => data.bufferType == BufferType.Good ? s_goodTint : s_badTint;

    private static readonly Color s_goodTint = Color.Hex("#f7c98a");
    private static readonly Color s_badTint = Color.Hex("#9fb0d0");

    public void OnPointerDown(PointerEventData eventData)
    {
        if (target != null) UIManager.instance?.ShowBuffInfo(target, this);
    }

    public void OnPointerUp(PointerEventData eventData) => UIManager.instance?.HideBuffInfo();

    public bool GetTooltip(Vector2 canvasPoint, TooltipContent content)
    {
        // Held, the information panel already says it; the tooltip is for the pointer resting without a press.
        if (Runtime.Current.pointer.down) return false;
        if (target == null || UIManager.instance is not { } ui) return false;
        content.title = target.bufferData.bufferName;
        content.body = ui.BuffInfoText(target, stack);
        content.Avoid(rectTransform);
        return true;
    }
}
