using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using L = Emberwood.Scene.JourneyLayout;

namespace Emberwood.Scene;

/// <summary>
/// Builds the journey's screens and hands them to the interface and the game manager: the dialog with its
/// two bubbles, the confirm prompt, the card offer, the chest and crossing controls, the coin counters, the
/// backpack control, the transition panel and the game-over screen with both endings. The transition panel
/// and the game-over screen go last onto the canvas so that they cover everything built before them.
/// </summary>
public static class JourneyBuilder
{
    public const string RootName = "journey";

    public static void Build(SceneObject canvas, GameResources res, UIManager ui, GameManager gm)
    {
        var root = Ui.Fill(RootName, canvas);
        BuildCounters(root, res, ui);
        SceneNameBuilder.Build(root, res);
        BuildBackpackControl(root, res);
        // The map builds its arrival controls; without them (a scene of its own) the journey makes them.
        var map = FindInScene<Map.MapManager>();
        if (map != null && map.controls.crossBtns.Length > 0) WireMapControls(map.controls, ui);
        else
        {
            BuildChest(root, res, ui);
            BuildCrossings(root, res, ui);
        }
        BuildDialog(root, res, ui);
        // A first meeting is talked through with the fight control up: the control sits above the dialog's
        // tap area, and once pressed the dialog lets the fight have the pointer.
        if (map?.controls.fightBtn is { } fight && map.controls.crossBtns.Length > 0)
        {
            fight.gameObject.SetParent(Ui.Fill("fightControl", root));
            fight.onClick.AddPersistentListener(() => UIManager.instance?.LetDialogRunOn());
        }
        ui.getCardPanel = BuildOffer(root, res);
        BuildPrompt(root, res, ui);
        // The game over and the transition cover the whole game, so they hang off the canvas itself even
        // when the rest of the journey is built into a layer.
        var top = CanvasOf(canvas);
        BuildGameOver(top, res, gm);
        gm.translatePanel = BuildTransition(top, res);
    }

