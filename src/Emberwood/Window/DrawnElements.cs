using System.Globalization;
using System.Numerics;
using System.Text;
using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Emberwood.Window;

/// <summary>
/// Which named interface elements a frame drew and where, in canvas units (y down from the top-left),
/// so a screenshot can be checked against what the game meant to show. Walked once, off the frame path.
/// </summary>
internal static class DrawnElements
{
    public const string Prefix = "drawn: ";

    /// <summary>"drawn: name x,y,w,h; name x,y,w,h; …" in drawing order, back to front.</summary>
    public static string Describe(Runtime rt)
    {
        var sb = new StringBuilder(Prefix);
        var first = true;
        Roots(rt.scene.rootObjects, sb, ref first);
        Roots(rt.persistent.rootObjects, sb, ref first);
        return sb.ToString();
    }

    private static void Roots(IReadOnlyList<SceneObject> roots, StringBuilder sb, ref bool first)
    {
        foreach (var r in roots)
            if (r.GetComponent<Canvas>() is { enabled: true }) Walk(r, 1f, sb, ref first);
    }

    private static void Walk(SceneObject o, float alpha, StringBuilder sb, ref bool first)
    {
        if (!o.activeSelf || o.destroying) return;
        foreach (var c in o.components)
            if (c is FadeGroup { enabled: true } g) alpha *= g.alpha;
        if (alpha <= 0f) return;
        if (Shows(o, alpha) && o.transform is RectTransform rt && Bounds(rt, out var x, out var y, out var w, out var h))
        {
            if (!first) sb.Append("; ");
            first = false;
            sb.Append(o.name).Append(' ')
                .Append(string.Create(CultureInfo.InvariantCulture, $"{x:0},{y:0},{w:0},{h:0}"));
        }
        foreach (var child in o.children) Walk(child, alpha, sb, ref first);
    }

    private static bool Shows(SceneObject o, float alpha)
    {
        foreach (var c in o.components)
        {
            if (c is not Graphic { enabled: true } g) continue;
            if (g.color.a * g.tint.a * alpha <= 0f) continue;
            if (g is Text t && string.IsNullOrEmpty(t.text)) continue;
            if (g is Image { fillAmount: <= 0f }) continue;
            return true;
        }
        return false;
    }

    /// <summary>The axis-aligned box around the element's turned and scaled rectangle, y down.</summary>
    private static bool Bounds(RectTransform rt, out float x, out float y, out float w, out float h)
    {
        var r = rt.rect;
        var m = rt.LocalToWorld;
        var a = Vector2.Transform(new Vector2(r.x, r.y), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.x, r.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        x = min.X;
        y = RectTransform.CanvasRect.height - max.Y;
        w = max.X - min.X;
        h = max.Y - min.Y;
        return w > 0 && h > 0;
    }
}
