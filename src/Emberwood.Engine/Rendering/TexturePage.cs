namespace Emberwood.Engine.Rendering;

public enum PixelFormat { Rgba32, Alpha8 }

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
