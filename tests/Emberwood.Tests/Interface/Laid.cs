using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Emberwood.Tests.Interface;

/// <summary>Canvas rectangles (y up: left, bottom, right, top) of elements and of the text actually laid out in them.</summary>
internal static class Laid
{
    public static (float l, float b, float r, float t) Box(SceneObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        o.rectTransform!.GetWorldCorners(c);
        return (c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>Where the lines of <paramref name="text"/> really fall: as wide as its glyphs, as tall as its wrapped lines.</summary>
    public static (float l, float b, float r, float t) TextBox(Text text)
    {
        var box = Box(text.gameObject);
        var layout = text.layout;
        float left = float.MaxValue, right = float.MinValue;
        foreach (var g in layout.glyphs)
        {
            left = MathF.Min(left, g.position.X);
            right = MathF.Max(right, g.position.X + g.advance);
        }
        if (left > right) left = right = 0;
        var spare = box.t - box.b - layout.preferredHeight;
        var drop = text.alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => spare / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => spare,
            _ => 0,
        };
        var top = box.t - drop;
        return (box.l + left, top - layout.preferredHeight, box.l + right, top);
    }

    public static bool Inside((float l, float b, float r, float t) inner, (float l, float b, float r, float t) outer, float inset = 0)
        => inner.l >= outer.l + inset - 0.01f && inner.r <= outer.r - inset + 0.01f && inner.b >= outer.b + inset - 0.01f && inner.t <= outer.t - inset + 0.01f;

    public static bool Overlap((float l, float b, float r, float t) a, (float l, float b, float r, float t) z)
        => a.l < z.r && z.l < a.r && a.b < z.t && z.b < a.t;
}
