using System.Numerics;

namespace Emberwood.Engine.Fonts;

/// <summary>
/// One placed element of a layout, in logical units relative to the rectangle's top-left corner (y up,
/// so lines go to negative y). For a character <see cref="position"/> is the pen on the baseline; for an
/// icon it is the bottom-left corner of its box.
/// </summary>
public struct LaidGlyph
{
    public Vector2 position;
    public float advance;
    /// <summary>Icon box height (0 for characters).</summary>
    public float iconHeight;
    /// <summary>The character drawn (after the missing-glyph fallback) or the icon index.</summary>
    public int value;
    public bool isIcon;
    public Color color;
    /// <summary>Index in the source string.</summary>
    public int source;
    public int line;
}
