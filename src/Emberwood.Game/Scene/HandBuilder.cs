using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Emberwood.Scene;

/// <summary>
/// Builds the hand row along the bottom of the fight screen: the slots in a centred row, the card actors
/// over them, the extra actors for cards played straight from the library, and the anchors cards fly
/// from and through. Also builds the card detail popup.
/// </summary>
public static class HandBuilder
{
    /// <param name="capacity">How many card actors the hand has (the scene's hand capacity); the layout's default when 0.</param>
    public static Hand Build(SceneObject canvas, GameResources? res, int capacity = 0)
    {
        var root = Ui.Rect("Hand", canvas, Ui.BottomLeft, HandLayout.RowSize, HandLayout.RowPosition, Ui.BottomLeft);
        var hand = root.AddComponent<Hand>();

        var slots = Ui.Fill("troughs", root);
        var row = slots.AddComponent<LayoutContainer>();
        row.direction = LayoutDirection.Horizontal;
        row.childAlignment = LayoutAlignment.MiddleCenter;
        row.spacing = HandLayout.SlotSpacing;
        hand.troughLayout = row;
        hand.maxSpacing = HandLayout.SlotSpacing;

        // Cards are drawn over the slots and fly across the screen, so their parent spans the same row.
        var cards = Ui.Fill("cards", root);
        var n = capacity > 0 ? capacity : HandLayout.Capacity;
        hand.cardActors = new CardActor[n];
        hand.troughs = new RectTransform[n];
        for (var i = 0; i < n; i++)
        {
            var slot = Ui.Rect("trough" + i, slots, Ui.Center, CardLook.Size, Vector2.Zero, Ui.Center);
            slot.SetActive(false);
            hand.troughs[i] = slot.rectTransform!;
            var actor = CardLook.BuildActor(cards, res, "cardActor" + i, hand);
            CardEditions.Attach(actor);
            actor.trough = hand.troughs[i];
            actor.gameObject.SetActive(false);
            hand.cardActors[i] = actor;
        }
        hand.otherCardActors = new CardActor[HandLayout.OtherActors];
        for (var i = 0; i < HandLayout.OtherActors; i++)
        {
            var actor = CardLook.BuildActor(cards, res, "otherCardActor" + i, hand);
            CardEditions.Attach(actor);
            actor.gameObject.SetActive(false);
            hand.otherCardActors[i] = actor;
        }

        var anchors = Ui.Fill("handAnchors", canvas);
        hand.libraryPos = Anchor("libraryPos", anchors, HandLayout.LibraryPos);
        hand.showPosLibrary = Anchor("showPosLibrary", anchors, HandLayout.LibraryPos);
        hand.showPosTorch = Anchor("showPosTorch", anchors, HandLayout.TorchPos);
        hand.showPosEnemy = Anchor("showPosEnemy", anchors, HandLayout.EnemyPos);
        hand.showPosMid = Anchor("showPosMid", anchors, HandLayout.MidPos);
        return hand;
    }

    private static SceneObject Anchor(string name, SceneObject parent, Vector2 canvasPoint)
        => Ui.Rect(name, parent, Ui.BottomLeft, Vector2.One, canvasPoint, Ui.Center);

    /// <summary>
    /// The card detail popup: a dimmer that closes it when tapped, a paper panel with the card enlarged on
    /// the left, its name and texts on the right, and the button that takes the card (or, given
    /// <paramref name="onButton"/>, does what that context needs, such as the backpack's remove).
    /// </summary>
    public static CardDetailPanel BuildDetailPanel(SceneObject canvas, GameResources? res, string name = "cardDetailPanel",
        string buttonName = "delBtn", string caption = "获取", Action? onButton = null)
    {
        var root = Ui.Fill(name, canvas);
        var fade = root.AddComponent<FadeGroup>();
        var panel = root.AddComponent<CardDetailPanel>();
        panel.canvasGroup = fade;

        // The dimmer is a sibling behind the paper, not its parent, so taps on the paper do not bubble into it.
        var dimmer = Ui.Fill("dimmer", root);
        var dim = Ui.AddImage(dimmer, res?.Sprite("ui/white"), Palette.InkDeep.WithAlpha(0.72f), raycast: true);
        var dimButton = dimmer.AddComponent<Button>();
        dimButton.targetGraphic = dim;
        dimButton.pressedColor = Color.white;
        dimButton.highlightedColor = Color.white;
        dimButton.onClick.AddPersistentListener(panel.Hide);

        var paper = Ui.Rect("paper", root, Ui.Center, HandLayout.DetailPanelSize, Vector2.Zero, Ui.Center);
        Ui.AddImage(paper, res?.Sprite("title/panel"), res?.atlas == null ? Palette.Paper : null, sliced: true, raycast: true);

        var holder = Ui.Rect("card", paper, Ui.Center, CardLook.Size, HandLayout.DetailCardPosition, Ui.Center);
        holder.transform.localScale = new Vector3(HandLayout.DetailCardScale, HandLayout.DetailCardScale, 1);
        var face = CardLook.Build(holder, res, "cardLook");
        face.frame.raycastTarget = false;
        panel.icon = face.pic;
        panel.showFace = d =>
        {
            CardLook.Show(face, d);
            face.countText.gameObject.SetActive(false);
        };

        panel.infoTittle = Ui.Label("infoTittle", paper, "", 34, Palette.Ink, Ui.Top, HandLayout.DetailTitleSize, HandLayout.DetailTitlePosition, TextAnchor.MiddleLeft);
        var body = Ui.Rect("infoText", paper, Ui.Top, HandLayout.DetailTextSize, HandLayout.DetailTextPosition + new Vector2(0, -HandLayout.DetailTitleSize.Y - 20), Ui.Top);
        panel.infoText = Ui.AddText(body, "", 22, Palette.InkBlue, TextAnchor.UpperLeft);
        panel.infoText.lineSpacing = 1.15f;

        var take = Ui.Button(buttonName, paper, res?.Sprite("title/button"), caption, Ui.Bottom, HandLayout.DetailButtonSize, HandLayout.DetailButtonPosition, 28);
        take.gameObject.GetComponentInChildren<Text>(includeInactive: true)!.color = Palette.ButtonText;
        take.onClick.AddPersistentListener(onButton ?? panel.GetACard);
        panel.delBtn = take.gameObject;

        var close = Ui.Button("closeBtn", paper, res?.Sprite("title/button"), "返回", Ui.Bottom, HandLayout.DetailCloseSize, HandLayout.DetailClosePosition, 26);
        close.gameObject.GetComponentInChildren<Text>(includeInactive: true)!.color = Palette.ButtonText;
        close.onClick.AddPersistentListener(panel.Hide);

        root.SetActive(false);
        return panel;
    }
}
