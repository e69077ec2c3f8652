/*
 * Creates the scene objects of the fight interface and stores them in the UIManager's fields,
 * which is how the manager reaches them later. BuildLower and BuildOverlays each make a root that
 * fills the canvas and pass it to one private method per element; At, Plate, Tinted and BuffRow
 * are shared helpers for placing and decorating. Elements start out of sight where they have a
 * hidden state: inactive, at alpha 0, or off their shown position. Buff icons are the exception to
 * building up front, since the manager receives a factory for them. Corners, sizes and font sizes
 * come largely from FightInterfaceLayout.
 */
using System.Numerics;
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using L = Emberwood.Scene.FightInterfaceLayout;

namespace Emberwood.Scene;

/// <summary>
/// Builds the fight interface and hands it to the interface manager: the energy bar, the player's and the
/// enemy's buff rows, the enemy's next actions, the end-turn control (the lower parts), and the turn banner,
/// the fight-start plate, the information panel and the fight-over offer (the overlays, drawn above the hand).
/// </summary>
public static class FightInterfaceBuilder
{
    /// <summary>
    /// Names of the two root objects, public so that other code can find the halves by name, for
    /// instance to reorder them.
    /// </summary>
    public const string LowerName = "fightInterface";
    public const string OverlaysName = "fightOverlays";

    /// <summary>Both halves, the overlays after the lower parts; the scene may move the overlays above the hand.</summary>
    public static void Build(SceneObject canvas, GameResources res, UIManager ui)
    {
        // Later siblings draw over earlier ones, so swapping these calls would put the banner and
        // panels under the energy bar and buff rows.
        BuildLower(canvas, res, ui);
        BuildOverlays(canvas, res, ui);
    }

    /// <summary>
    /// Builds the half that belongs under the hand and returns its root, so a caller can put other
    /// objects between this half and the overlays. It fills the manager's fields for the energy
    /// bar, player places, buff rows, enemy actions and end-turn control.
    /// </summary>
    public static SceneObject BuildLower(SceneObject canvas, GameResources res, UIManager ui)
    {
        var root = Ui.Fill(LowerName, canvas);
        BuildEnergyBar(root, res, ui);
        BuildPlayerPlaces(root, ui);
        ui.bufferTrough = BuffRow("bufferTrough", root, L.PlayerBuffRowCorner, L.BuffRowSize, LayoutAlignment.MiddleLeft);
        ui.enemyBufferTrough = BuffRow("enemyBufferTrough", root, L.EnemyBuffRowCorner, L.EnemyBuffRowSize, LayoutAlignment.MiddleCenter);
        var placeholder = res.Sprite("icons/4");
        // The manager gets a function instead of a finished object: each call makes a new icon
        // under the parent it is given. The placeholder sprite is looked up once above and shared
        // by the icons.
        ui.buffIconActorPeb = parent => BuffIcon(parent, res, placeholder);
        BuildEnemyActions(root, res, ui);
        BuildEndTurn(root, res, ui);
        return root;
    }

    /// <summary>
    /// Builds the upper half and returns its root. The fight-over panel comes last, so its
    /// full-canvas shade also covers the banner, the fight-start plate and the information panel.
    /// </summary>
    public static SceneObject BuildOverlays(SceneObject canvas, GameResources res, UIManager ui)
    {
        var root = Ui.Fill(OverlaysName, canvas);
        BuildBanner(root, res, ui);
        BuildFightStart(root, res, ui);
        BuildInfoPanel(root, res, ui);
        ui.fightOverPanel = BuildFightOver(root, res);
        return root;
    }

    /// <summary>A rectangle placed by its bottom-left corner in canvas units.</summary>
    private static SceneObject At(string name, SceneObject parent, Vector2 corner, Vector2 size)
        => Ui.Rect(name, parent, Ui.BottomLeft, size, corner, Ui.BottomLeft);

    /// <summary>
    /// Fills the parent with the plain white sprite multiplied by a colour, which gives a flat area
    /// of that colour; inset is the margin left at the edges.
    /// </summary>
    private static Image Tinted(string name, SceneObject parent, GameResources res, Color color, float inset = 0)
        => Ui.AddImage(Ui.Fill(name, parent, inset), res.Sprite("ui/white"), color);

