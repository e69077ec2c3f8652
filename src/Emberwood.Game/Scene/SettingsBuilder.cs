/*
 * Builds two hidden object trees on the canvas, the pause tree and then the settings tree, and
 * joins their controls to the methods of one PauseMenu and one SettingsPanel. Build makes both,
 * gives the pause component its reference to the settings, and adds a second way into the settings
 * from the title. The builders only place objects, fill the components' fields and attach
 * listeners; what a click or a changed value does is up to those two components. Settings rows
 * come from VolumeRow and ChoiceRow, which place themselves by row number through RowY.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using L = Emberwood.Scene.SettingsLayout;

namespace Emberwood.Scene;

/// <summary>
/// The pause menu with its corner control and its question before going back to the title, then the settings
/// panel over it, and the title's "设置" control. Built on top of everything the walk shows but the messages, so the
/// menu covers every panel and page, the settings cover the menu, and a message still reads over both.
/// </summary>
public static class SettingsBuilder
{
    public const string TitleControlName = "settingsBtn";

    public static void Build(SceneObject canvas, Button startBtn, GameResources res)
    {
        // The pause tree has to join the canvas first: later children draw over earlier ones, so
        // swapping these two calls would put the menu on top of the settings.
        var pause = BuildPause(canvas, res);
        var panel = BuildPanel(canvas, res);
        // Linked here because the settings panel does not exist yet while BuildPause runs.
        pause.settingsPanel = panel;
        // Under the compendium's control beside the text size's, so it is there exactly when the start control is.
        var control = PlateButton(TitleControlName, startBtn.gameObject, res, "设置", Ui.Bottom, L.TitleControlSize, L.TitleControlPosition,
            L.TitleControlFontSize);
        control.onClick.AddPersistentListener(panel.Show);
    }

    // ---- the pause menu ----

    private static PauseMenu BuildPause(SceneObject canvas, GameResources res)
    {
        // This holder and its PauseMenu stay active; only the corner control and the menu beneath
        // it are switched off.
        var root = Ui.Fill("pause", canvas);
        var pause = root.AddComponent<PauseMenu>();

        // A pointer's way to what Esc does; kept off the keys' focus so it never takes the focus from a panel.
        var corner = PlateButton("pauseBtn", root, res, "暂停", Ui.TopLeft, L.CornerSize, L.CornerPosition + new Vector2(L.CornerSize.X, -L.CornerSize.Y) / 2, 20);
        corner.navigable = false;
        corner.onClick.AddPersistentListener(pause.Open);
        corner.gameObject.SetActive(false);
        pause.corner = corner.gameObject;

        var menu = Ui.Fill("pauseMenu", root);
        Dimmer(menu, res, 0.6f);
        var paper = Ui.Rect("pausePaper", menu, Ui.Center, L.MenuSize, Vector2.Zero);
        Paper(paper, res);
        Ui.Label("pauseTitle", paper, "暂停", L.TitleFontSize, Palette.Ink, Ui.Top, new Vector2(L.MenuSize.X - 80, 60), new Vector2(0, L.TitleY));
        // Listed from top to bottom. Centres run from -140 down in steps of 82, so the fifth is at
        // -468. A sixth would be at -550, only 50 above the foot of the 600-high paper, between
        // the status line at 78 and the seed at 34.
        var buttons = new (string name, string caption, Action click)[]
        {
            ("resumeBtn", "继续", pause.Close), ("pauseSettingsBtn", "设置", pause.OpenSettings),
            ("exportReplayBtn", "导出回放", pause.ExportReplay),
            ("toTitleBtn", "回到标题", pause.AskBackToTitle), ("quitBtn", "退出游戏", pause.Quit),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, click) = buttons[i];
            var b = PlateButton(name, paper, res, caption, Ui.Top, L.MenuButtonSize, new Vector2(0, L.MenuFirstButtonY - i * L.MenuButtonStep));
            b.onClick.AddPersistentListener(click);
            // Tied to the place in the table, not the name: whatever is listed first becomes the
            // resume control.
            if (i == 0) pause.resumeControl = b.gameObject;
        }
        pause.exportStatus = Ui.Label("exportReplayStatus", paper, "", 18, Palette.Ink, Ui.Bottom,
            new Vector2(L.MenuSize.X - 40, 46), new Vector2(0, L.MenuStatusY));
        RunSeedLabel.Build(paper, Ui.Bottom, new Vector2(0, 34), Palette.Ink, 22);
        pause.menu = menu;

        // A child of the menu, added after its paper, so it draws over the menu's buttons and its
        // dimmer takes their taps. The two dimmers add up: 1 - 0.4 × 0.55 leaves the scene 78%
        // covered.
        var prompt = Ui.Fill("titlePrompt", menu);
        Dimmer(prompt, res, 0.45f);
        var card = Ui.Rect("titlePromptPaper", prompt, Ui.Center, L.PromptSize, Vector2.Zero);
        Paper(card, res);
        Ui.Label("titlePromptTitle", card, "回到标题", 38, Palette.Ink, Ui.Top, new Vector2(L.PromptSize.X - 80, 60), new Vector2(0, -62));
        Ui.Label("titlePromptText", card, "这一趟旅程将就此结束，\n确定回到标题吗？", 28, Palette.Ink, Ui.Center, new Vector2(L.PromptSize.X - 110, 100),
            new Vector2(0, 14));
        // PromptButtonGap is each button's distance from the middle, not the space between them:
        // with centres at 120 and -120 and a width of 190, 50 stays clear.
        PlateButton("toTitleConfirm", card, res, "确定", Ui.Bottom, L.PromptButtonSize, new Vector2(L.PromptButtonGap, 62))
            .onClick.AddPersistentListener(pause.BackToTitle);
        PlateButton("toTitleCancel", card, res, "取消", Ui.Bottom, L.PromptButtonSize, new Vector2(-L.PromptButtonGap, 62))
            .onClick.AddPersistentListener(pause.CancelBackToTitle);
        // Switched off apart from the menu, so that turning the menu on does not bring up the
        // question with it.
        prompt.SetActive(false);
        pause.titlePrompt = prompt;
        menu.SetActive(false);
        return pause;
    }

    // ---- the settings ----

    private static SettingsPanel BuildPanel(SceneObject canvas, GameResources res)
    {
        var root = Ui.Fill("settingsPanel", canvas);
        Dimmer(root, res, 0.6f);
        // Unlike PauseMenu, this component sits on the very object that is hidden at the end of
        // the method.
        var panel = root.AddComponent<SettingsPanel>();
        var paper = Ui.Rect("settingsPaper", root, Ui.Center, L.PanelSize, Vector2.Zero);
        Paper(paper, res);
        Ui.Label("settingsTitle", paper, "设置", L.TitleFontSize, Palette.Ink, Ui.Top, new Vector2(L.PanelSize.X - 80, 60), new Vector2(0, L.TitleY));

        // Each call takes the current number and moves it on, so code order is screen order. The
        // nine rows end at -518; a tenth, at -568, would run into the close control, whose top
        // edge is at -576.
        var row = 0;
        (panel.masterSlider, panel.masterValue) = VolumeRow(paper, res, row++, "masterVolume", "总音量", panel.OnMaster);
        (panel.musicSlider, panel.musicValue) = VolumeRow(paper, res, row++, "musicVolume", "音乐", panel.OnMusic);
        (panel.effectsSlider, panel.effectsValue) = VolumeRow(paper, res, row++, "effectsVolume", "音效", panel.OnEffects);
        panel.displayChoice = ChoiceRow(paper, res, row++, "displayMode", "显示", ["窗口", "全屏"], panel.OnDisplay);
        // The height is worked out from the width at 16:9, so 1280 reads as 1280 × 720.
        panel.windowSizeChoice = ChoiceRow(paper, res, row++, "windowSize", "窗口大小",
            GameSettings.WindowWidths.Select(w => $"{w} × {w * 9 / 16}").ToArray(), panel.OnWindowSize);
        // A cap of zero or less reads as unlimited; others show as plain digits whatever the
        // system's language.
        panel.frameRateChoice = ChoiceRow(paper, res, row++, "frameRateCap", "帧率上限",
            GameSettings.FrameRateCaps.Select(f => f > 0 ? f.ToString(System.Globalization.CultureInfo.InvariantCulture) : "不限").ToArray(), panel.OnFrameRate);
        // On stands at position 0, so code reading this choice by position must not take 0 for
        // off.
        panel.shakeChoice = ChoiceRow(paper, res, row++, "cameraShake", "镜头震动", ["开", "关"], panel.OnShake);
        panel.speedChoice = ChoiceRow(paper, res, row++, "animationSpeed", "动画速度", ["1 倍", "1.5 倍", "2 倍"], panel.OnSpeed);
        panel.textSizeChoice = ChoiceRow(paper, res, row++, "textSize", "字号",
            TextSizeSetting.Steps.Select(p => p + "%").ToArray(), panel.OnTextSize);
        panel.firstControl = panel.masterSlider.gameObject;

        PlateButton("settingsClose", paper, res, "完成", Ui.Bottom, L.CloseSize, new Vector2(0, L.CloseY)).onClick.AddPersistentListener(panel.Hide);
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Measured down from the paper's top edge, hence negative: row 3 is at -118 - 150 = -268.
    /// </summary>
    private static float RowY(int row) => L.FirstRowY - row * L.RowStep;

    private static void Label(SceneObject paper, string name, string text, int row) =>
        Ui.AddText(Ui.Rect(name + "Label", paper, Ui.TopLeft, L.LabelSize, new Vector2(L.LabelX, RowY(row)), Ui.Left), text, L.LabelFontSize,
            Palette.Ink, TextAnchor.MiddleLeft);

    private static (Slider, Text) VolumeRow(SceneObject paper, GameResources res, int row, string name, string label, Action<int> changed)
    {
        Label(paper, name, label, row);
        var white = res.Sprite("ui/white");
        // The slider takes the pointer over the whole row's height, though its track is thin.
        var o = Ui.Rect(name, paper, Ui.TopLeft, L.ControlSize, new Vector2(L.ControlX, RowY(row)), Ui.Left);
        // Fully transparent, there only to be hit: 44 high against the track's 14.
        Ui.AddImage(o, white, Palette.Ink.WithAlpha(0), raycast: true);
        var track = Ui.Rect("track", o, Ui.Center, L.TrackSize, Vector2.Zero);
        Ui.AddImage(track, white, Palette.InkBlue.WithAlpha(0.35f));
        var fillObject = Ui.Fill("fill", track);
        // Spans the whole track and is cut horizontally, so a part can show without resizing the
        // object.
        var fill = Ui.AddImage(fillObject, white, Palette.Ember);
        fill.fillMethod = FillMethod.Horizontal;
        var handle = Ui.Rect("handle", o, Ui.Center, L.HandleSize, Vector2.Zero);
        Ui.AddImage(handle, white, Palette.InkBlue);
        var slider = o.AddComponent<Slider>();
        slider.fill = fill;
        slider.handle = handle.rectTransform;
        slider.onValueChanged.AddPersistentListener(changed);
        // A child of the paper, outside the slider's hit area. Right-aligned, so numbers of
        // different lengths all end at x 700.
        var value = Ui.AddText(Ui.Rect(name + "Value", paper, Ui.TopLeft, L.ValueSize, new Vector2(L.ValueX, RowY(row)), Ui.Left), "", L.LabelFontSize,
            Palette.Ink, TextAnchor.MiddleRight);
        return (slider, value);
    }

    private static Choice ChoiceRow(SceneObject paper, GameResources res, int row, string name, string label, string[] options, Action<int> changed)
    {
        Label(paper, name, label, row);
        var o = Ui.Rect(name, paper, Ui.TopLeft, L.ControlSize, new Vector2(L.ControlX, RowY(row)), Ui.Left);
        Ui.AddImage(o, res.Sprite("title/button"), sliced: true, raycast: true);
        // Empty until the Choice component, which holds the options, writes to it.
        var caption = Ui.AddText(Ui.Fill("caption", o), "", L.ChoiceFontSize, Palette.ButtonText);
        var choice = o.AddComponent<Choice>();
        choice.options = options;
        choice.caption = caption;
        choice.onValueChanged.AddPersistentListener(changed);
        return choice;
    }

    private static Button PlateButton(string name, SceneObject parent, GameResources res, string caption, Vector2 anchor, Vector2 size, Vector2 position,
        float fontSize = 30)
        => Ui.PlateButton(name, parent, res.Sprite("title/button"), caption, anchor, size, position, fontSize);

    private static void Paper(SceneObject o, GameResources res) => Ui.AddImage(o, res.Sprite("title/panel"), sliced: true, raycast: true);

    /// <summary>
    /// Takes the pointer as well as darkening, so nothing beneath can be tapped while it is up.
    /// </summary>
    private static void Dimmer(SceneObject o, GameResources res, float alpha) =>
        Ui.AddImage(o, res.Sprite("ui/white"), Palette.InkDeep.WithAlpha(alpha), raycast: true);
}
