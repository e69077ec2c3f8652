using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Emberwood.Scene;

/// <summary>
/// Reading at the player's size: the title's "字号" control, and every long text (the card popups, the dialog
/// bubbles, the tutorial pages) made to follow it. Built once every panel and page exists.
/// </summary>
public static class ReadingBuilder
{
    public const string ControlName = "textSizeBtn";
    /// <summary>Kept clear of the canvas's edges when a panel grows.</summary>
    private const float Margin = 12;
    private static readonly Vector2 ControlSize = new(200, 60);
    private static readonly Vector2 ControlPosition = new(-105, -114);
    private const float ControlFontSize = 26;

    public static void Build(SceneObject canvas, Button startBtn, GameResources res)
    {
        var size = canvas.rectTransform!.size;
        // Under the compendium's control (the settings' beside it), so it is there exactly when the start control is.
        var control = Ui.Button(ControlName, startBtn.gameObject, res.Sprite("title/button"), "字号 100%", Ui.Bottom, ControlSize, ControlPosition,
            ControlFontSize);
        control.gameObject.Find("caption")!.GetComponent<Text>()!.color = Palette.ButtonText;
        var shown = control.gameObject.AddComponent<TextSizeControl>();
        shown.caption = control.gameObject.Find("caption")!.GetComponent<Text>();
        control.onClick.AddPersistentListener(() => GameManager.instance?.textSize.Cycle());

        var panels = new List<CardDetailPanel>();
        canvas.GetComponentsInChildren(panels, includeInactive: true);
        foreach (var panel in panels)
            if (panel.infoText != null && panel.gameObject.Find("paper") is { } paper)
                Follow(panel.infoText, paper.rectTransform!, size.Y - 2 * Margin);

        foreach (var name in new[] { "playerDialogItem", "enemyDialogItem" })
            if (canvas.Find(name) is { } bubble && bubble.Find("text")?.GetComponent<Text>() is { } line)
                // A bubble stands on its corner and grows upward.
                Follow(line, bubble.rectTransform!, size.Y - bubble.rectTransform!.anchoredPosition.Y - Margin);

        if (canvas.Find("GameStartManager") is { } pages)
            foreach (var page in pages.children)
                if (page.Find("tutorialPanel") is { } sheet && sheet.Find("tutorialText")?.GetComponent<Text>() is { } body)
                    Follow(body, sheet.rectTransform!, size.Y - 2 * (Margin + MathF.Abs(sheet.rectTransform!.anchoredPosition.Y)));
    }

    private static void Follow(Text text, RectTransform box, float maxBoxHeight)
    {
        var follow = text.gameObject.AddComponent<LongText>();
        follow.text = text;
        follow.box = box;
        follow.maxBoxHeight = maxBoxHeight;
    }
}
