using System.Numerics;
using Emberwood.Engine.Fonts;

namespace Emberwood.Engine.UI;

/// <summary>
/// A text element: rich text (colour tags, inline icons, line breaks) in the bundled font, wrapped to
/// its rectangle. The layout is cached and only redone when the text or a setting changes.
/// </summary>
public sealed class Text : Graphic, ITextTarget
{
    public string text { get; set; } = "";
    public float fontSize = 28;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;
    public bool richText = true;
    /// <summary>Multiplies the distance between baselines.</summary>
    public float lineSpacing = 1;

    private readonly TextLayout _layout = new();

    /// <summary>The up-to-date layout for the current text, settings and rectangle size.</summary>
    public TextLayout layout
    {
        get
        {
            _layout.Update(text, new TextSettings(fontSize, rectTransform.size, alignment, wrap, richText, lineSpacing));
            return _layout;
        }
    }

    /// <summary>Width of the widest line if nothing wrapped.</summary>
    public float preferredWidth => layout.preferredWidth;
    /// <summary>Height of the lines as wrapped to the rectangle's width.</summary>
    public float preferredHeight => layout.preferredHeight;
    public int lineCount => layout.lineCount;

    /// <summary>A shadow drawn under the glyphs, so light text reads on light and dark ground alike; none when alpha is 0.</summary>
    public Color shadowColor = Color.clear;
    public Vector2 shadowOffset = new(2, -2);

    public override void Populate(UiDrawContext ctx)
    {
        var l = layout;
        if (shadowColor.a > 0)
            l.Populate(ref ctx, ctx.rect, shadowColor with { a = shadowColor.a * color.a * tint.a }, shadowOffset, flat: true);
        l.Populate(ref ctx, ctx.rect, new Color(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a));
    }
}
