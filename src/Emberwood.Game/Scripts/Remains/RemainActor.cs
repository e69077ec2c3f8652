using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;

namespace Remains;

/// <summary>One relic line of the backpack: picture, title and how many copies are owned; a tap selects it.</summary>
public sealed class RemainActor : Behaviour, IPointerClickHandler, ITooltipSource
{
    public RemainData? remainData;
    public BackpackManager? backpackManager;
    public int stack;
    public Image? icon;
    public Image? background;
    public Text? stackText;
    public Text? remainTitleText;

    public void SetData(RemainData targetData, int targetStack, BackpackManager? targetBackpackManager)
    {
        remainData = targetData;
        backpackManager = targetBackpackManager;
        stack = targetStack;
        if (icon != null) icon.sprite = targetData.icon;
        // Shown for a single copy too, so every line reads the same way.
        if (stackText != null) stackText.text = stack.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (remainTitleText != null) remainTitleText.text = targetData.remainName;
        if (background != null) background.color = Color.white;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (backpackManager != null && remainData != null) backpackManager.ShowDetail(this);
    }

    public bool GetTooltip(Vector2 canvasPoint, TooltipContent content) => RemainTooltip.Fill(remainData, rectTransform, content);
}
