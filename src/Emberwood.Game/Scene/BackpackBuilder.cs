using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using Remains;
using L = Emberwood.Scene.BackpackLayout;

namespace Emberwood.Scene;

/// <summary>
/// Builds the backpack screen and hands it to its manager: a dimmer, a paper sheet with the four tabs and
/// the close control, the action page (a grid of slots and the paging controls), the resource page, the relic
/// page (relic lines made on demand beside the chosen relic's description), the blend page, and the card popup
/// whose control removes an action card. It goes above the offers, so a full action list can be sorted out over an open offer.
/// </summary>
public static class BackpackBuilder
{
    public const string RootName = "backpackPanel";

    public static BackpackManager Build(SceneObject parent, GameResources res, BackpackManager backpack)
    {
        var root = Ui.Fill(RootName, parent);
        var group = root.AddComponent<FadeGroup>();
        Ui.AddImage(Ui.Fill("backpackDimmer", root), res.Sprite("ui/white"), Palette.InkDeep.WithAlpha(L.DimmerAlpha), raycast: true);
        var paper = Ui.Rect("backpackPaper", root, Ui.Center, L.PaperSize, Vector2.Zero);
        Ui.AddImage(paper, res.Sprite("title/panel"), sliced: true, raycast: true);

        backpack.tabs = new Image[L.TabCaptions.Length];
        backpack.tabMarks = new SceneObject?[L.TabCaptions.Length];
        for (var i = 0; i < L.TabCaptions.Length; i++)
        {
            var tab = PlateButton("backpackTab" + i, paper, res, L.TabCaptions[i], Ui.TopLeft, L.TabSize,
                new Vector2(L.TabLeft + L.TabSize.X / 2 + i * L.TabStep, L.TabTop - L.TabSize.Y / 2), L.TabFontSize);
            var index = i;
            tab.onClick.AddPersistentListener(() => backpack.SetInx(index));
            backpack.tabs[i] = (Image)tab.targetGraphic!;
            backpack.tabMarks[i] = TabMark(tab, res);
        }
        var close = PlateButton("backpackCloseBtn", paper, res, "关闭", Ui.TopRight, L.CloseSize, L.ClosePosition, L.CloseFontSize);
        close.onClick.AddPersistentListener(backpack.Hide);
        Ui.AddImage(Ui.Rect("backpackRule", paper, Ui.Top, L.RuleSize, L.RulePosition), res.Sprite("ui/white"), Palette.Ember.WithAlpha(0.45f));

        var actions = Page("actionPage", paper);
        backpack.allTitle = PageTitle(actions);
        backpack.allActionCardActors = Grid("actionGrid", actions, res, L.ActionSlots, backpack);
        var last = PlateButton("lastPageBtn", actions, res, "上一页", Ui.Bottom, L.PageButtonSize,
            new Vector2(-L.PageButtonGap, L.PageButtonBottom), L.PageButtonFontSize);
        last.onClick.AddPersistentListener(backpack.LastPage);
        var next = PlateButton("nextPageBtn", actions, res, "下一页", Ui.Bottom, L.PageButtonSize,
            new Vector2(L.PageButtonGap, L.PageButtonBottom), L.PageButtonFontSize);
        next.onClick.AddPersistentListener(backpack.NextPage);

        var resources = Page("resourcePage", paper);
        backpack.resourceTitle = PageTitle(resources);
        backpack.allResourceCardActors = Grid("resourceGrid", resources, res, L.ResourceSlots, backpack);

        var relics = Page("relicPage", paper);
        PageTitle(relics).text = "遗物";
        var list = Ui.Rect("remainActorParent", relics, Ui.TopLeft, L.RelicListSize, L.RelicListPosition, Ui.TopLeft);
        var layout = list.AddComponent<LayoutContainer>();
        layout.direction = LayoutDirection.Grid;
        layout.columns = 2;
        layout.cellSize = L.RelicLineSize;
        layout.spacing = layout.rowSpacing = L.RelicLineGap;
        layout.childAlignment = LayoutAlignment.UpperLeft;
        backpack.remainActorParent = list;
        backpack.remainActorPeb = p => RelicLine(p, res);
        var detail = Ui.Rect("remainDetail", relics, Ui.TopRight, L.RelicDetailSize, L.RelicDetailPosition, Ui.TopRight);
        Ui.AddImage(detail, res.Sprite("ui/white"), Palette.PaperShade.WithAlpha(0.6f));
        backpack.remainDetailText = Ui.AddText(Ui.Fill("remainDetailText", detail, 18), "", L.RelicDetailFontSize, Palette.Ink, TextAnchor.UpperLeft);
        backpack.remainDetailText.lineSpacing = 1.2f;

        // Blending has a tab of its own: the backpack is where the resources it takes are looked over.
        var blendPage = Page("blendPage", paper);
        backpack.blendPanel = BlendBuilder.Build(blendPage, res);

        backpack.panels = [actions, resources, relics, blendPage];

        backpack.canvasGroup = group;
        backpack.screen = root;
        root.SetActive(false);

        // The popup of a slot's card opens over the backpack; its control removes the card.
        backpack.cardDetailPanel = HandBuilder.BuildDetailPanel(parent, res, "backpackDetailPanel", "removeBtn", "移除", backpack.RemoveData);
        // The blend screen shows its cards there too, without the remove control.
        backpack.blendPanel.cardDetailPanel = backpack.cardDetailPanel;
        return backpack;
    }

