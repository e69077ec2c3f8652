using System.Numerics;
using Emberwood.Content;
using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Emberwood.Scene;

/// <summary>
/// The tutorial pages over everything else: a dimming background, one page per authored tutorial (a paper
/// panel with its title and text, and rings round the objects it explains), closed by a tap anywhere.
/// </summary>
public static class TutorialBuilder
{
    public static readonly Vector2 PanelSize = new(780, 480);
    /// <summary>Low enough to leave the coin counters at the top in sight, high enough to clear the controls at the bottom.</summary>
    public static readonly Vector2 PanelPosition = new(0, 22);
    public const float TitleFontSize = 38;
    public const float TextFontSize = 24;
    public const float HintFontSize = 20;
    public static readonly Color Dim = Color.black.WithAlpha(0.62f);

    public static GameStartManager Build(SceneObject canvas, GameResources res)
    {
        var root = Ui.Fill("GameStartManager", canvas);
        var manager = root.AddComponent<GameStartManager>();

        var background = Ui.Fill("tutorialBackground", root);
        Ui.AddImage(background, null, Dim, raycast: true);
        manager.background = background.AddComponent<FadeGroup>();
        CloseOnTap(background);
        background.SetActive(false);

        var pages = new List<Tutorial>();
        foreach (var data in res.content.GetAll<TutorialData>(MapContent.TutorialFolder))
            pages.Add(Page(root, res, data));
        manager.tutorials = pages.ToArray();
        return manager;
    }

    /// <summary>One page, built hidden; its highlight rings come first so the panel reads over them.</summary>
    public static Tutorial Page(SceneObject parent, GameResources res, TutorialData data)
    {
        var page = Ui.Fill("tutorial_" + data.tutorialName, parent);
        Ui.AddImage(page, null, Color.clear, raycast: true);
        var group = page.AddComponent<FadeGroup>();
        CloseOnTap(page);

        var rings = new SceneObject[data.targets.Count];
        for (var i = 0; i < rings.Length; i++)
        {
            var ring = Ui.Rect("highlight_" + data.targets[i], page, Ui.Center, Vector2.Zero, Vector2.Zero);
            Ui.AddImage(ring, res.Sprite("tutorial/ring"), Palette.EmberLight, sliced: true);
            ring.AddComponent<TutorialHighlight>().targetName = data.targets[i];
            ring.SetActive(false);
            rings[i] = ring;
        }

        var panel = Ui.Rect("tutorialPanel", page, Ui.Center, PanelSize, PanelPosition);
        Ui.AddImage(panel, res.Sprite("title/panel"), sliced: true);
        Ui.Label("tutorialTitle", panel, data.title, TitleFontSize, Palette.Ink, Ui.Top, new Vector2(PanelSize.X - 80, 56), new Vector2(0, -52));
        var text = Ui.Label("tutorialText", panel, data.text, TextFontSize, Palette.Ink, Ui.Center,
            new Vector2(PanelSize.X - 100, PanelSize.Y - 170), new Vector2(0, -20), TextAnchor.UpperLeft);
        text.lineSpacing = 1.25f;
        Ui.Label("tutorialHint", panel, "轻触任意处继续", HintFontSize, Palette.InkBlue, Ui.Bottom, new Vector2(400, 30), new Vector2(0, 34));

        var tutorial = page.AddComponent<Tutorial>();
        tutorial.tutorialName = data.tutorialName;
        tutorial.targets = rings;
        tutorial.canvasGroup = group;
        page.SetActive(false);
        return tutorial;
    }

    private static void CloseOnTap(SceneObject o) =>
        o.AddComponent<Button>().onClick.AddPersistentListener(() => GameStartManager.instance?.Hide());
}
