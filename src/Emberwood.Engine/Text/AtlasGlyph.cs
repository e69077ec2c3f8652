using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Fonts;

/// <summary>
/// Where a rasterized glyph sits in the atlas. The pixel rectangle includes a one-pixel transparent
/// border so that filtered sampling fades out instead of cutting the edge. <see cref="offsetX"/> and
/// <see cref="offsetY"/> place the rectangle's top-left relative to the pen on the baseline, in pixels,
/// y down. A glyph with no ink (a space) has no page.
/// </summary>
public readonly record struct AtlasGlyph(TexturePage? page, int x, int y, int width, int height, int offsetX, int offsetY, int pixelSize)
{
    public bool isEmpty => page == null;
}
