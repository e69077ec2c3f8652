using Emberwood.Engine;
using Emberwood.Engine.Input;
using Emberwood.Engine.Rendering;

namespace Emberwood.Desktop;

/// <summary>How <see cref="DesktopHost.Run"/> runs: window size, what to do with the frames, and the hooks into the rest of the game.</summary>
public sealed class DesktopOptions
{
    public string title = "余烬之森";
    /// <summary>Initial window size in screen units.</summary>
    public int width = 1280, height = 720;
    /// <summary>The user's data folder; F12 screenshots go into its "screenshots" folder.</summary>
    public string dataFolder = ".";
    /// <summary>The assets folder (with shaders/ and audio/); searched for upwards from the program when null.</summary>
    public string? assetsRoot;

    /// <summary>When set: run <see cref="screenshotFrames"/> frames, save the screen to this PNG and exit.</summary>
    public string? screenshotPath;
    public int screenshotFrames = 60;
    /// <summary>When above 0: run this many frames, print the frame statistics and exit.</summary>
    public int benchFrames;
    /// <summary>Frames left out of the statistics while caches fill.</summary>
    public int benchWarmupFrames = 60;
    /// <summary>Where the statistics are printed; standard output by default.</summary>
    public TextWriter? benchOutput;

    /// <summary>False keeps the window as it opened, whatever the game asks (runs that fix their size).</summary>
    public bool followWindowRequests = true;

    /// <summary>False runs without opening the audio device (silent, no warning).</summary>
    public bool audio = true;

    /// <summary>The pointer the desktop writes the mouse and keyboard into before each frame (the event system's).</summary>
    public PointerDevice? pointer;
    /// <summary>Adds the interface quads after the world's, each frame (the canvas drawer).</summary>
    public Action<Runtime, DrawList>? buildInterface;
    /// <summary>Told the number of window pixels per canvas unit whenever it changes, so glyphs can be rasterized at that size.</summary>
    public Action<float>? renderScaleChanged;
    /// <summary>
    /// Feeds each frame instead of the mouse, the keys and the wall clock (a replay played in the window): puts the
    /// frame's input into the runtime and returns the frame's duration; null ends the run.
    /// </summary>
    public Func<Runtime, double?>? drive;
    /// <summary>
    /// True while the game is still loading on other threads; the window thread meanwhile uploads the pictures
    /// already decoded ahead instead of waiting idle. Null: the runtime is asked for at once.
    /// </summary>
    public Func<bool>? loading;
    /// <summary>Called once the window and the audio device exist, before the first frame.</summary>
    public Action<Runtime>? started;
}
