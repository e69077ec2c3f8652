using Buffer;
using Emberwood.Content;
using Emberwood.Engine;
using Emberwood.Engine.Audio;
using Emberwood.Engine.UI;
using Map;
using Remains;

namespace Emberwood.Scene;

/// <summary>
/// Builds the one game scene: every manager, panel and control, their layout, and the wiring of each
/// control to the operation it calls. A restart runs it again; the surviving game manager's copy then
/// removes itself. Back to front: the world, the title, the fighters, the fight interface, the hand,
/// the overlays, the choice panel, the messages.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "Game";

    public static void Build(Runtime rt, GameResources res)
    {
        var settings = res.content.GetSingle<SceneSettings>();
        TitleScreen.BuildWorld(rt, res);

        var canvas = SceneObject.Rect("Canvas", null);
        canvas.rectTransform!.Stretch();
        canvas.AddComponent<Canvas>();

        var title = TitleScreen.BuildInterface(canvas, res);
        CompendiumBuilder.Build(canvas, title.startBtn, res);

        var managers = new SceneObject("Managers");
        var ui = managers.AddComponent<UIManager>();
        ui.startPanel = title.startPanel;
        ui.backGround = title.backGround;
        ui.images = title.images;

        var audio = managers.AddComponent<AudioManager>();
        audio.audioSource = managers.AddComponent<AudioSource>();
        audio.audioForPlay = res.content.GetAll<AudioForPlay>("Sound").ToArray();
        var bgm = managers.AddComponent<BGMManager>();
        bgm.audioSource = managers.AddComponent<MusicSource>();
        bgm.bgmTracks = settings.bgmTracks.ToArray();
        AmbienceBuilder.Build(res);

        managers.AddComponent<BuildTool>();
        managers.AddComponent<TurnManager>();
        managers.AddComponent<EffectExecutor>();
        managers.AddComponent<BuffManager>();
        managers.AddComponent<RemainManager>();
        var backpack = managers.AddComponent<BackpackManager>();
        var cards = managers.AddComponent<CardManager>();
        // The enemies' moves are cards too, but never the player's to win; an action card a recipe makes is
        // won only by blending it. Keep both out of the offers.
        cards.cardBlendDictionary = GameContent.BlendBook(res.content);
        var kept = res.content.GetAll<Enemies.EnemyAction>("EnemyAction").Select(a => a.card).ToHashSet();
        kept.UnionWith(cards.cardBlendDictionary.BlendedActionCards());
        cards.cardRecords = res.content.GetAll<CardData>("Card").Where(c => !kept.Contains(c)).ToList();
        cards.actionCardLibrary = new List<CardData>(settings.actionCardLibrary);
        cards.resourceCardLibrary = new List<CardData>(settings.resourceCardLibrary);

        var gmObject = new SceneObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gm.startBtn = title.startBtn.gameObject;
        gm.privacyPolicy = title.privacyPolicy;

        // Everything of the walk through the forest sits on one layer, hidden while the title is up.
        var play = Ui.Fill("playLayer", canvas);
        play.SetActive(false);
        ui.playLayer = play;

        // The walk: the scenes of the map and the controls shown on arrival.
        var map = MapBuilder.Build(play, res);
        ui.forwardBtn = map.controls.forwardBtn?.gameObject;

        // The fight screen.
        var fighters = CombatantsBuilder.Make(play, res.ResolveSpriteName);
        Settle(fighters, settings, res);
        var fightLower = FightInterfaceBuilder.BuildLower(play, res, ui);
        JoinEnergyBar(play, fightLower, fighters.player);
        ui.enemyHealthCanvas = fighters.enemies.enemyHealthCanvas;
        ui.playerInfoPanel = play.Find("playerInfoPanel")!.rectTransform;

        var hand = HandBuilder.Build(play, res, settings.handCapacity);
        // The arrival controls show only between fights: above the fight's drop zones, which would take
        // their taps (the squirrel stands where the enemy does), and under the journey's panels.
        play.Find("mapControls")?.SetAsLastSibling();

        FightInterfaceBuilder.BuildOverlays(play, res, ui);
        // The piles by the hand, their view over the fight and under the card popup.
        PileBuilder.Build(play, res);
        // Dialogs, the confirm prompt, card offers, chests, coins and the endings; then the squirrel's shop.
        JourneyBuilder.Build(play, res, ui, gm);
        var squirrel = ShopBuilder.Build(play, res);
        map.controls.squirrelBtn?.GetComponent<Button>()?.onClick.AddPersistentListener(squirrel.Show);
        var choose = ChoosePanelBuilder.Build(play, res);
        ui.chooseCardPanel = choose;
        // The card popup opens over the choice and offer panels.
        var detail = HandBuilder.BuildDetailPanel(play, res);
        ui.cardDetailPanel = detail;
        choose.cardDetailPanel = detail.gameObject;
        // Without its take control here: taking from the popup would hand out the card for free in the middle of a choice.
        choose.showCardDetail = (c, p) => detail.ShowCardInfo(c, 1, p.gameObject, false);
        // The backpack opens over an offer and its popup (a full action list is sorted out there); the confirm
        // prompt asks over both.
        BackpackBuilder.Build(play, res, backpack);
        if (play.Find("propUpPanel") is { } prompt)
        {
            prompt.SetParent(play);
            prompt.SetAsLastSibling();
        }
        // The hit flash covers everything of the fight but the messages.
        play.Find("getHitEffect")?.SetAsLastSibling();

        TutorialBuilder.Build(canvas, res);
        ReadingBuilder.Build(canvas, title.startBtn, res);
        var keeper = managers.AddComponent<RunKeeper>();
        keeper.content = res.content;
        keeper.continueBtn = RunTitleBuilder.Build(canvas, title.startBtn, res, keeper);
        HistoryBuilder.Build(canvas, title.startBtn, res);
        // The pause menu and the settings over the walk, its panels and pages; only the messages go over them.
        SettingsBuilder.Build(canvas, title.startBtn, res);

        var messages = Ui.Rect("messageParent", canvas, Ui.Center, SceneLayout.MessageSize, SceneLayout.MessagePosition);
        var side = Ui.Rect("sideMessageParent", canvas, Ui.TopRight, SceneLayout.SideMessageSize, SceneLayout.SideMessagePosition);
        ui.messageParent = messages.rectTransform;
        var plate = res.Sprite("ui/message_plate");
        ui.messagePeb = p => MessageText(p, plate, SceneLayout.MessageSize, SceneLayout.MessageFontSize, Ui.Center,
            SceneLayout.MessagePlatePadding);
        ui.messageStackStep = SceneLayout.MessageStackStep;
        ui.messageSlideFrom = SceneLayout.MessageSlideFrom;
        ui.sideMessageParent = side.rectTransform;
        ui.sideMessagePeb = p => MessageText(p, plate, SceneLayout.SideMessageSize, SceneLayout.SideMessageFontSize, Ui.Right,
            SceneLayout.SideMessagePlatePadding);
        ui.sideMessageStackStep = SceneLayout.SideMessageStackStep;
        ui.sideMessageSlideFrom = SceneLayout.SideMessageSlideFrom;
        // The player's own buffs speak on the player's side, their lines held by the left end.
        var playerSide = Ui.Rect("playerSideMessageParent", canvas, Ui.TopLeft, SceneLayout.SideMessageSize, SceneLayout.PlayerSideMessagePosition);
        ui.playerSideMessageParent = playerSide.rectTransform;
        ui.playerSideMessagePeb = p => MessageText(p, plate, SceneLayout.SideMessageSize, SceneLayout.SideMessageFontSize, Ui.Left,
            SceneLayout.SideMessagePlatePadding);
        ui.messageLineHeight = SceneLayout.MessageSize.Y;
        ui.messageKeepClear = KeepClearOfMessages(play, ui, detail, backpack, choose);
        // The fight under the panels: the cards in the hand and the turn banner.
        ui.messageKeepClearInFight = hand.cardActors.Select(a => a.rectTransform).Append(play.Find("turnStartPanel")?.rectTransform)
            .Where(r => r != null).Select(r => r!).ToArray();
        // The privacy notice stays above everything on the first screen.
        title.privacyPolicy.SetAsLastSibling();

        title.startBtn.onClick.AddPersistentListener(() =>
        {
            BGMManager.instance?.StartSet();
            GameManager.instance?.GameStart();
        });
        TooltipBuilder.Build(canvas, res);
        KeysBuilder.Build(rt, managers, canvas);
    }

    /// <summary>
    /// What a centre message must never cover while it is on screen: the coins, the offers' titles, cards and
    /// controls, the card popups' sheets, the choice panel's sheet, and the backpack's cards and blend controls.
    /// </summary>
    private static RectTransform[] KeepClearOfMessages(SceneObject play, UIManager ui, CardDetailPanel detail, BackpackManager bag,
        ChooseCardPanel choose)
    {
        var keep = new List<SceneObject?>
        {
            play.Find("coinCounters"), detail.gameObject.Find("paper"), bag.cardDetailPanel?.gameObject.Find("paper"), choose.gameObject.Find("choosePaper"),
        };
        if (ui.fightOverPanel is { } fightOver)
        {
            var o = fightOver.gameObject;
            keep.AddRange([o.Find("fightOverTitle"), o.Find("fightOverHint"), o.Find("fightOverLeave")]);
            keep.AddRange(fightOver.showPoses);
        }
        // The backpack's cards and the blend screen's result and controls (the messages of a refused removal or blend).
        if (bag.screen is { } backpack)
            keep.AddRange([backpack.Find("actionGrid"), backpack.Find("resourceGrid"), backpack.Find("blendResult"), backpack.Find("blendNumberRow"),
                backpack.Find("blendSubmit")]);
        if (ui.getCardPanel is { } offer)
        {
            var o = offer.gameObject;
            keep.AddRange([o.Find("offerTitle"), o.Find("offerHint"), o.Find("offerCloseBtn")]);
            keep.AddRange(offer.showPoses);
        }
        return keep.Where(k => k?.rectTransform != null).Select(k => k!.rectTransform!).ToArray();
    }

    /// <summary>The scene's tunable numbers onto the fighters.</summary>
    private static void Settle(CombatantsBuilder.Parts f, SceneSettings s, GameResources res)
    {
        f.player.maxEnergy = s.maxEnergy;
        f.player.maxHealth = s.maxHealth;
        f.player.maxShield = s.maxShield;
        f.player.shieldBuff = s.shieldBuff;
        (f.player.restHealth, f.player.restResources) = (s.restHealth, s.restResources.ToArray());
        f.torch.maxVitality = s.maxVitality;
        f.torch.subRounds = s.subRounds;
        f.torch.lightBuff = s.lightBuff.ToArray();
        f.torch.darkBuff = s.darkBuff.ToArray();
    }

    /// <summary>The player's energy icons live in the fight interface's sliding bar.</summary>
    private static void JoinEnergyBar(SceneObject canvas, SceneObject fightLower, PlayerManager player)
    {
        var holder = fightLower.Find("energyIcons");
        if (holder == null) return;
        foreach (var icon in player.energyIcons) icon.gameObject.SetParent(holder);
        foreach (var child in canvas.children)
        {
            if (child.name != "energyUI") continue;
            SceneObject.Destroy(child);
            break;
        }
    }

    /// <summary>
    /// A message line: paper text centred on a dark rounded plate as wide as the text. The line is held by
    /// <paramref name="end"/> of its parent (the middle, or the right end for side messages), so the plate
    /// narrowing to the text keeps the line where it belongs.
    /// </summary>
    private static Text MessageText(SceneObject parent, Emberwood.Engine.Rendering.Sprite? plateSprite, System.Numerics.Vector2 size,
        float fontSize, System.Numerics.Vector2 end, float padding)
    {
        var o = SceneObject.Rect("message", parent);
        o.rectTransform!.Place(end, size, System.Numerics.Vector2.Zero, end);
        // The plate is drawn first: both sit on the one rectangle, which the plate sizes to the text.
        var plate = Ui.AddImage(o, plateSprite, Color.white.WithAlpha(0), sliced: true);
        var t = o.AddComponent<Text>();
        t.fontSize = fontSize;
        t.color = Palette.Paper;
        t.alignment = TextAnchor.MiddleCenter;
        t.wrap = false;
        t.raycastTarget = false;
        // Over paper panels the plate does the work; the ink shadow still lifts the glyphs off it.
        t.shadowColor = Palette.InkDeep.WithAlpha(0.9f);
        var follow = o.AddComponent<MessagePlate>();
        follow.text = t;
        follow.plate = plate;
        follow.padding = padding;
        return t;
    }
}
