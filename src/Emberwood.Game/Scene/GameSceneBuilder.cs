using Emberwood.Engine;
using Emberwood.Engine.Audio;
using Emberwood.Engine.UI;

namespace Emberwood.Scene;

/// <summary>
/// Builds the one game scene: every manager, panel and control, their layout, and the wiring of each
/// control to the operation it calls. A restart runs it again; the surviving game manager's copy then
/// removes itself.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "Game";

    public static void Build(Runtime rt, GameResources res)
    {
        TitleScreen.BuildWorld(rt, res);

        var canvas = SceneObject.Rect("Canvas", null);
        canvas.rectTransform!.Stretch();
        canvas.AddComponent<Canvas>();

        var title = TitleScreen.BuildInterface(canvas, res);

        var messages = Ui.Rect("messageParent", canvas, Ui.Center, SceneLayout.MessageSize, SceneLayout.MessagePosition);
        var side = Ui.Rect("sideMessageParent", canvas, Ui.TopRight, SceneLayout.SideMessageSize, SceneLayout.SideMessagePosition);

        var managers = new SceneObject("Managers");
        var ui = managers.AddComponent<UIManager>();
        ui.messageParent = messages.rectTransform;
        ui.messagePeb = p => MessageText(p, SceneLayout.MessageSize, SceneLayout.MessageFontSize, TextAnchor.MiddleCenter);
        ui.sideMessageParent = side.rectTransform;
        ui.sideMessagePeb = p => MessageText(p, SceneLayout.SideMessageSize, SceneLayout.SideMessageFontSize, TextAnchor.MiddleRight);
        ui.startPanel = title.startPanel;
        ui.backGround = title.backGround;
        ui.images = title.images;

        var audio = managers.AddComponent<AudioManager>();
        audio.audioSource = managers.AddComponent<AudioSource>();
        audio.audioForPlay = res.content.GetAll<AudioForPlay>("Sound").ToArray();

        managers.AddComponent<BuildTool>();

        var gmObject = new SceneObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gm.startBtn = title.startBtn.gameObject;
        gm.privacyPolicy = title.privacyPolicy;
        title.startBtn.onClick.AddPersistentListener(() => GameManager.instance?.GameStart());
    }

    /// <summary>A message line: ember-lit paper text with a dark outline feel, sized to its parent's width.</summary>
    private static Text MessageText(SceneObject parent, System.Numerics.Vector2 size, float fontSize, TextAnchor alignment)
    {
        var o = SceneObject.Rect("message", parent);
        o.rectTransform!.sizeDelta = size;
        var t = o.AddComponent<Text>();
        t.fontSize = fontSize;
        t.color = Palette.Paper;
        t.alignment = alignment;
        t.wrap = false;
        t.raycastTarget = false;
        return t;
    }
}