    // ---- lower parts ----

    private static void BuildEnergyBar(SceneObject root, GameResources res, UIManager ui)
    {
        // At measures from the bottom-left, so the x values given to the manager at the end are
        // anchored x positions in that same frame. Changing this anchor or pivot would shift both
        // the shown and the hidden place.
        var bar = At("energyUI", root, L.EnergyBarCorner, L.EnergyBarSize);
        Plate(bar, res);
        Ui.Picture("energyMark", bar, res.Sprite("icons/0"), Ui.Left, new Vector2(22, 0), new Vector2(28, 28));
        Ui.Label("energyCaption", bar, "能量", 20, Palette.Ink, Ui.Left, new Vector2(50, 30), new Vector2(60, 0));
        Ui.AddImage(Ui.Rect("energyRule", bar, Ui.Left, new Vector2(2, 22), new Vector2(88, 0)), res.Sprite("ui/white"), Palette.Ember);
        // The player's energy icons are laid out here by the player's own display.
        var icons = Ui.Rect("energyIcons", bar, Ui.Left, new Vector2(L.EnergyBarSize.X - 106, 34), new Vector2(98, 0), Ui.Left);
        // The container starts at x = 98, past the rule at 88, and is 106 narrower than the bar,
        // which leaves 8 units free at the right. Icons added under it are spaced by the layout
        // and need no positions of their own.
        var layout = icons.AddComponent<LayoutContainer>();
        layout.direction = LayoutDirection.Horizontal;
        layout.spacing = 4;
        layout.childAlignment = LayoutAlignment.MiddleLeft;
        // It starts where it rests outside a fight, so the first frame's slide-out shows nothing.
        bar.rectTransform!.anchoredPosition = new Vector2(L.EnergyBarHideX, L.EnergyBarCorner.Y);
        ui.energyUI = bar.rectTransform;
        ui.energyUIShowPosX = L.EnergyBarCorner.X;
        ui.energyUIHidePosX = L.EnergyBarHideX;
    }

    /// <summary>
    /// Leaves the manager two transforms to aim for, one for a fight and one for the time outside
    /// it. They have the same size and pivot, so moving between them changes the place and nothing
    /// else.
    /// </summary>
    private static void BuildPlayerPlaces(SceneObject root, UIManager ui)
    {
        // Empty markers: the player's block moves to their world positions (its pivot is its bottom-left corner).
        ui.playerInfoFightPos = At("playerInfoFightPos", root, L.PlayerInfoFightCorner, L.PlayerInfoSize).rectTransform;
        ui.playerInfoNormalPos = At("playerInfoNormalPos", root, L.PlayerInfoNormalCorner, L.PlayerInfoSize).rectTransform;
    }

    /// <summary>
    /// A row that arranges whatever is put under it, so buff icons can come and go without being
    /// positioned by hand. The alignment decides where a part-filled row gathers: at the left for
    /// the player, in the middle for the enemy.
    /// </summary>
    private static RectTransform BuffRow(string name, SceneObject root, Vector2 corner, Vector2 size, LayoutAlignment alignment)
    {
        var row = At(name, root, corner, size);
        var layout = row.AddComponent<LayoutContainer>();
        layout.direction = LayoutDirection.Horizontal;
        layout.spacing = L.BuffIconSpacing;
        layout.childAlignment = alignment;
        return row.rectTransform!;
    }

