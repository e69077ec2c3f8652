using Emberwood.Engine;
using Raylib_cs;

namespace Emberwood.Desktop;

/// <summary>
/// Keeps the real window as the game asks (fullscreen, or a window of a chosen size), and hands the fullscreen
/// key to the game's request, so the game's setting and the window never disagree. Runs that fix their own size
/// (a screenshot, a bench, a size on the command line) leave the window as it opened.
/// </summary>
internal sealed class WindowFollower(bool follow)
{
    private int _seen;

    public void Frame(Runtime rt)
    {
        var request = rt.window;
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            if (follow) request.Set(!IsFullscreen(), request.width, request.height);
            else Raylib.ToggleBorderlessWindowed();
        }
        if (!follow || request.version == _seen) return;
        _seen = request.version;
        if (request.fullscreen != IsFullscreen()) Raylib.ToggleBorderlessWindowed();
        if (request.fullscreen || request.width <= 0 || request.height <= 0) return;
        // A size larger than the screen would hang off it: the largest 16:9 that fits instead.
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int w = request.width, h = request.height;
        if (mw > 0 && mh > 0 && (w > mw || h > mh))
        {
            var scale = Math.Min((float)mw / w, (float)mh / h);
            (w, h) = ((int)(w * scale), (int)(h * scale));
        }
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
}