    /// <summary>The open tab's ember bar under its plate; hidden until its tab opens.</summary>
    private static SceneObject TabMark(Button tab, GameResources res)
    {
        var mark = Ui.Rect("openMark", tab.gameObject, Ui.Bottom, L.TabMarkSize, new Vector2(0, -6));
        Ui.AddImage(mark, res.Sprite("ui/white"), Palette.Ember);
        mark.SetActive(false);
        return mark;
    }

    private static Button PlateButton(string name, SceneObject parent, GameResources res, string caption, Vector2 anchor,
        Vector2 size, Vector2 position, float fontSize)
        => Ui.PlateButton(name, parent, res.Sprite("title/button"), caption, anchor, size, position, fontSize);

    private static SceneObject Page(string name, SceneObject paper)
    {
        var page = Ui.Rect(name, paper, Ui.Top, L.PageSize, L.PagePosition, Ui.Top);
        page.SetActive(false);
        return page;
    }

    private static Text PageTitle(SceneObject page)
        => Ui.Label("pageTitle", page, "", L.PageTitleFontSize, Palette.Ink, Ui.Top, L.PageTitleSize, L.PageTitlePosition, TextAnchor.MiddleLeft);

    private static BackpackCardActor[] Grid(string name, SceneObject page, GameResources res, int slots, BackpackManager backpack)
    {
        var grid = Ui.Rect(name, page, Ui.Top, L.GridSize, L.GridPosition, Ui.Top);
        var layout = grid.AddComponent<LayoutContainer>();
        layout.direction = LayoutDirection.Grid;
        layout.columns = L.GridColumns;
        layout.cellSize = L.CardSize;
        layout.spacing = L.CardSpacing;
        layout.rowSpacing = L.RowSpacing;
        layout.childAlignment = LayoutAlignment.UpperCenter;
        var actors = new BackpackCardActor[slots];
        for (var i = 0; i < slots; i++) actors[i] = Slot(name + "Slot" + i, grid, res, backpack);
        return actors;
    }

