/*
 * Holds one dealt relic between Squirrel and the player. Squirrel calls SetData before it reveals
 * the slot, and a tap passes the whole slot back to Squirrel.ShowDetail, which remembers the relic
 * for Submit.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;

namespace Remains;

/// <summary>One offer slot of the squirrel's shop: the relic's picture, title and price; a tap shows its details.</summary>
public sealed class RemainSquirrelActor : Behaviour, IPointerClickHandler, ITooltipSource
{
    /// <summary>
    /// Squirrel's wallet line uses these tags too, so prices and coins held show the same icons.
    /// </summary>
    public const string LightCoinTag = "<sprite index=2>";
    public const string DarkCoinTag = "<sprite index=3>";

    public RemainData? remainData;
    public BackpackManager? backpackManager;
    public Squirrel? squirrel;
    public Image? icon;
    public Text? coinText;
    public Text? remainTitleText;

    /// <summary>The price caption: the coin's icon tag, then the price.</summary>
    public static string PriceText(RemainData data) => (data.coinType == 1 ? LightCoinTag : DarkCoinTag) + data.coin.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetData(RemainData targetData, Squirrel targetSquirrel, BackpackManager? targetBackpackManager)
    {
        remainData = targetData;
        squirrel = targetSquirrel;
        backpackManager = targetBackpackManager;
        if (icon != null) icon.sprite = targetData.icon;
        // Squirrel.ShowDetail copies this caption onto the buy button when the relic is
        // affordable; a price of 30 with coinType 1 gives the light tag followed by 30.
        if (coinText != null) coinText.text = PriceText(targetData);
        if (remainTitleText != null) remainTitleText.text = targetData.remainName;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // A tap only selects; no coins move until Squirrel.Submit.
        if (squirrel != null && remainData != null) squirrel.ShowDetail(this);
    }

    public bool GetTooltip(Vector2 canvasPoint, TooltipContent content) => RemainTooltip.Fill(remainData, rectTransform, content);
}
