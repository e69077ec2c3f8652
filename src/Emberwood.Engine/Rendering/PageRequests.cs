using System.Collections.Concurrent;

namespace Emberwood.Engine.Rendering;

/// <summary>
/// Pages a scene will draw soon, asked for ahead so the window's backend has them decoded and up before the first
/// frame that draws them (a page drawn before it is up is waited for, never shown blank). Without a backend that
/// listens (headless, the simulator) asking costs nothing and keeps nothing.
/// </summary>
public static class PageRequests
{
    private static readonly ConcurrentQueue<TexturePage> s_asked = new();
    private static volatile bool s_listening;

    /// <summary>Set by a backend that takes the requests (<see cref="TryTake"/>) every frame; cleared when it stops.</summary>
    public static bool listening
    {
        get => s_listening;
        set
        {
            s_listening = value;
            if (!value) s_asked.Clear();
        }
    }

    /// <summary>Asks for the page <paramref name="sprite"/> lives on.</summary>
    public static void Soon(Sprite? sprite)
    {
        if (sprite?.page is { } page) Soon(page);
    }

    /// <summary>Asks for <paramref name="page"/>.</summary>
    public static void Soon(TexturePage page)
    {
        if (s_listening) s_asked.Enqueue(page);
    }

    /// <summary>The next page asked for, for the backend.</summary>
    public static bool TryTake(out TexturePage page) => s_asked.TryDequeue(out page!);
}