    private static SceneObject CanvasOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.parent) if (p.GetComponent<Canvas>() != null) return p;
        return o;
    }

    private static Button PlateButton(string name, SceneObject parent, GameResources res, string caption, Vector2 anchor,
        Vector2 size, Vector2 position, float fontSize = 30)
        => Ui.PlateButton(name, parent, res.Sprite("title/button"), caption, anchor, size, position, fontSize);

    private static Image Paper(SceneObject o, GameResources res, bool raycast = true)
        => Ui.AddImage(o, res.Sprite("title/panel"), sliced: true, raycast: raycast);

    private static Image Dimmer(SceneObject o, GameResources res, float alpha)
        => Ui.AddImage(o, res.Sprite("ui/white"), Palette.InkDeep.WithAlpha(alpha), raycast: true);

    // ---- counters and controls ----

    private static void BuildCounters(SceneObject root, GameResources res, UIManager ui)
    {
        var plate = Ui.Rect("coinCounters", root, Ui.Top, L.CoinPlateSize, L.CoinPlatePosition);
        Ui.AddImage(plate, res.Sprite("title/panel"), Color.white.WithAlpha(0.9f), sliced: true);
        var half = new Vector2(L.CoinPlateSize.X / 2, L.CoinPlateSize.Y);
        ui.lightCoinText = Counter("lightCoin", plate, "<sprite index=2>", new Vector2(-half.X / 2, 0), half);
        ui.darkCoinText = Counter("darkCoin", plate, "<sprite index=3>", new Vector2(half.X / 2, 0), half);
    }

    private static Text Counter(string name, SceneObject plate, string icon, Vector2 position, Vector2 size)
    {
        var o = Ui.Rect(name, plate, Ui.Center, size, position);
        Ui.Label(name + "Icon", o, icon, L.CoinFontSize, Palette.Ink, Ui.Left, new Vector2(44, 44), new Vector2(34, 0));
        return Ui.Label(name + "Text", o, "0", L.CoinFontSize, Palette.Ink, Ui.Right, new Vector2(60, 44), new Vector2(-38, 0),
            TextAnchor.MiddleLeft);
    }

    /// <summary>The backpack control stays hidden until the first camp rest reveals it.</summary>
    private static void BuildBackpackControl(SceneObject root, GameResources res)
    {
        var b = Ui.Button("backpackBtn", root, res.Sprite("title/panel"), "", Ui.TopLeft, L.BackpackSize, L.BackpackPosition);
        var caption = b.gameObject.Find("caption")!;
        Ui.Picture("backpackIcon", b.gameObject, res.Sprite("journey/backpack"), Ui.Center, new Vector2(0, 12), new Vector2(64, 64));
        var label = caption.GetComponent<Text>()!;
        label.text = "背包";
        label.fontSize = 22;
        caption.rectTransform!.Place(Ui.Bottom, new Vector2(L.BackpackSize.X, 30), new Vector2(0, 12), Ui.Bottom);
        b.gameObject.AddComponent<MyButton>();
        b.onClick.AddPersistentListener(() => BackpackManager.instance?.Show());
        b.gameObject.SetActive(false);
        // Managers wake only once the whole scene is built, so the player is looked up rather than asked for.
        var player = FindInScene<PlayerManager>();
        if (player != null) player.backpackBtn = b.gameObject;
    }

    private static T? FindInScene<T>() where T : class
    {
        var roots = Runtime.Current.scene.rootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive: true);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The map's crossing buttons and chest reach the interface; the chest opens an offer, the search control asks first.</summary>
    public static void WireMapControls(Map.MapControls c, UIManager ui)
    {
        ui.crossBtns = c.crossBtns;
        if (c.rewardBtn != null)
        {
            ui.rewardBtn = c.rewardBtn;
            var box = c.rewardBtn.GetComponent<Box>() ?? c.rewardBtn.AddComponent<Box>();
            c.rewardBtn.GetComponent<Button>()?.onClick.AddPersistentListener(box.GetCards);
        }
        ui.findBtn = c.findBtn?.gameObject;
        c.findBtn?.onClick.AddPersistentListener(() => UIManager.instance?.Find());
    }

    private static void BuildChest(SceneObject root, GameResources res, UIManager ui)
    {
        var o = Ui.Rect("rewardBtn", root, Ui.Center, L.ChestSize, L.ChestPosition);
        var img = Ui.AddImage(o, res.Sprite("journey/chest"), raycast: true);
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        o.AddComponent<MyButton>();
        var box = o.AddComponent<Box>();
        Ui.Label("caption", o, "打开宝箱", 28, Palette.Paper, Ui.Bottom, new Vector2(240, 40), new Vector2(0, -26));
        // A control hides itself when pressed.
        b.onClick.AddPersistentListener(() =>
        {
            o.SetActive(false);
            box.GetCards();
        });
        o.SetActive(false);
        ui.rewardBtn = o;
    }

    private static void BuildCrossings(SceneObject root, GameResources res, UIManager ui)
    {
        var buttons = new Button[L.CrossButtons];
        for (var i = 0; i < buttons.Length; i++)
        {
            var x = (i - (buttons.Length - 1) / 2f) * L.CrossButtonGap;
            buttons[i] = PlateButton($"crossBtn{i}", root, res, "", Ui.Center, L.CrossButtonSize, new Vector2(x, L.CrossButtonY), 30);
            buttons[i].gameObject.SetActive(false);
        }
        ui.crossBtns = buttons;
    }

    // ---- dialog ----

    private static void BuildDialog(SceneObject root, GameResources res, UIManager ui)
    {
        var panel = Ui.Fill("dialogPanel", root);
        // The whole screen takes the tap that skips to the next line.
        var tap = Ui.AddImage(panel, res.Sprite("ui/white"), Color.white.WithAlpha(0), raycast: true);
        var skip = panel.AddComponent<Button>();
        skip.targetGraphic = tap;
        ui.dialogTapArea = tap;
        skip.onClick.AddPersistentListener(() => UIManager.instance?.ShowNextLine());
        ui.playerDialogItem = Bubble("playerDialogItem", panel, res, L.PlayerBubbleCorner, () => "你", tailLeft: true);
        // The enemy met here speaks; its tag stands on the bubble's enemy side.
        ui.enemyDialogItem = Bubble("enemyDialogItem", panel, res, L.EnemyBubbleCorner,
            () => Map.MapManager.instance?.GetCurrentEnemies() is [var first, ..] ? first.enemyName : "", tailLeft: false);
        panel.SetActive(false);
        ui.dialogPanel = panel;
    }

    private static SceneObject Bubble(string name, SceneObject parent, GameResources res, Vector2 corner, Func<string> speaker, bool tailLeft)
    {
        var o = Ui.Rect(name, parent, Ui.BottomLeft, L.BubbleSize, corner, Ui.BottomLeft);
        // The tail points down and left to the player, down and right to the enemy.
        var tail = Ui.Picture("tail", o, res.Sprite("journey/bubble_tail"), tailLeft ? Ui.BottomLeft : Ui.BottomRight,
            tailLeft ? new Vector2(70, -18) : new Vector2(-70, -18), L.TailSize);
        if (!tailLeft) tail.transform.localScale = new Vector3(-1, 1, 1);
        Paper(o, res, raycast: false);
        var text = Ui.Label("text", o, "", L.BubbleFontSize, Palette.Ink, Ui.Center, L.BubbleSize - new Vector2(70, 44),
            new Vector2(0, -4), TextAnchor.MiddleLeft);
        text.lineSpacing = 1.2f;
        // A small ember tag on the top edge names the speaker, at the end nearer them.
        var end = tailLeft ? Ui.TopLeft : Ui.TopRight;
        var tag = Ui.Rect("speaker", o, end, L.SpeakerTagSize, new Vector2(tailLeft ? 36 : -36, 24), end);
        Ui.AddImage(tag, res.Sprite("title/button"), sliced: true);
        var label = Ui.AddText(Ui.Fill("speakerText", tag), "", L.SpeakerFontSize, Palette.ButtonText);
        label.wrap = false;
        var naming = o.AddComponent<SpeakerTag>();
        naming.label = label;
        naming.tag = tag;
        naming.speaker = speaker;
        o.SetActive(false);
        return o;
    }

    // ---- confirm prompt ----

    private static void BuildPrompt(SceneObject root, GameResources res, UIManager ui)
    {
        var panel = Ui.Fill("propUpPanel", root);
        Dimmer(panel, res, 0.55f);
        var card = Ui.Rect("prompt", panel, Ui.Center, L.PromptSize, Vector2.Zero);
        Paper(card, res);
        card.AddComponent<MyShow>();
        ui.titleText = Ui.Label("titleText", card, "", 38, Palette.Ink, Ui.Top, new Vector2(L.PromptSize.X - 80, 60), new Vector2(0, -62));
        ui.contentText = Ui.Label("contentText", card, "", 28, Palette.Ink, Ui.Center, new Vector2(L.PromptSize.X - 110, 100),
            new Vector2(0, 14));
        ui.submitBtn = PlateButton("submitBtn", card, res, "确定", Ui.Bottom, L.PromptButtonSize, new Vector2(L.PromptButtonGap, 62));
        var cancel = PlateButton("cancelBtn", card, res, "取消", Ui.Bottom, L.PromptButtonSize, new Vector2(-L.PromptButtonGap, 62));
        cancel.onClick.AddPersistentListener(() => UIManager.instance?.CancelPropUp());
        panel.SetActive(false);
        ui.propUpPanel = panel;
    }

    // ---- card offer ----

    private static GetCardPanel BuildOffer(SceneObject root, GameResources res)
    {
        var o = Ui.Fill("getCardPanel", root);
        Dimmer(o, res, 0.82f);
        o.AddComponent<FadeGroup>();
        var panel = o.AddComponent<GetCardPanel>();
        Ui.Label("offerTitle", o, "挑选一张卡牌带走", 40, Palette.Paper, Ui.Center, new Vector2(700, 60), L.OfferTitlePosition);
        Ui.Label("offerHint", o, "点开卡牌查看详情", 22, Palette.Mist, Ui.Center, new Vector2(700, 34), L.OfferTitlePosition - new Vector2(0, 44));
        panel.showPoses = new SceneObject[L.OfferSlots];
        panel.showCardActors = new GetCardActor[L.OfferSlots];
        var width = L.OfferSlots * L.OfferCardSize.X + (L.OfferSlots - 1) * L.OfferCardGap;
        // A row that lays out only the slots in use, so two found cards sit in the middle, not at the left.
        var row = Ui.Rect("offerRow", o, Ui.Center, new Vector2(width, L.OfferCardSize.Y), new Vector2(0, L.OfferRowY));
        var layout = row.AddComponent<LayoutContainer>();
        layout.direction = LayoutDirection.Horizontal;
        layout.spacing = L.OfferCardGap;
        layout.childAlignment = LayoutAlignment.MiddleCenter;
        for (var i = 0; i < L.OfferSlots; i++)
        {
            var slot = Ui.Rect($"showPos{i}", row, Ui.Center, L.OfferCardSize, Vector2.Zero);
            panel.showPoses[i] = slot;
            panel.showCardActors[i] = OfferCard($"getCard{i}", slot, res);
        }
        var close = PlateButton("offerCloseBtn", o, res, "都不要了", Ui.Center, L.OfferCloseSize, L.OfferClosePosition, 26);
        close.onClick.AddPersistentListener(panel.HidePanel);
        o.SetActive(false);
        return panel;
    }

    private static GetCardActor OfferCard(string name, SceneObject slot, GameResources res)
    {
        var o = Ui.Fill(name, slot);
        var frame = Ui.AddImage(o, res.Sprite("ui/card_frame"), sliced: true, raycast: true);
        var actor = o.AddComponent<GetCardActor>();
        var open = o.AddComponent<Button>();
        open.targetGraphic = frame;
        open.onClick.AddPersistentListener(actor.ShowDetail);
        var size = L.OfferCardSize;
        actor.cardNameText = Ui.Label("cardNameText", o, "", 24, Palette.Ink, Ui.Top, new Vector2(size.X - 24, 34), new Vector2(0, -26));
        var picBox = Ui.Rect("picBox", o, Ui.Center, new Vector2(size.X - 36, 58), new Vector2(0, 6));
        Ui.AddImage(picBox, res.Sprite("ui/white"), Palette.InkBlue.WithAlpha(0.25f));
        actor.pic = Ui.AddImage(Ui.Fill("pic", picBox, 4), null);
        actor.picPlaceholder = res.Sprite("ui/glow");
        actor.costText = Ui.Label("costText", o, "", 20, Palette.Ink, Ui.Top, new Vector2(size.X - 24, 26), new Vector2(0, -56));
        // The kind and the count share the foot, so the effect line has the paper under the picture.
        actor.typeText = Ui.Label("typeText", o, "", 20, Palette.Ember, Ui.Bottom, new Vector2(60, 26), new Vector2(-40, 24));
        actor.countText = Ui.Label("countText", o, "", 20, Palette.Ink, Ui.Bottom, new Vector2(84, 26), new Vector2(28, 24));
        actor.effectText = Ui.AddText(Ui.Rect("effectText", o, Ui.Bottom, new Vector2(size.X - 28, 40), new Vector2(0, 54), Ui.Bottom), "", 15, Palette.InkBlue);
        actor.effectFontSize = 15;
        o.SetActive(false);
        return actor;
    }

    // ---- transition and game over ----

    private static SceneObject BuildTransition(SceneObject root, GameResources res)
    {
        var o = Ui.Fill("translatePanel", root);
        Ui.AddImage(o, res.Sprite("ui/white"), Color.black, raycast: true);
        o.AddComponent<FadeGroup>().alpha = 0;
        o.SetActive(false);
        return o;
    }

    private static void BuildGameOver(SceneObject root, GameResources res, GameManager gm)
    {
        var o = Ui.Fill("gameOverPanel", root);
        Ui.AddImage(o, res.Sprite("ui/white"), Color.black, raycast: true);
        o.AddComponent<FadeGroup>().alpha = 0;
        gm.goodEnd = Ending("goodEnd", o, res, "journey/good_end", "你走出了森林", "晨光穿过树梢，火把的余烬终于可以熄灭了。");
        gm.bedEnd = Ending("bedEnd", o, res, "journey/bad_end", "火把熄灭了", "最后一点余烬散去，黑森林吞没了来路。");
        // The walk's tally, over either ending, inside the shade under the ending's line.
        var summary = Ui.Label("runSummary", o, "", L.SummaryFontSize, Palette.Paper, Ui.Center, L.SummarySize, L.SummaryPosition);
        summary.lineSpacing = 1.25f;
        summary.shadowColor = Palette.InkDeep.WithAlpha(0.9f);
        summary.gameObject.AddComponent<RunSummary>().summaryText = summary;
        RunSeedLabel.Build(o);
        var restart = PlateButton("restartBtn", o, res, "重新开始", Ui.Center, L.EndButtonSize, L.RestartPosition, 30);
        restart.onClick.AddPersistentListener(() => GameManager.instance?.GameRestart());
        var quit = PlateButton("quitBtn", o, res, "离开森林", Ui.Center, L.EndButtonSize, L.QuitPosition, 30);
        quit.onClick.AddPersistentListener(() => GameManager.instance?.ExitGame());
        o.SetActive(false);
        gm.gameOverPanel = o;
    }

    private static SceneObject Ending(string name, SceneObject parent, GameResources res, string sprite, string title, string line)
    {
        var o = Ui.Fill(name, parent);
        Ui.AddImage(o, res.Sprite(sprite));
        // A soft shade keeps the words readable over the dawn sky.
        Ui.Picture("endShade", o, res.Sprite("ui/glow"), Ui.Center, L.EndShadePosition, L.EndShadeSize, Palette.InkDeep.WithAlpha(0.6f));
        Ui.Label("endTitle", o, title, L.EndTitleFontSize, Palette.Paper, Ui.Center, new Vector2(900, 90), L.EndTitlePosition);
        Ui.Label("endLine", o, line, 28, Palette.Mist, Ui.Center, new Vector2(900, 44), L.EndLinePosition);
        o.SetActive(false);
        return o;
    }
}