    /// <summary>One buff icon: a small paper tile with the buff's picture, an ink tag with its duration in the
    /// corner and an ember badge with the stack.</summary>
    private static BuffIconActor BuffIcon(SceneObject parent, GameResources res, Emberwood.Engine.Rendering.Sprite? placeholder)
    {
        // No position is set, because the row's layout places the icon; the size must be set here
        // for the layout to space it.
        var o = SceneObject.Rect("buffIcon", parent);
        o.rectTransform!.sizeDelta = L.BuffIconSize;
        var tile = Plate(o, res);
        // Plate does not ask for raycasts, so they are switched on here to let the pointer find
        // the icon.
        tile.raycastTarget = true;
        var pic = Ui.AddImage(Ui.Fill("icon", o, 6), null);
        // Anchor and pivot are both the bottom-right corner, so the offset (2, -3) makes the tag
        // stick out 2 units to the right and 3 below the tile.
        var durBack = Ui.Rect("durationBack", o, Ui.BottomRight, new Vector2(22, 18), new Vector2(2, -3), Ui.BottomRight);
        Ui.AddImage(durBack, res.Sprite("ui/white"), Palette.InkDeep.WithAlpha(0.9f));
        var duration = Ui.AddText(Ui.Fill("durationText", durBack), "", 15, Palette.Paper);
        duration.wrap = false;
        // Same method at the opposite corner: (-7, 7) pushes the badge 7 units out to the left and
        // above, clear of most of the picture.
        var stackBack = Ui.Rect("stackBack", o, Ui.TopLeft, new Vector2(24, 24), new Vector2(-7, 7), Ui.TopLeft);
        Ui.AddImage(stackBack, res.Sprite("icons/2"));
        var stack = Ui.AddText(Ui.Fill("stackText", stackBack), "", 17, Palette.ButtonText);
        // The badge is 24 units wide, so wrapping could break a longer number over two lines.
        stack.wrap = false;
        var actor = o.AddComponent<BuffIconActor>();
        actor.icon = pic;
        actor.durationText = duration;
        actor.stackText = stack;
        actor.stackBadge = stackBack;
        actor.placeholderIcon = placeholder;
        // The badge starts hidden and is handed to the actor as stackBadge, so a fresh icon shows
        // no empty badge.
        stackBack.SetActive(false);
        return actor;
    }

    /// <summary>The small paper plate of the interface: cream paper, an ink edge and ember corner marks.</summary>
    private static Image Plate(SceneObject o, GameResources res) => Ui.AddImage(o, res.Sprite("ui/card_frame"), sliced: true);

