using System.Numerics;

namespace Emberwood.Engine.Rendering;

/// <summary>
/// A picture in an atlas page: its pixel rectangle on the page, its natural size in logical units
/// (half its pixel size, since art is baked at twice the drawn size) and nine-slice borders.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, TexturePage page, int x, int y, int w, int h, float pixelsPerUnit = 2f, Vector4 border = default)
    {
        this.name = name;
        this.page = page;
        px = x; py = y; pw = w; ph = h;
        size = new Vector2(w / pixelsPerUnit, h / pixelsPerUnit);
        this.border = border;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public readonly string name;
    public readonly TexturePage page;
    /// <summary>Pixel rectangle on the page (y down from the page's top).</summary>
    public readonly int px, py, pw, ph;
    /// <summary>Natural size in logical units.</summary>
    public readonly Vector2 size;
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public readonly Vector4 border;
    public readonly float pixelsPerUnit;

    public Vector2 uvMin => new((float)px / page.width, (float)py / page.height);
    public Vector2 uvMax => new((float)(px + pw) / page.width, (float)(py + ph) / page.height);

    public override string ToString() => name;
}
