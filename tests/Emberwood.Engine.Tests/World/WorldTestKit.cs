using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.Tests.World;

/// <summary>Small helpers for world tests: a page, sprites on it, and warning capture.</summary>
internal static class WorldTestKit
{
    public static readonly TexturePage Page = new("test", 512, 256, PixelFormat.Rgba32, new byte[512 * 256 * 4]);

    /// <summary>A sprite of the given size in logical units (baked at 2 pixels per unit).</summary>
    public static Sprite Sprite(string name, float w, float h, int x = 0, int y = 0) =>
        new(name, Page, x, y, (int)(w * 2), (int)(h * 2));

    /// <summary>Collects warnings that mention <paramref name="marker"/> while <paramref name="body"/> runs.</summary>
    public static List<string> Warnings(string marker, Action body)
    {
        var seen = new List<string>();
        void Hook(LogLevel level, string message)
        {
            if (level == LogLevel.Warning && message.Contains(marker)) lock (seen) seen.Add(message);
        }
        Log.Written += Hook;
        try { body(); }
        finally { Log.Written -= Hook; }
        return seen;
    }
}