    /// <summary>
    /// Builds a fixed set of action slots once and hands them over as an array, so the manager can
    /// fill and show existing slots in place of creating them. The panel and its slots are inactive
    /// at first, and both need activating before an action can be seen.
    /// </summary>
    private static void BuildEnemyActions(SceneObject root, GameResources res, UIManager ui)
    {
        var panel = At("enemyActionPanel", root, L.EnemyActionCorner, L.EnemyActionSize);
        ui.enemyActionPanel = panel.AddComponent<FadeGroup>();
        Ui.Label("enemyActionCaption", panel, "下一步行动", 20, Palette.Paper, Ui.Top, new Vector2(200, 26), new Vector2(0, -13));
        var row = Ui.Rect("enemyActionSlots", panel, Ui.Bottom, new Vector2(L.EnemyActionSize.X, L.EnemyActionSlotSize.Y + 8),
            new Vector2(0, 4), Ui.Bottom);
        var layout = row.AddComponent<LayoutContainer>();
        layout.direction = LayoutDirection.Horizontal;
        layout.spacing = L.EnemyActionSlotSpacing;
        layout.childAlignment = LayoutAlignment.MiddleCenter;
        var slots = new EnemyActionActor[L.EnemyActionSlots];
        // The name gets what is left of the slot after the seal with its left inset, the gap
        // beside it and the right inset. Changing any of these in the layout changes the name's
        // room with no edit here.
        var nameWidth = L.EnemyActionSlotSize.X - L.EnemyActionSealInset - L.EnemyActionSealSize - L.EnemyActionNameGap - L.EnemyActionNameInset;
        // Slots share this one array and the actor receives it without any keys, so the position
        // of a sprite is its meaning. Reordering entries would put the wrong seal on an action.
        var kindIcons = new Emberwood.Engine.Rendering.Sprite?[]
        {
            res.Sprite("icons/6"), res.Sprite("icons/5"), res.Sprite("icons/10"),
            res.Sprite("icons/11"), res.Sprite("icons/12"), res.Sprite("icons/13"),
        };
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = SceneObject.Rect("enemyAction" + i, row);
            slot.rectTransform!.sizeDelta = L.EnemyActionSlotSize;
            Plate(slot, res).raycastTarget = true;
            // The seal says what kind of thing the enemy will do: a blade, a shield, a cross, an arrow up or down, a spark.
            var seal = Ui.AddImage(Ui.Rect("seal", slot, Ui.Left, new Vector2(L.EnemyActionSealSize, L.EnemyActionSealSize),
                new Vector2(L.EnemyActionSealInset, 0), Ui.Left), kindIcons[0]);
            var name = Ui.AddText(Ui.Rect("actionNameText", slot, Ui.Right, new Vector2(nameWidth, 40),
                new Vector2(-L.EnemyActionNameInset, 0), Ui.Right), "", L.EnemyActionFontSize, Palette.Ink);
            name.wrap = false;
            // The number hangs on the tag's upper-left corner, on a dark bead of its own, clear of the seal and the name.
            var bead = Ui.Rect("actionNumber", slot, Ui.TopLeft, new Vector2(L.EnemyActionNumberMinWidth, L.EnemyActionNumberHeight),
                L.EnemyActionNumberPosition, Ui.BottomLeft);
            var beadImage = Ui.AddImage(bead, res.Sprite("ui/white"), L.EnemyActionDamage);
            var number = Ui.AddText(Ui.Fill("actionNumberText", bead), "", L.EnemyActionNumberFontSize, Palette.Paper);
            number.wrap = false;
            var actor = slot.AddComponent<EnemyActionActor>();
            actor.actionNameText = name;
            actor.kindIcon = seal;
            actor.kindIcons = kindIcons;
            actor.numberText = number;
            actor.numberPlate = bead;
            actor.numberBead = beadImage;
            // The bead is built at this minimum width; the actor also gets the padding, which
            // together let it fit the width to the number. It gets both colours because the bead
            // starts in the damage colour.
            actor.numberMinWidth = L.EnemyActionNumberMinWidth;
            actor.numberPadding = L.EnemyActionNumberPadding;
            actor.damageColor = L.EnemyActionDamage;
            actor.healColor = L.EnemyActionHeal;
            slot.SetActive(false);
            slots[i] = actor;
        }
        ui.enemyActionActors = slots;
        panel.SetActive(false);
    }

    /// <summary>
    /// Wires the control straight to the manager's EndPlayerTurn. The forecast is built last
    /// because it takes the finished control's object as an argument.
    /// </summary>
    private static void BuildEndTurn(SceneObject root, GameResources res, UIManager ui)
    {
        // The layout stores the bottom-left corner, but the button is placed by its centre, so
        // half the size is added. A corner of (10, 20) and a size of 200 by 60 would give (110,
        // 50).
        var anchorAt = L.EndTurnCorner + L.EndTurnSize / 2;
        var button = Ui.Button("playerTurnOverBtn", root, res.Sprite("title/button"), "结束回合", Ui.BottomLeft, L.EndTurnSize,
            anchorAt, L.EndTurnFontSize);
        // Depends on Ui.Button naming its text child "caption"; if that name changes, this line
        // throws.
        button.gameObject.Find("caption")!.GetComponent<Text>()!.color = Palette.ButtonText;
        button.gameObject.AddComponent<MyButton>();
        button.onClick.AddPersistentListener(ui.EndPlayerTurn);
        ui.playerTurnOverBtn = button.gameObject;
        ForecastBuilder.Build(root, res, button.gameObject);
    }

    // ---- overlays ----

    private static void BuildBanner(SceneObject root, GameResources res, UIManager ui)
    {
        // The banner stays active and is hidden by alpha 0 alone, so showing it is a matter of
        // fading the group. Blocking is off because an invisible but active object could otherwise
        // take clicks meant for the controls beneath.
        var banner = At("turnStartPanel", root, L.BannerCorner, L.BannerSize);
        var group = banner.AddComponent<FadeGroup>();
        group.alpha = 0;
        group.blocksRaycasts = false;
        // The negative inset makes the glow reach 40 units past the banner on all sides. It is
        // added before the ribbon, so just the rim shows at full strength.
        Ui.AddImage(Ui.Fill("glow", banner, -40), res.Sprite("ui/glow"), Palette.Ember.WithAlpha(0.35f));
        Tinted("ribbon", banner, res, Palette.InkDeep.WithAlpha(0.82f));
        Ui.AddImage(Ui.Rect("ruleTop", banner, Ui.Top, new Vector2(L.BannerSize.X, 3), new Vector2(0, -6)), res.Sprite("ui/white"), Palette.Ember);
        Ui.AddImage(Ui.Rect("ruleBottom", banner, Ui.Bottom, new Vector2(L.BannerSize.X, 3), new Vector2(0, 6)), res.Sprite("ui/white"), Palette.Ember);
        var caption = Ui.AddText(Ui.Fill("turnStartText", banner), "", L.BannerFontSize, Palette.Paper);
        caption.wrap = false;
        ui.turnStartPanel = group;
        ui.turnStartText = caption;
    }

    /// <summary>
    /// The pieces are added from back to front: glow, blades, plate, caption, so the swords cross
    /// behind the plate. Both blades are built alike and unturned at the centre, and the
    /// FightStartShow receives them with the angle to pose them. The object is inactive until it is
    /// needed.
    /// </summary>
    private static void BuildFightStart(SceneObject root, GameResources res, UIManager ui)
    {
        var anim = Ui.Rect("fightStartAnimation", root, Ui.BottomLeft, new Vector2(720, 360), L.FightStartCentre, Ui.Center);
        var group = anim.AddComponent<FadeGroup>();
        group.blocksRaycasts = false;
        Ui.Picture("glow", anim, res.Sprite("ui/glow"), Ui.Center, Vector2.Zero, new Vector2(720, 360), Palette.Ember.WithAlpha(0.55f));
        var left = Blade("leftBlade", anim, res);
        var right = Blade("rightBlade", anim, res);
        var plate = Ui.Picture("plate", anim, res.Sprite("title/logo_plate"), Ui.Center, Vector2.Zero, L.FightStartPlateSize);
        var caption = Ui.AddText(Ui.Fill("caption", plate.gameObject), "战斗开始", L.FightStartFontSize, Palette.Ink);
        caption.wrap = false;
        caption.rectTransform.anchoredPosition = new Vector2(0, -4);
        var show = anim.AddComponent<FightStartShow>();
        show.group = group;
        show.plate = plate.transform;
        show.leftBlade = left;
        show.rightBlade = right;
        show.bladeAngle = L.BladeAngle;
        anim.SetActive(false);
        ui.fightStartAnimation = anim;
    }

    /// <summary>A sword drawn from plain shapes: a pale blade, an ember guard and grip; it turns about its centre.</summary>
    private static Transform Blade(string name, SceneObject parent, GameResources res)
    {
        var white = res.Sprite("ui/white");
        var blade = Ui.Rect(name, parent, Ui.Center, new Vector2(L.BladeLength, 60), Vector2.Zero);
        // Offsets are shares of half the length, with the tip towards positive x. For a length of
        // 100, the edge is 68 wide around 11 and runs from -23 to 45, while the grip is 20 wide
        // around -33 and runs from -43 to -23. Both end at -23, the guard's centre, so the sword
        // has no gap at any length.
        var half = L.BladeLength / 2;
        Ui.AddImage(Ui.Rect("edge", blade, Ui.Center, new Vector2(L.BladeLength * 0.68f, 14), new Vector2(half * 0.22f, 0)), white, Palette.Mist);
        Ui.AddImage(Ui.Rect("fuller", blade, Ui.Center, new Vector2(L.BladeLength * 0.6f, 3), new Vector2(half * 0.22f, 0)), white, Palette.InkBlue);
        Ui.AddImage(Ui.Rect("guard", blade, Ui.Center, new Vector2(10, 48), new Vector2(-half * 0.46f, 0)), white, Palette.Ember);
        Ui.AddImage(Ui.Rect("grip", blade, Ui.Center, new Vector2(L.BladeLength * 0.2f, 10), new Vector2(-half * 0.66f, 0)), white, Palette.InkBlue);
        Ui.AddImage(Ui.Rect("pommel", blade, Ui.Center, new Vector2(16, 16), new Vector2(-half * 0.88f, 0)), res.Sprite("ui/glow"), Palette.EmberLight);
        return blade.transform;
    }

    /// <summary>
    /// Builds the panel invisible through alpha 0 and letting clicks pass, with a title, a rule and
    /// a body that are empty until the manager writes to them.
    /// </summary>
    private static void BuildInfoPanel(SceneObject root, GameResources res, UIManager ui)
    {
        // Held by its top edge, so a longer explanation makes it grow downward, over the hand, never off the top.
        var panel = Ui.Rect("infoPanel", root, Ui.BottomLeft, L.InfoPanelSize, L.InfoPanelCorner + new Vector2(0, L.InfoPanelSize.Y), Ui.TopLeft);
        var group = panel.AddComponent<FadeGroup>();
        group.alpha = 0;
        group.blocksRaycasts = false;
        Ui.AddImage(panel, res.Sprite("title/panel"), Palette.Paper, sliced: true);
        var title = Ui.Label("infoTittle", panel, "", L.InfoTitleFontSize, Palette.Ink, Ui.Top,
            new Vector2(L.InfoPanelSize.X - 60, 44), new Vector2(0, -40));
        title.wrap = false;
        Ui.AddImage(Ui.Rect("infoRule", panel, Ui.Top, new Vector2(L.InfoPanelSize.X - 90, 2), new Vector2(0, -66)), res.Sprite("ui/white"), Palette.Ember);
        // The starting height is the panel's height less the room above and below the text. The
        // Top pivot keeps the first line in place under the rule when the height changes.
        var body = Ui.AddText(Ui.Rect("infoText", panel, Ui.Top, new Vector2(L.InfoPanelSize.X - 64, L.InfoPanelSize.Y - L.InfoTextTop - L.InfoTextFoot),
            new Vector2(0, -L.InfoTextTop), Ui.Top), "", L.InfoTextFontSize, Palette.Ink, TextAnchor.UpperLeft);
        body.lineSpacing = 1.2f;
        // Read at the player's text size; a longer explanation grows the panel downward, never past the screen's foot.
        var fit = body.gameObject.AddComponent<LongText>();
        fit.text = body;
        fit.box = panel.rectTransform;
        // The panel's top edge is its corner's y plus its height, so this is the distance from
        // there to the canvas foot, less the free room. A corner at 200, a height of 300 and a
        // room of 20 would allow 480.
        fit.maxBoxHeight = L.InfoPanelCorner.Y + L.InfoPanelSize.Y - L.InfoPanelFootRoom;
        ui.infoPanel = group;
        ui.infoTittle = title;
        ui.infoText = body;
    }

    /// <summary>
    /// Returns the panel rather than storing it, and BuildOverlays assigns it to the manager. The
    /// FightOverPanel component is added after the slots and the leave control, when everything it
    /// refers to exists, and the leave listener can be attached after that.
    /// </summary>
    private static FightOverPanel BuildFightOver(SceneObject root, GameResources res)
    {
        var panelObject = Ui.Fill("FightOverPanel", root);
        var group = panelObject.AddComponent<FadeGroup>();
        // The shade covers the canvas and takes raycasts, so the fight's controls beneath cannot
        // be clicked while the offer is open.
        Ui.AddImage(panelObject, res.Sprite("ui/white"), Color.black.WithAlpha(0.62f), raycast: true);
        var plate = Ui.Rect("fightOverPlate", panelObject, Ui.Center, L.OfferPlateSize, new Vector2(0, 10));
        Ui.AddImage(plate, res.Sprite("title/panel"), Palette.Paper, sliced: true, raycast: true);
        plate.AddComponent<MyShow>();
        Ui.Label("fightOverTitle", plate, "战斗胜利", 44, Palette.Ink, Ui.Top, new Vector2(600, 56), new Vector2(0, -58));
        Ui.Label("fightOverHint", plate, "挑选一张卡牌，收入行囊", 24, Palette.InkBlue, Ui.Top, new Vector2(600, 34), new Vector2(0, -100));

        var offer = Ui.Fill("offer", plate);
        // A second group inside the first lets the cards fade apart from the plate. The leave
        // control is a child of the plate and not of this object, so fading the offer does not
        // touch it.
        var offerGroup = offer.AddComponent<FadeGroup>();
        var poses = new SceneObject[L.OfferSlots];
        var actors = new GetCardActor[L.OfferSlots];
        for (var i = 0; i < poses.Length; i++)
        {
            // Spreads the slots evenly about the middle: three would sit at -1, 0 and 1 steps,
            // four at -1.5, -0.5, 0.5 and 1.5.
            var x = (i - (poses.Length - 1) / 2f) * L.OfferCardStep;
            poses[i] = Ui.Rect("showPos" + i, offer, Ui.Center, L.OfferCardSize, new Vector2(x, L.OfferCardsY));
            // The card fills its slot and takes its place and size from it. Entry i of both arrays
            // belongs together, and the panel relies on receiving them in step.
            actors[i] = OfferCard("offerCard" + i, poses[i], res);
        }

        var leave = Ui.Button("fightOverLeave", plate, res.Sprite("title/button"), "离开", Ui.Bottom, new Vector2(160, 58), new Vector2(0, 44), 26);
        leave.gameObject.Find("caption")!.GetComponent<Text>()!.color = Palette.ButtonText;
        var panel = panelObject.AddComponent<FightOverPanel>();
        panel.canvasGroup = group;
        panel.offerGroup = offerGroup;
        panel.showPoses = poses;
        panel.showCardActors = actors;
        leave.onClick.AddPersistentListener(panel.Hide);
        panelObject.SetActive(false);
        return panel;
    }

    /// <summary>An offered card: paper frame, name, cost points, picture, kind and count.</summary>
    private static GetCardActor OfferCard(string name, SceneObject slot, GameResources res)
    {
        var card = Ui.Fill(name, slot);
        // The frame takes the raycasts for the whole card and is also the button's target graphic
        // below, so a click on any part of the paper counts.
        var frame = Ui.AddImage(card, res.Sprite("ui/card_frame"), sliced: true, raycast: true);
        var w = L.OfferCardSize.X;
        var title = Ui.Label("cardNameText", card, "", 24, Palette.Ink, Ui.Top, new Vector2(w - 30, 34), new Vector2(0, -30));
        title.wrap = false;
        var cost = Ui.Label("costText", card, "", 20, Palette.Ink, Ui.Top, new Vector2(w - 30, 26), new Vector2(0, -58));
        cost.wrap = false;
        var pic = Ui.Picture("pic", card, null, Ui.Center, new Vector2(0, 6), new Vector2(w - 46, 64));
        // Card pictures may have other proportions than this box, and keeping the aspect fits them
        // inside it without stretching.
        pic.preserveAspect = true;
        // The kind and the count share the foot, so the effect line has the paper under the picture.
        var type = Ui.Label("typeText", card, "", 18, Palette.Ember, Ui.Bottom, new Vector2(60, 24), new Vector2(-42, 26));
        // The kind is 60 wide around -42 and ends at -12, where the count, 84 wide around 30,
        // begins. Widening either one means moving the other.
        var count = Ui.Label("countText", card, "", 18, Palette.InkBlue, Ui.Bottom, new Vector2(84, 24), new Vector2(30, 26));
        var effect = Ui.AddText(Ui.Rect("effectText", card, Ui.Bottom, new Vector2(w - 30, 40), new Vector2(0, 54), Ui.Bottom), "", 15, Palette.InkBlue);
        var actor = card.AddComponent<GetCardActor>();
        actor.cardNameText = title;
        actor.costText = cost;
        actor.pic = pic;
        actor.typeText = type;
        actor.countText = count;
        actor.effectText = effect;
        // Repeats the size given to the effect text above, so the actor knows the unscaled size;
        // change the two together.
        actor.effectFontSize = 15;
        actor.picPlaceholder = res.Sprite("icons/7");
        var open = card.AddComponent<Button>();
        open.targetGraphic = frame;
        open.onClick.AddPersistentListener(actor.ShowDetail);
        // Hidden until the card has been given something to show, since its texts and picture are
        // empty here.
        card.SetActive(false);
        return actor;
    }
}
