using System.Numerics;

/// <summary>
/// What the centre message lines must keep off, measured once for a placement: the lines' reach across the
/// canvas, and the bottom and top of every shown content within that reach (hard: always; soft: the fight's own
/// content and the side lines, kept clear while there is room). Trying a height is then a few comparisons.
/// </summary>
internal sealed class MessageClearance
{
    public float left, right, half, slideFrom, step;
    /// <summary>Bottom (X) and top (Y) of each content in the lines' way.</summary>
    public readonly List<Vector2> hard = new(32), soft = new(32);

    /// <summary>Whether <paramref name="lines"/> lines, the newest at canvas height <paramref name="baseY"/>, stay on the canvas and off what is kept clear.</summary>
    public bool Clear(float baseY, int lines, bool keepSoft)
    {
        // The newest line rises into its place from below, so the band starts where it comes from.
        var bottom = baseY - half - slideFrom;
        var top = baseY + (lines - 1) * step + half;
        if (bottom < 0 || top > 720f) return false;
        if (!Misses(hard, bottom, top)) return false;
        return !keepSoft || Misses(soft, bottom, top);
    }

    private static bool Misses(List<Vector2> boxes, float bottom, float top)
    {
        for (var i = 0; i < boxes.Count; i++)
            if (boxes[i].Y > bottom && boxes[i].X < top) return false;
        return true;
    }
}
