using System.Numerics;
using System.Text;
using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Emberwood.Scene;

/// <summary>
/// The author's notice over the game while reloaded content has errors: a heading, then the loader's messages with
/// file and line, as many as fit. It takes no input, so the game under it plays on.
/// </summary>
public sealed class ContentErrorOverlay : Behaviour
{
    public const string RootName = "contentErrorOverlay", HeadingName = "contentErrorHeading", ListName = "contentErrorList";
    public const string Heading = "内容有误（仍在用上次的内容）";
    private const float Width = 1040, Top = 10, Padding = 18, HeadingHeight = 40, ListFont = 19, MaxListHeight = 540;
    private const int MaxShown = 10;

    public SceneObject? panel;
    public Text? list;

    public bool shown => panel is { activeSelf: true };

    /// <summary>The notice, hidden, under <paramref name="parent"/>.</summary>
    public static ContentErrorOverlay Build(SceneObject parent, GameResources res)
    {
        var o = Ui.Rect(RootName, parent, Ui.Top, new Vector2(Width, 200), new Vector2(0, -Top), Ui.Top);
        // Clear of the pause control at the top left; dark enough that the scene under it never muddles the text.
        Ui.AddImage(o, res.Sprite("ui/message_plate"), Palette.InkDeep, sliced: true);
        Ui.AddImage(Ui.Fill("contentErrorShade", o, 6), null, Palette.InkDeep.WithAlpha(0.97f));
        var heading = Ui.AddText(Ui.Rect(HeadingName, o, Ui.TopLeft, new Vector2(Width - 2 * Padding, HeadingHeight),
            new Vector2(Padding, -Padding * 0.6f), Ui.TopLeft), Heading, 27, Palette.EmberLight, TextAnchor.MiddleLeft);
        heading.wrap = false;
        var text = Ui.AddText(Ui.Rect(ListName, o, Ui.TopLeft, new Vector2(Width - 2 * Padding, 100),
            new Vector2(Padding, -Padding * 0.6f - HeadingHeight), Ui.TopLeft), "", ListFont, Palette.Paper, TextAnchor.UpperLeft);
        // The loader's messages are shown as written: angle brackets in them are no tags.
        text.richText = false;
        var overlay = o.AddComponent<ContentErrorOverlay>();
        overlay.panel = o;
        overlay.list = text;
        o.SetActive(false);
        return overlay;
    }

    /// <summary>Shows <paramref name="messages"/>, the first ones when there are more than fit.</summary>
    public void Show(IReadOnlyList<string> messages)
    {
        if (panel == null || list == null) return;
        var sb = new StringBuilder();
        var n = Math.Min(messages.Count, MaxShown);
        for (var i = 0; i < n; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append("• ").Append(messages[i]);
        }
        if (messages.Count > n) sb.Append('\n').Append($"……还有 {messages.Count - n} 条（--check-content 列出全部）");
        list.text = sb.ToString();
        var height = Math.Min(list.preferredHeight, MaxListHeight);
        list.rectTransform.sizeDelta = list.rectTransform.sizeDelta with { Y = height };
        panel.rectTransform!.sizeDelta = panel.rectTransform.sizeDelta with { Y = height + HeadingHeight + Padding * 1.6f };
        panel.SetActive(true);
    }

    public void Hide() => panel?.SetActive(false);
}
