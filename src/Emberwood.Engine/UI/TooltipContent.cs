namespace Emberwood.Engine.UI;

/// <summary>What one tooltip says, and the canvas rectangle it must keep clear of (the thing it explains).</summary>
public sealed class TooltipContent
{
    public string title = "";
    public string body = "";
    public bool hasAvoid;
    public Rect avoid;

    public void Clear()
    {
        title = body = "";
        hasAvoid = false;
        avoid = default;
    }

    /// <summary>Keeps the tooltip off an element's whole rectangle (a card, an icon).</summary>
    public void Avoid(RectTransform element)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        element.GetWorldCorners(c);
        Avoid(Bounds(c));
    }

    public void Avoid(Rect canvasRect)
    {
        avoid = hasAvoid ? Union(avoid, canvasRect) : canvasRect;
        hasAvoid = true;
    }

    internal static Rect Bounds(ReadOnlySpan<System.Numerics.Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = System.Numerics.Vector2.Min(min, points[i]);
            max = System.Numerics.Vector2.Max(max, points[i]);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect Union(Rect a, Rect b)
    {
        var x = MathF.Min(a.x, b.x);
        var y = MathF.Min(a.y, b.y);
        return new Rect(x, y, MathF.Max(a.xMax, b.xMax) - x, MathF.Max(a.yMax, b.yMax) - y);
    }
}
