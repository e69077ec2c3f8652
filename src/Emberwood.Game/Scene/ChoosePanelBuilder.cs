/*
 * Builds the choice panel's scene objects and wires them to ChooseCardPanel and ChooseCardActor,
 * which get references to the pieces. Build makes the fixed parts once and hands the panel a
 * template function; each call of it runs BuildShowPos, which adds one card position to the grid.
 * BuildShowPos takes the chosen outline from BuildHighlight and the copy counter from
 * BuildCounter, then connects the counter's buttons to the card's actor. Sizes and offsets come
 * mainly from ChoosePanelLayout, and the code keeps no state of its own between calls.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;
using L = Emberwood.Scene.ChoosePanelLayout;

namespace Emberwood.Scene;

/// <summary>
/// Builds the card choice panel: a dimmer over the whole screen, a paper sheet with a title and the count
/// chosen, a grid of small cards made on demand from a template, and the confirm control.
/// </summary>
public static class ChoosePanelBuilder
{
    /// <summary>
    /// Returns the panel in its closed state. Objects are added back to front, dimmer, then sheet,
    /// then what lies on the sheet, so moving a step can change what covers what.
    /// </summary>
    public static ChooseCardPanel Build(SceneObject canvas, GameResources res)
    {
        var root = Ui.Fill("ChooseCardPanel", canvas);
        var group = root.AddComponent<FadeGroup>();
        // Closed until an effect opens it: invisible and letting the pointer through.
        group.alpha = 0;
        // Needed as well as the zero alpha: the dimmer and the sheet below both take raycasts, so
        // without this an invisible panel would still catch the pointer over the whole screen.
        group.blocksRaycasts = false;

        Ui.AddImage(Ui.Fill("chooseDimmer", root), res.Sprite("ui/white"), Palette.InkDeep.WithAlpha(L.DimmerAlpha), raycast: true);

        var paper = Ui.Rect("choosePaper", root, Ui.Center, L.PaperSize, Vector2.Zero);
        Ui.AddImage(paper, res.Sprite("title/panel"), sliced: true, raycast: true);
        Ui.Label("chooseTitle", paper, "选择卡牌", L.TitleFontSize, Palette.Ink, Ui.Top, L.TitleSize, L.TitlePosition);
        var tip = Ui.Label("chooseTip", paper, "", L.TipFontSize, Palette.InkBlue, Ui.Top, L.TipSize, L.TipPosition);
        Ui.AddImage(Ui.Rect("chooseRule", paper, Ui.Top, L.RuleSize, L.RulePosition, Ui.Center), res.Sprite("ui/white"),
            Palette.Ember.WithAlpha(0.45f));

        var grid = Ui.Rect("showPosParent", paper, Ui.Center, L.GridSize, L.GridPosition);
        // Cards are placed by this container, centred in the 800-wide grid. Six columns take 6 *
        // 108 + 5 * 16 = 728 units; a seventh would need 852.
        var layout = grid.AddComponent<LayoutContainer>();
        layout.direction = LayoutDirection.Grid;
        layout.childAlignment = LayoutAlignment.MiddleCenter;
        layout.cellSize = L.CardSize;
        layout.spacing = layout.rowSpacing = L.CardSpacing;

        var confirm = Ui.Button("confirmBtn", paper, res.Sprite("title/button"), "确定", Ui.Bottom, L.ConfirmSize,
            L.ConfirmPosition, L.ConfirmFontSize);
        // Relies on Ui.Button naming its text child "caption"; if that name changes, the lookup
        // gives null and building the panel throws.
        confirm.gameObject.Find("caption")!.GetComponent<Text>()!.color = Palette.ButtonText;
        confirm.gameObject.AddComponent<MyButton>();

        var panel = root.AddComponent<ChooseCardPanel>();
        panel.canvasGroup = group;
        panel.showPosParent = grid;
        // The lambda captures res, so the panel can make card positions later, knowing only the
        // parent to put them under.
        panel.showPosTemplate = parent => BuildShowPos(parent, res);
        panel.tipText = tip;
        // The same three layout values that shape the grid container go to the panel too. Change
        // them in ChoosePanelLayout rather than here, or the panel and the container will work
        // from different sizes.
        panel.gridArea = L.GridSize;
        panel.cardSize = L.CardSize;
        panel.cardSpacing = L.CardSpacing;
        confirm.onClick.AddPersistentListener(panel.Confirm);
        return panel;
    }

    /// <summary>One card position of the grid with its small card: frame, name, picture, stock, type, cost, highlight and copy counter.</summary>
    public static SceneObject BuildShowPos(SceneObject parent, GameResources res)
    {
        var pos = SceneObject.Rect("choosePos", parent);
        // The outer object is as large as a grid cell, and the card is centred inside it. The grid
        // therefore moves this holder, not the card itself.
        pos.rectTransform!.sizeDelta = L.CardSize;

        var card = Ui.Rect("chooseCard", pos, Ui.Center, L.CardSize, Vector2.Zero);
        Ui.AddImage(card, res.Sprite("ui/card_frame"), sliced: true, raycast: true);
        var white = res.Sprite("ui/white");
        // 108 - 2 * 10 = 88 units of width for the picture plate.
        var inner = L.CardSize.X - 2 * L.PictureInset;

        // Between the frame's upper corner marks; a long name shrinks to fit.
        var nameSize = new Vector2(L.CardSize.X - 2 * L.NameInset, L.NameHeight);
        // Offsets are negated because the layout measures down from the card's top edge while
        // canvas y grows upwards. The name box is 108 - 2 * 24 = 60 wide.
        var name = Ui.AddText(Ui.Rect("cardNameText", card, Ui.Top, nameSize, new Vector2(0, -L.NameTop)),
            "", L.NameFontSize, Palette.Ink);
        name.wrap = false;

        var plate = Ui.Rect("picPlate", card, Ui.Top, new Vector2(inner, L.PictureHeight), new Vector2(0, -L.PictureTop));
        Ui.AddImage(plate, white, Palette.InkBlue.WithAlpha(0.9f));
        // Starts without a sprite; the actor holds this image through its pic field.
        var pic = Ui.AddImage(Ui.Fill("pic", plate, 4), null);
        pic.preserveAspect = true;

        // The tags have a row of their own under the picture, so they never hide it.
        var badge = Ui.Rect("countBadge", card, Ui.TopRight, L.StockBadgeSize, new Vector2(-L.TagInset, -L.TagTop));
        Ui.AddImage(badge, white, Palette.InkDeep.WithAlpha(0.85f));
        var count = Ui.AddText(Ui.Fill("countText", badge), "", L.StockFontSize, Palette.EmberLight);

        var chip = Ui.Rect("typeChip", card, Ui.TopLeft, L.TypeChipSize, new Vector2(L.TagInset, -L.TagTop));
        Ui.AddImage(chip, white, Palette.InkDeep.WithAlpha(0.85f));
        var type = Ui.AddText(Ui.Fill("typeText", chip), "", L.TypeFontSize, Palette.EmberLight);

        // The cost row sits between the frame's lower corner marks.
        var cost = Ui.AddText(Ui.Rect("costText", card, Ui.Top, new Vector2(L.CardSize.X - 2 * L.CostInset, L.CostHeight),
            new Vector2(0, -L.CostTop)), "", L.CostFontSize, Palette.Ink);
        cost.wrap = false;
        var effect = Ui.AddText(Ui.Rect("effectText", card, Ui.Top, new Vector2(L.CardSize.X - 2 * L.EffectInset, L.EffectHeight),
            new Vector2(0, -L.EffectTop)), "", L.EffectFontSize, Palette.InkBlue);

        var selected = BuildHighlight(card, res);
        // Built after the highlight so that the counter and its clear control lie over the
        // outline.
        var counter = BuildCounter(card, res, out var numText, out var field, out var add, out var sub, out var clear);
        // The chosen outline, its "已选" chip and the clear control on the corner stand out of the card: the key
        // focus ring goes round them.
        var frame = card.AddComponent<FocusFrame>();
        frame.parts.Add(selected.rectTransform!);
        frame.parts.Add(selected.Find("chosenChip")!.rectTransform!);
        frame.parts.Add(clear.gameObject.rectTransform!);

        // The actor sits on the inner card, while the method returns the outer position, so a
        // caller has to look one level down to reach it.
        var actor = card.AddComponent<ChooseCardActor>();
        actor.cardNameText = name;
        actor.pic = pic;
        actor.costText = cost;
        actor.effectText = effect;
        actor.effectFontSize = L.EffectFontSize;
        actor.effectMinFontSize = L.EffectMinFontSize;
        actor.typeText = type;
        actor.countText = count;
        actor.countBadge = badge;
        actor.selectedPanel = selected;
        actor.setNumPanel = counter;
        actor.selectNumText = numText;
        actor.selectNumField = field;
        add.onClick.AddPersistentListener(actor.AddCount);
        sub.onClick.AddPersistentListener(actor.SubCount);
        clear.onClick.AddPersistentListener(actor.ClearCount);
        // Both overlays start hidden. The "已选" chip and the clear control are their children, so
        // they show and hide along with them.
        selected.SetActive(false);
        counter.SetActive(false);
        return pos;
    }

    /// <summary>The chosen look: an ember outline just outside the card and a small "已选" chip on its top edge.</summary>
    private static SceneObject BuildHighlight(SceneObject card, GameResources res)
    {
        var white = res.Sprite("ui/white");
        // A negative inset makes the fill larger than the card: 3 + 4 = 7 units beyond it on each
        // side.
        var root = Ui.Fill("selectedPanel", card, -(L.HighlightGap + L.HighlightThickness));
        var t = L.HighlightThickness;
        // The outline's full outer size, corners included: 108 + 14 = 122 wide and 154 + 14 = 168
        // high.
        var w = L.CardSize.X + 2 * (L.HighlightGap + t);
        var h = L.CardSize.Y + 2 * (L.HighlightGap + t);
        Ui.AddImage(Ui.Rect("edgeTop", root, Ui.Top, new Vector2(w, t), Vector2.Zero), white, Palette.Ember);
        Ui.AddImage(Ui.Rect("edgeBottom", root, Ui.Bottom, new Vector2(w, t), Vector2.Zero), white, Palette.Ember);
        Ui.AddImage(Ui.Rect("edgeLeft", root, Ui.Left, new Vector2(t, h), Vector2.Zero), white, Palette.Ember);
        Ui.AddImage(Ui.Rect("edgeRight", root, Ui.Right, new Vector2(t, h), Vector2.Zero), white, Palette.Ember);
        // The offset is 20 / 2 - 4 = 6, so the chip rises 6 units above the outline's top and its
        // other 14 hang below.
        var chip = Ui.Rect("chosenChip", root, Ui.Top, L.ChosenChipSize, new Vector2(0, L.ChosenChipSize.Y / 2 - t), Ui.Top);
        Ui.AddImage(chip, white, Palette.Ember);
        Ui.AddText(Ui.Fill("chosenText", chip), "已选", L.ChosenFontSize, Palette.ButtonText);
        return root;
    }

    /// <summary>The copy counter over the card's foot: take one away, the number (typed or counted), add one; and a clear control at the corner.</summary>
    private static SceneObject BuildCounter(SceneObject card, GameResources res, out Text numText, out InputField field,
        out Button add, out Button sub, out Button clear)
    {
        var white = res.Sprite("ui/white");
        var root = Ui.Fill("setNumPanel", card);
        var strip = Ui.Rect("counterStrip", root, Ui.Bottom, new Vector2(L.CardSize.X, L.CounterHeight), Vector2.Zero);
        Ui.AddImage(strip, white, Palette.InkDeep.WithAlpha(0.92f));
        var bw = L.CounterButtonWidth;
        sub = SmallButton("subBtn", strip, white, "−", Ui.Left, new Vector2(bw, L.CounterHeight), new Vector2(0, 0), L.CounterFontSize);
        add = SmallButton("addBtn", strip, white, "+", Ui.Right, new Vector2(bw, L.CounterHeight), new Vector2(0, 0), L.CounterFontSize);

        // What the two buttons leave: 108 - 2 * 34 - 4 = 36 wide, a gap of 2 on each side, and 34
        // - 6 = 28 high.
        var fieldObj = Ui.Rect("selectNumField", strip, Ui.Center, new Vector2(L.CardSize.X - 2 * bw - 4, L.CounterHeight - 6), Vector2.Zero);
        Ui.AddImage(fieldObj, white, Palette.Paper, raycast: true);
        numText = Ui.AddText(Ui.Fill("selectNumText", fieldObj), "0", L.CounterFontSize - 2, Palette.Ink);
        numText.wrap = false;
        field = fieldObj.AddComponent<InputField>();
        // The field edits the same Text that is handed out as numText, so typed and counted
        // numbers appear in one place.
        field.textComponent = numText;
        field.contentType = InputContentType.IntegerNumber;
        // Three characters cap a typed number at 999.
        field.characterLimit = 3;

        // Shifted by a third of its size, about 8.7 units right and up, so it pokes out over the
        // card's corner. It hangs on the counter's root, not on the strip at the foot.
        clear = SmallButton("clearBtn", root, white, "×", Ui.TopRight, L.ClearButtonSize, new Vector2(L.ClearButtonSize.X / 3, L.ClearButtonSize.Y / 3),
            L.CounterFontSize - 4);
        clear.targetGraphic!.color = Palette.InkDeep;
        return root;
    }

    /// <summary>
    /// The plate image both takes the pointer and serves as the button's targetGraphic, which is
    /// why callers may recolour it without a null check. No click handler is attached here;
    /// BuildShowPos does that once the actor exists.
    /// </summary>
    private static Button SmallButton(string name, SceneObject parent, Engine.Rendering.Sprite? plate, string caption, Vector2 anchor,
        Vector2 size, Vector2 position, float fontSize)
    {
        var o = Ui.Rect(name, parent, anchor, size, position);
        var img = Ui.AddImage(o, plate, Palette.Ember, raycast: true);
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        Ui.AddText(Ui.Fill("caption", o), caption, fontSize, Palette.ButtonText);
        return b;
    }
}
