using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;

namespace Emberwood.Scene;

/// <summary>
/// One screen that shows everything the drawing has to get right, for screenshots: the inline icons, the
/// card highlight, an unclosed colour tag, Chinese wrapping in a narrow box, and the three card editions.
/// </summary>
public static class TestCard
{
    public const string SceneName = "TestCard";

    /// <summary>The five inline icons card texts use, with what they stand for.</summary>
    private static readonly (int index, string caption)[] s_icons =
    {
        (2, "费用点 / 光明硬币"),
        (3, "黑暗硬币"),
        (4, "本次不消耗的费用点"),
        (5, "护盾点"),
        (9, "灼烧计数"),
    };

    private static readonly (string keyword, string label)[] s_editions =
    {
        ("_EDITION_REGULAR", "普通"),
        ("_EDITION_POLYCHROME", "炫彩"),
        ("_EDITION_NEGATIVE", "负片"),
    };

    /// <summary>Ten ideographs fit a line of the narrow box, so the eleventh, "。", would start the next line unless the rules move "路" with it.</summary>
    public const string WrapParagraph =
        "火把照亮的地方就是路。余烬落在落叶上，发出细小的噼啪声，像是在回答你的脚步。远处传来松鼠的声音：「用硬币换一件遗物吧！」" +
        "黑暗从四面八方压过来，你把火把举得更高一些——只要火还在燃烧，森林就不会吞没你。";
    public const float WrapFontSize = 22;
    public const float WrapBoxWidth = 225;

    public static void Build(Runtime rt, GameResources res)
    {
        var canvas = SceneObject.Rect("Canvas", null);
        canvas.rectTransform!.Stretch();
        canvas.AddComponent<Canvas>();
        Ui.AddImage(Ui.Fill("background", canvas), null, Palette.InkDeep);

        Text(Box("heading", canvas, 30, 14, 1220, 44), "测试卡 · 文字、图标与卡面材质", 30, Palette.Paper, TextAnchor.MiddleLeft);

        var panel = res.Sprite("title/panel");
        BuildIcons(Panel("iconPanel", canvas, panel, 30, 70, 400, 320));
        BuildTexts(Panel("textPanel", canvas, panel, 450, 70, 480, 320));
        BuildWrap(Panel("wrapPanel", canvas, panel, 950, 70, 300, 630));
        BuildEditions(canvas, res);
    }

    private static void BuildIcons(SceneObject p)
    {
        Text(Box("iconTitle", p, 24, 18, 352, 36), "行内图标", 26, Palette.Ink, TextAnchor.MiddleLeft);
        for (var i = 0; i < s_icons.Length; i++)
        {
            var (index, caption) = s_icons[i];
            Text(Box($"icon{index}", p, 24, 64 + i * 48, 352, 40), $"<sprite index={index}>  {index} · {caption}", 24, Palette.Ink, TextAnchor.MiddleLeft);
        }
    }

    private static void BuildTexts(SceneObject p)
    {
        Text(Box("descriptionTitle", p, 24, 18, 432, 36), "卡牌描述（高亮）", 26, Palette.Ink, TextAnchor.MiddleLeft);
        // Written the way card data writes it: the spaces around a word ask for the highlight.
        // The icons go after the highlight pass: the space inside a sprite tag would be read as a highlight mark.
        var description = NumberTool.AddColorTags("造成 6 点伤害，并施加2层 灼烧 。") + "\n费用 <sprite index=2><sprite index=2><sprite index=4>";
        var d = Text(Box("description", p, 24, 58, 432, 96), description, 24, Palette.Ink, TextAnchor.UpperLeft);
        d.lineSpacing = 1.2f;

        Text(Box("unclosedTitle", p, 24, 150, 432, 36), "未闭合的颜色标签", 26, Palette.Ink, TextAnchor.MiddleLeft);
        var u = Text(Box("unclosed", p, 24, 190, 432, 110),
            "标签之前是墨色，<color=#2f6fb0>这里的标签没有闭合，蓝色一直延续到文本的末尾，换行之后也一样。", 24, Palette.Ink, TextAnchor.UpperLeft);
        u.lineSpacing = 1.2f;
    }

    private static void BuildWrap(SceneObject p)
    {
        Text(Box("wrapTitle", p, 24, 18, 252, 36), "中文换行（窄框）", 26, Palette.Ink, TextAnchor.MiddleLeft);
        var box = Box("wrapBox", p, 36, 62, WrapBoxWidth + 8, 540);
        Ui.AddImage(box, null, Palette.PaperShade);
        var t = Text(Box("wrapText", box, 4, 6, WrapBoxWidth, 528), WrapParagraph, WrapFontSize, Palette.Ink, TextAnchor.UpperLeft);
        t.lineSpacing = 1.25f;
    }

    private static void BuildEditions(SceneObject canvas, GameResources res)
    {
        var frame = res.Sprite("ui/card_frame");
        var picture = res.Sprite("cards/木柴");
        for (var i = 0; i < s_editions.Length; i++)
        {
            var (keyword, label) = s_editions[i];
            var m = new Material(ShaderCode.EditionShader);
            m.EnableKeyword(keyword);
            // A card tilted 10° one way and 350° the other, as the hand would hold it.
            m.SetVector("_Rotation", new Vector4(ShaderCode.TiltToShine(10f), ShaderCode.TiltToShine(350f), 0, 0));

            var card = Box($"card{label}", canvas, 90 + i * 290, 410, 160, 231);
            Ui.AddImage(card, frame, sliced: true);
            // The edition lies on the painting, as on a card in the hand.
            var art = Ui.Picture($"picture{label}", card, picture, Ui.Center, new Vector2(0, 0), new Vector2(136, 136));
            art.material = m;
            Text(Box($"edition{label}", canvas, 90 + i * 290, 648, 160, 40), label, 28, Palette.Paper, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>A rectangle placed by its top-left corner, in canvas units from the parent's top-left, y down.</summary>
    private static SceneObject Box(string name, SceneObject parent, float x, float y, float w, float h) =>
        Ui.Rect(name, parent, Ui.TopLeft, new Vector2(w, h), new Vector2(x, -y), Ui.TopLeft);

    private static SceneObject Panel(string name, SceneObject parent, Sprite? sprite, float x, float y, float w, float h)
    {
        var o = Box(name, parent, x, y, w, h);
        Ui.AddImage(o, sprite, sliced: true);
        return o;
    }

    private static Text Text(SceneObject o, string text, float size, Color color, TextAnchor alignment) =>
        Ui.AddText(o, text, size, color, alignment);
}
