namespace Emberwood.Engine;

/// <summary>
/// The window the game asks for: fullscreen or a window of a given size. A desktop host follows each change
/// (and reports its own, such as a fullscreen key, through <see cref="Set"/>); a headless host has no window.
/// </summary>
public sealed class WindowRequest
{
    public bool fullscreen { get; private set; }
    /// <summary>The windowed size in screen units; 0 until asked for (the host's own size stands).</summary>
    public int width { get; private set; }
    public int height { get; private set; }
    /// <summary>Rises with every change, so a host can tell cheaply that it has something to do.</summary>
    public int version { get; private set; }

    /// <summary>Raised after a change, whoever made it.</summary>
    public event Action? Changed;

    public void Set(bool fullscreen, int width, int height)
    {
        if (width <= 0 || height <= 0) (width, height) = (this.width, this.height);
        if (fullscreen == this.fullscreen && width == this.width && height == this.height) return;
        this.fullscreen = fullscreen;
        this.width = width;
        this.height = height;
        version++;
        Changed?.Invoke();
    }
}
