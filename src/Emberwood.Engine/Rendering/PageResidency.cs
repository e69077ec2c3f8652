namespace Emberwood.Engine.Rendering;

/// <summary>
/// Which pages of their own (full-screen backgrounds) a window keeps loaded: a page is wanted from the frame it
/// is first drawn in, and let go once it has gone <see cref="keepSeconds"/> of game time, and at least
/// <see cref="MinFrames"/> frames, without being drawn (its scene was left; a slide between two scenes draws both, so
/// neither goes while it is still on screen). Game time rather than frames: on a fast clock a walk goes through
/// scenes in fewer frames, and a page kept for a count of frames would stay on while several scenes pass. The backend
/// loads what <see cref="Drawn"/> reports new and unloads what <see cref="EndFrame"/> hands back.
/// </summary>
public sealed class PageResidency(double keepSeconds = 0.5)
{
    /// <summary>Frames a page stays after it was last drawn, however fast the clock runs.</summary>
    public const int MinFrames = 2;

    private readonly Dictionary<TexturePage, (long frame, double time)> _lastDrawn = new();
    private readonly List<TexturePage> _released = new();
    private long _frame;
    private double _time;

    public readonly double keepSeconds = keepSeconds;

    /// <summary>The pages held now.</summary>
    public IReadOnlyCollection<TexturePage> held => _lastDrawn.Keys;

    public bool IsHeld(TexturePage page) => _lastDrawn.ContainsKey(page);

    /// <summary>Notes that <paramref name="page"/> is drawn this frame; true when it was not held (the backend loads it).</summary>
    public bool Drawn(TexturePage page)
    {
        if (!page.onItsOwn) return false;
        var added = !_lastDrawn.ContainsKey(page);
        _lastDrawn[page] = (_frame, _time);
        return added;
    }

    /// <summary>Notes every page of the frame's quads.</summary>
    public void Drawn(DrawList list)
    {
        for (var i = 0; i < list.worldCount; i++) if (list.world[i].texture is { } w) Drawn(w);
        for (var i = 0; i < list.uiCount; i++) if (list.ui[i].texture is { } u) Drawn(u);
    }

    /// <summary>
    /// Ends the frame drawn at game time <paramref name="gameTime"/> (the clock's, in seconds); the pages to let go
    /// now (the list is reused, read it before the next call).
    /// </summary>
    public IReadOnlyList<TexturePage> EndFrame(double gameTime)
    {
        _released.Clear();
        _time = Math.Max(_time, gameTime);
        foreach (var (page, last) in _lastDrawn)
            if (_frame - last.frame >= MinFrames && _time - last.time >= keepSeconds) _released.Add(page);
        foreach (var page in _released) _lastDrawn.Remove(page);
        _frame++;
        return _released;
    }

    /// <summary>Stops holding one page (the backend let go of it for another reason: it is wanted at another size).</summary>
    public void Forget(TexturePage page) => _lastDrawn.Remove(page);
}