    /// <summary>One slot: frame, name, picture, kind and stock tags, cost, the dealt marker and the empty mark.</summary>
    private static BackpackCardActor Slot(string name, SceneObject parent, GameResources res, BackpackManager backpack)
    {
        var card = SceneObject.Rect(name, parent);
        card.rectTransform!.sizeDelta = L.CardSize;
        Ui.AddImage(card, res.Sprite("ui/card_frame"), sliced: true, raycast: true);
        var white = res.Sprite("ui/white");
        var actor = card.AddComponent<BackpackCardActor>();
        actor.backpack = backpack;
        actor.picPlaceholder = res.Sprite("icons/7");

        actor.cardNameText = Ui.AddText(Ui.Rect("cardNameText", card, Ui.Top, new Vector2(L.CardSize.X - 2 * L.NameInset, L.NameHeight),
            new Vector2(0, -L.NameTop)), "", L.NameFontSize, Palette.Ink);
        actor.cardNameText.wrap = false;

        var plate = Ui.Rect("picPlate", card, Ui.Top, new Vector2(L.CardSize.X - 2 * L.PictureInset, L.PictureHeight), new Vector2(0, -L.PictureTop));
        Ui.AddImage(plate, white, Palette.InkBlue.WithAlpha(0.9f));
        actor.pic = Ui.AddImage(Ui.Fill("pic", plate, 4), null);
        actor.pic.preserveAspect = true;

        var chip = Ui.Rect("typeChip", card, Ui.TopLeft, L.TypeChipSize, new Vector2(L.TagInset, -L.TagTop));
        Ui.AddImage(chip, white, Palette.InkDeep.WithAlpha(0.85f));
        actor.typeText = Ui.AddText(Ui.Fill("typeText", chip), "", L.TagFontSize, Palette.EmberLight);
        var badge = Ui.Rect("countBadge", card, Ui.TopRight, L.StockBadgeSize, new Vector2(-L.StockInset, -L.TagTop));
        actor.countText = Ui.AddText(Ui.Fill("countText", badge), "", L.TagFontSize, Palette.InkBlue, TextAnchor.MiddleRight);
        actor.countText.wrap = false;

        actor.costText = Ui.AddText(Ui.Rect("costText", card, Ui.Top, new Vector2(L.CardSize.X - 2 * L.CostInset, L.CostHeight),
            new Vector2(0, -L.CostTop)), "", L.CostFontSize, Palette.Ink);
        actor.costText.wrap = false;
        actor.effectText = Ui.AddText(Ui.Rect("effectText", card, Ui.Top, new Vector2(L.CardSize.X - 2 * L.EffectInset, L.EffectHeight),
            new Vector2(0, -L.EffectTop)), "", L.EffectFontSize, Palette.InkBlue);
        actor.effectFontSize = L.EffectFontSize;
        actor.effectMinFontSize = L.EffectMinFontSize;

        // Dealt already in this pass of the draw order: it will not come up again until the order is reshuffled.
        var dealt = Ui.Rect("tipUnact", card, Ui.Top, L.DealtChipSize, new Vector2(0, L.DealtChipSize.Y / 2), Ui.Top);
        Ui.AddImage(dealt, white, Palette.Ember);
        Ui.AddText(Ui.Fill("tipUnactText", dealt), "已出", L.DealtFontSize, Palette.ButtonText);
        dealt.SetActive(false);
        actor.tipUnact = dealt;

        var empty = Ui.Fill("emptyIcon", card, 3);
        Ui.AddImage(empty, white, Palette.PaperShade);
        Ui.AddText(Ui.Fill("emptyText", empty), "空", L.EmptyFontSize, Palette.InkBlue.WithAlpha(0.6f));
        actor.emptyIcon = empty;
        return actor;
    }

    /// <summary>A relic line: an ember plate (dark while chosen), the relic's picture, its name and how many are held.</summary>
    private static RemainActor RelicLine(SceneObject parent, GameResources res)
    {
        var o = SceneObject.Rect("remainActor", parent);
        o.rectTransform!.sizeDelta = L.RelicLineSize;
        var line = o.AddComponent<RemainActor>();
        line.background = Ui.AddImage(o, res.Sprite("title/button"), sliced: true, raycast: true);
        line.icon = Ui.AddImage(Ui.Rect("icon", o, Ui.Left, L.RelicIconSize, new Vector2(12, 0), Ui.Left), null);
        line.icon.preserveAspect = true;
        line.remainTitleText = Label("remainTitleText", o, L.RelicNameFontSize, Ui.Left, new Vector2(L.RelicLineSize.X - 130, L.RelicLineSize.Y),
            new Vector2(66, 0), TextAnchor.MiddleLeft);
        line.stackText = Label("stackText", o, L.RelicStackFontSize, Ui.Right, new Vector2(56, L.RelicLineSize.Y), new Vector2(-14, 0),
            TextAnchor.MiddleRight);
        return line;
    }

    private static Text Label(string name, SceneObject parent, float fontSize, Vector2 anchor, Vector2 size, Vector2 position, TextAnchor alignment)
    {
        var t = Ui.AddText(Ui.Rect(name, parent, anchor, size, position, anchor), "", fontSize, Palette.ButtonText, alignment);
        t.wrap = false;
        // Readable on the ember plate and on the dark one alike.
        t.shadowColor = Palette.InkDeep.WithAlpha(0.9f);
        return t;
    }
}
