using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;
using Remains;
using L = Emberwood.Scene.ShopLayout;

namespace Emberwood.Scene;

/// <summary>
/// Builds the squirrel's relic shop: a paper panel with the keeper, three offer slots, a detail card
/// with the buy control, and a leave control. The shop starts closed; <see cref="Squirrel.Show"/> opens it.
/// </summary>
public static class ShopBuilder
{
    public static Squirrel Build(SceneObject canvas, GameResources res)
    {
        var squirrel = Build(canvas, res.Sprite);
        squirrel.remainSource = () => res.content.GetAll<RemainData>("Remain");
        return squirrel;
    }

    /// <summary>The same shop with pictures from any source; the relics are left for the caller to supply.</summary>
    public static Squirrel Build(SceneObject canvas, Func<string, Sprite?> sprite)
    {
        // The behaviour lives on a holder that stays active, so the shop can deal on the frame it opens.
        var holder = Ui.Fill("squirrelShop", canvas);
        var squirrel = holder.AddComponent<Squirrel>();
        squirrel.slotSpacing = L.SlotSpacing;

        var shop = Ui.Fill("shopPanel", holder);
        squirrel.shopPanel = shop;
        Ui.AddImage(shop, null, Color.black.WithAlpha(L.DimAlpha), raycast: true);
        var panel = Ui.Rect("shopPaper", shop, Ui.Center, L.PanelSize, Vector2.Zero);
        Ui.AddImage(panel, sprite("title/panel"), sliced: true, raycast: true);

        Ui.Label("shopTitle", panel, "松鼠的小铺", L.TitleFontSize, Palette.Ink, Ui.Top, L.TitleSize, L.TitlePosition);
        Ui.Label("shopGreeting", panel, "“火光里来的客人！挑一件带走吧——每次只卖一件哦。”", L.GreetingFontSize, Palette.InkBlue,
            Ui.Top, L.GreetingSize, L.GreetingPosition);
        Ui.Picture("squirrelKeeper", panel, sprite("remains/squirrel"), Ui.Left, L.KeeperPosition, L.KeeperSize);
        Ui.Label("keeperName", panel, "松鼠掌柜", 22, Palette.Ember, Ui.BottomLeft, new Vector2(200, 30), L.KeeperNamePosition);

        var slots = Ui.Rect("actorsParent", panel, Ui.Center, new Vector2(L.SlotSpacing * L.SlotCount, L.SlotSize.Y), L.SlotsPosition);
        squirrel.actorsParent = slots;
        squirrel.actors = new RemainSquirrelActor[L.SlotCount];
        for (var i = 0; i < L.SlotCount; i++)
            squirrel.actors[i] = Slot(slots, i, sprite);
        Ui.Label("shopHint", panel, "点一下遗物，看看它的来历", L.HintFontSize, Palette.InkBlue, Ui.Center, new Vector2(500, 30), L.HintPosition);

        squirrel.walletText = Ui.Label("walletText", panel, "", L.WalletFontSize, Palette.Ink, Ui.BottomRight, L.WalletSize, L.WalletPosition, TextAnchor.MiddleRight);
        var leave = PlateButton("leaveBtn", panel, sprite, "离开", Ui.BottomRight, L.LeavePosition);
        leave.onClick.AddPersistentListener(squirrel.Hide);

        BuildDetail(shop, squirrel, sprite);

        slots.SetActive(false);
        shop.SetActive(false);
        return squirrel;
    }

    private static RemainSquirrelActor Slot(SceneObject parent, int index, Func<string, Sprite?> sprite)
    {
        var o = Ui.Rect($"remainSlot{index}", parent, Ui.Center, L.SlotSize, new Vector2((index - (L.SlotCount - 1) / 2f) * L.SlotSpacing, 0));
        // The plate takes the tap for the whole slot; nothing inside it does.
        Ui.AddImage(o, sprite("title/panel"), Palette.Paper, sliced: true, raycast: true);
        var slot = o.AddComponent<RemainSquirrelActor>();
        Ui.Picture("glow", o, sprite("ui/glow"), Ui.Center, L.SlotIconPosition, L.SlotIconSize * 1.5f, Palette.EmberLight.WithAlpha(0.45f));
        slot.icon = Ui.Picture("remainIcon", o, null, Ui.Center, L.SlotIconPosition, L.SlotIconSize);
        slot.icon.preserveAspect = true;
        slot.remainTitleText = Ui.Label("remainTitleText", o, "", L.SlotTitleFontSize, Palette.Ink, Ui.Center, L.SlotTitleSize, L.SlotTitlePosition);
        slot.coinText = Ui.Label("coinText", o, "", L.SlotPriceFontSize, Palette.Ink, Ui.Center, L.SlotPriceSize, L.SlotPricePosition);
        return slot;
    }

