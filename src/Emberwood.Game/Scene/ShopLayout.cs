using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where the squirrel's shop sits on the 1280x720 canvas, relative to its centred paper panel.</summary>
public static class ShopLayout
{
    public static readonly Vector2 PanelSize = new(1060, 600);
    public const float DimAlpha = 0.6f;

    public static readonly Vector2 TitlePosition = new(130, -58);
    public static readonly Vector2 TitleSize = new(600, 56);
    public const float TitleFontSize = 42;
    public static readonly Vector2 GreetingPosition = new(130, -112);
    public static readonly Vector2 GreetingSize = new(720, 36);
    public const float GreetingFontSize = 22;

    /// <summary>The keeper stands at the left, feet near the panel's bottom edge.</summary>
    public static readonly Vector2 KeeperPosition = new(180, -20);
    public static readonly Vector2 KeeperSize = new(260, 320);
    public static readonly Vector2 KeeperNamePosition = new(180, 96);

    /// <summary>Centre of the row of offer slots; the shop spaces the dealt slots round it.</summary>
    public static readonly Vector2 SlotsPosition = new(140, 0);
    public const int SlotCount = 3;
    public static readonly Vector2 SlotSize = new(210, 260);
    public const float SlotSpacing = 250;
    public static readonly Vector2 SlotIconPosition = new(0, 36);
    public static readonly Vector2 SlotIconSize = new(112, 112);
    public static readonly Vector2 SlotTitlePosition = new(0, -52);
    public static readonly Vector2 SlotTitleSize = new(190, 34);
    public const float SlotTitleFontSize = 26;
    public static readonly Vector2 SlotPricePosition = new(0, -94);
    public static readonly Vector2 SlotPriceSize = new(190, 36);
    public const float SlotPriceFontSize = 28;

    public static readonly Vector2 HintPosition = new(140, -176);
    public const float HintFontSize = 20;
    public static readonly Vector2 LeavePosition = new(-110, 60);
    public static readonly Vector2 WalletPosition = new(-360, 60);
    public static readonly Vector2 WalletSize = new(280, 44);
    public const float WalletFontSize = 26;
    public static readonly Vector2 ButtonSize = new(180, 64);
    public const float ButtonFontSize = 28;

    // The detail card, over the keeper at the left, beside the slots: picture, title, text, price, controls.
    public static readonly Vector2 DetailSize = new(290, 470);
    public static readonly Vector2 DetailPosition = new(-372, -45);
    public static readonly Vector2 DetailIconPosition = new(0, 165);
    public static readonly Vector2 DetailIconSize = new(90, 90);
    public static readonly Vector2 DetailTitlePosition = new(0, 96);
    public static readonly Vector2 DetailTitleSize = new(250, 44);
    public const float DetailTitleFontSize = 30;
    public static readonly Vector2 DetailTextPosition = new(0, -24);
    public static readonly Vector2 DetailTextSize = new(250, 190);
    public const float DetailTextFontSize = 21;
    public static readonly Vector2 DetailPricePosition = new(-20, -140);
    public static readonly Vector2 DetailPriceSize = new(150, 40);
    public const float DetailPriceFontSize = 28;
    public static readonly Vector2 DetailButtonSize = new(124, 56);
    public const float DetailButtonFontSize = 24;
    public static readonly Vector2 BuyPosition = new(66, -198);
    public static readonly Vector2 BackPosition = new(-66, -198);

    // A relic line of the backpack: picture left, title, copies at the right. The selected line's frame turns dark.
    public static readonly Vector2 LineSize = new(360, 72);
    public static readonly Vector2 LineIconPosition = new(42, 0);
    public static readonly Vector2 LineIconSize = new(52, 52);
    public static readonly Vector2 LineTitlePosition = new(170, 0);
    public static readonly Vector2 LineTitleSize = new(200, 40);
    public static readonly Vector2 LineStackPosition = new(-50, 0);
    public static readonly Vector2 LineStackSize = new(70, 40);
    public const float LineFontSize = 26;
}
