namespace Emberwood.Engine.Rendering;

public enum PixelFormat { Rgba32, Alpha8 }

/// <summary>A smaller bake of a page's picture: its file (absolute path) and pixel size.</summary>
public readonly record struct PageSize(string file, int width, int height);

/// <summary>
/// A texture the backend uploads: a sprite atlas page read from a PNG, or a page of pixels we fill
/// ourselves (glyphs). <see cref="dirty"/> asks the backend to upload the changed rows again.
/// </summary>
public sealed class TexturePage
{
    private static int s_nextId;

    public TexturePage(string name, int width, int height, PixelFormat format, byte[]? pixels = null, string? file = null)
    {
        id = Interlocked.Increment(ref s_nextId);
        this.name = name;
        this.width = width;
        this.height = height;
        this.format = format;
        this.pixels = pixels;
        this.file = file;
    }

    /// <summary>Unique for the process; the backend keys its GPU textures by it.</summary>
    public readonly int id;
    public readonly string name;
    public readonly int width, height;
    public readonly PixelFormat format;
    /// <summary>CPU copy of the pixels (row 0 at the top), or null when the backend loads <see cref="file"/> itself.</summary>
    public byte[]? pixels;
    /// <summary>Absolute path of a PNG to load, when <see cref="pixels"/> is null.</summary>
    public readonly string? file;

    /// <summary>
    /// A page of one large picture (a full-screen background): loaded when first drawn, at the size the window
    /// needs, and let go again once it has not been drawn for a while (<see cref="PageResidency"/>).
    /// </summary>
    public bool onItsOwn;

    /// <summary>Page pixels per logical canvas unit at the page's full size (the art bake's scale).</summary>
    public float pixelsPerUnit = 1f;

    /// <summary>The same picture baked smaller, smallest first (each with the page's proportions); the backend picks the one the window needs.</summary>
    public IReadOnlyList<PageSize> smaller = [];

    /// <summary>The file to load for drawing at <paramref name="fraction"/> of the page's full pixel size: the smallest size at least that big.</summary>
    public (string? file, int width, int height) FileFor(float fraction)
    {
        foreach (var s in smaller)
            if (s.width >= width * fraction - 0.5f && s.height >= height * fraction - 0.5f) return (s.file, s.width, s.height);
        return (file, width, height);
    }

    public bool dirty;
    public int dirtyMinY = int.MaxValue, dirtyMaxY = -1;

    public void MarkDirty(int y0, int y1)
    {
        dirty = true;
        if (y0 < dirtyMinY) dirtyMinY = y0;
        if (y1 > dirtyMaxY) dirtyMaxY = y1;
    }

    public void ClearDirty()
    {
        dirty = false;
        dirtyMinY = int.MaxValue;
        dirtyMaxY = -1;
    }
}