    private static void BuildDetail(SceneObject shop, Squirrel squirrel, Func<string, Sprite?> sprite)
    {
        var root = Ui.Fill("detailPanel", shop);
        squirrel.detailPanel = root.AddComponent<FadeGroup>();
        // The card stands where the keeper does, beside the offer: the slots stay in sight and a tap on
        // another one shows that relic instead. The holder itself takes no taps.
        var card = Ui.Rect("detailCard", root, Ui.Center, L.DetailSize, L.DetailPosition);
        Ui.AddImage(card, sprite("title/panel"), sliced: true, raycast: true);
        card.AddComponent<MyShow>();

        Ui.Picture("glow", card, sprite("ui/glow"), Ui.Center, L.DetailIconPosition, L.DetailIconSize * 1.5f, Palette.EmberLight.WithAlpha(0.5f));
        squirrel.icon = Ui.Picture("icon", card, null, Ui.Center, L.DetailIconPosition, L.DetailIconSize);
        squirrel.icon.preserveAspect = true;
        squirrel.titleText = Ui.Label("titleText", card, "", L.DetailTitleFontSize, Palette.Ink, Ui.Center, L.DetailTitleSize, L.DetailTitlePosition);
        squirrel.detailText = Ui.Label("detailText", card, "", L.DetailTextFontSize, Palette.InkBlue, Ui.Center, L.DetailTextSize, L.DetailTextPosition, TextAnchor.UpperLeft);
        squirrel.detailText.lineSpacing = 1.2f;

        Ui.Label("priceLabel", card, "售价", 24, Palette.InkBlue, Ui.Center, new Vector2(70, 40), L.DetailPricePosition - new Vector2(50, 0));
        squirrel.submitText = Ui.Label("submitText", card, "", L.DetailPriceFontSize, Palette.Ink, Ui.Center, L.DetailPriceSize,
            L.DetailPricePosition + new Vector2(L.DetailPriceSize.X / 2 - 12, 0), TextAnchor.MiddleLeft);

        var buy = PlateButton("submitBtn", card, sprite, "购买", Ui.Center, L.BuyPosition, L.DetailButtonSize);
        buy.onClick.AddPersistentListener(squirrel.Submit);
        squirrel.submitBtn = buy;
        var back = PlateButton("detailCloseBtn", card, sprite, "再看看", Ui.Center, L.BackPosition, L.DetailButtonSize);
        back.onClick.AddPersistentListener(squirrel.HideDetail);
        root.SetActive(false);
    }

    /// <summary>
    /// One relic line of the backpack's relic page (its line template): a plate that takes the tap, the
    /// picture, the title and the number of copies owned.
    /// </summary>
    public static RemainActor RemainLine(SceneObject parent, Func<string, Sprite?> sprite)
    {
        var o = Ui.Rect("remainActor", parent, Ui.TopLeft, L.LineSize, Vector2.Zero);
        var line = o.AddComponent<RemainActor>();
        line.background = Ui.AddImage(o, sprite("ui/white"), raycast: true);
        Ui.AddImage(Ui.Fill("plate", o, 3), sprite("title/panel"), Palette.Paper, sliced: true);
        line.icon = Ui.Picture("icon", o, null, Ui.Left, L.LineIconPosition, L.LineIconSize);
        line.icon.preserveAspect = true;
        line.remainTitleText = Ui.Label("remainTitleText", o, "", L.LineFontSize, Palette.Ink, Ui.Left, L.LineTitleSize, L.LineTitlePosition, TextAnchor.MiddleLeft);
        line.stackText = Ui.Label("stackText", o, "", L.LineFontSize, Palette.Ember, Ui.Right, L.LineStackSize, L.LineStackPosition, TextAnchor.MiddleRight);
        return line;
    }

    private static Button PlateButton(string name, SceneObject parent, Func<string, Sprite?> sprite, string caption, Vector2 anchor, Vector2 position,
        Vector2? size = null)
        => Ui.PlateButton(name, parent, sprite("title/button"), caption, anchor, size ?? L.ButtonSize, position,
            size == null ? L.ButtonFontSize : L.DetailButtonFontSize);
}
