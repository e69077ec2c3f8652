using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Emberwood.Scene;

/// <summary>
/// The scene's one tooltip: a dark plate with an ember rim and title and paper text on its own canvas above
/// everything, and the texts that explain their highlighted words (the card popups' descriptions) and the
/// torch's flame pips hooked to it. Buff icons, enemy actions and relic slots explain themselves.
/// </summary>
public static class TooltipBuilder
{
    public const int SortingOrder = 500;
    public const float TitleFontSize = 24;
    public const float BodyFontSize = 20;
    public const float MaxBodyWidth = 380;
    public const float BorderWidth = 2;

    public static TooltipLayer Build(SceneObject sceneCanvas, GameResources res)
    {
        var root = SceneObject.Rect("tooltipCanvas", null);
        root.rectTransform!.Stretch();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        var plate = SceneObject.Rect("tooltip", root);
        // Opaque, so the paper of a card popup under it never shows through; a thin ember rim sets it off dark ground.
        Ui.AddImage(plate, res.Sprite("ui/white"), Palette.Ember.WithAlpha(0.85f));
        Ui.AddImage(Ui.Fill("tooltipFill", plate, BorderWidth), res.Sprite("ui/white"), Palette.InkDeep);
        var title = Ui.AddText(SceneObject.Rect("tooltipTitle", plate), "", TitleFontSize, Palette.EmberLight, TextAnchor.UpperLeft);
        var body = Ui.AddText(SceneObject.Rect("tooltipText", plate), "", BodyFontSize, Palette.Paper, TextAnchor.UpperLeft);
        body.lineSpacing = 1.1f;
        plate.SetActive(false);

        var layer = root.AddComponent<TooltipLayer>();
        layer.panel = plate.rectTransform;
        layer.titleText = title;
        layer.bodyText = body;
        layer.maxBodyWidth = MaxBodyWidth;
        layer.padding = new Vector2(18, 14);

        var book = KeywordBook.From(res.content);
        var panels = new List<CardDetailPanel>();
        sceneCanvas.GetComponentsInChildren(panels, includeInactive: true);
        foreach (var panel in panels)
        {
            if (panel.infoText == null) continue;
            // The description takes the pointer so its words can be found; taps still bubble to the paper under it.
            panel.infoText.raycastTarget = true;
            panel.infoText.gameObject.AddComponent<KeywordTooltip>().book = book;
        }
        // Every card face prints its use effect (the hand, the offers, the backpack's slots, the choice panel's small
        // cards): its highlighted words explain themselves too, clear of the card. The text takes the pointer only to
        // find the word; presses, taps and drags still reach the card under it.
        var hand = new List<CardActor>();
        sceneCanvas.GetComponentsInChildren(hand, includeInactive: true);
        foreach (var card in hand) ExplainFace(card.effectText, card.gameObject, book);
        var offers = new List<GetCardActor>();
        sceneCanvas.GetComponentsInChildren(offers, includeInactive: true);
        foreach (var card in offers) ExplainFace(card.effectText, card.gameObject, book);
        var slots = new List<BackpackCardActor>();
        sceneCanvas.GetComponentsInChildren(slots, includeInactive: true);
        foreach (var card in slots) ExplainFace(card.effectText, card.gameObject, book);
        // The choice panel makes its small cards when it opens: each is hooked as it is made.
        var choosePanels = new List<ChooseCardPanel>();
        sceneCanvas.GetComponentsInChildren(choosePanels, includeInactive: true);
        foreach (var panel in choosePanels)
        {
            if (panel.showPosTemplate is not { } make) continue;
            panel.showPosTemplate = parent =>
            {
                var pos = make(parent);
                var made = new List<ChooseCardActor>();
                pos.GetComponentsInChildren(made, includeInactive: true);
                foreach (var card in made) ExplainFace(card.effectText, card.gameObject, book);
                return pos;
            };
        }
        if (sceneCanvas.Find("roundCountText") is { } pips && pips.GetComponent<Text>() is { } pipText)
        {
            pipText.raycastTarget = true;
            pips.AddComponent<BurnCounterTooltip>();
        }
        return layer;
    }

    private static void ExplainFace(Text? effectText, SceneObject card, KeywordBook book)
    {
        if (effectText == null) return;
        effectText.raycastTarget = true;
        var tip = effectText.gameObject.AddComponent<KeywordTooltip>();
        tip.book = book;
        tip.keepClear = card.rectTransform;
    }
}
