using System.Collections.Concurrent;
using Emberwood.Engine;
using Raylib_cs;

namespace Emberwood.Desktop;

/// <summary>
/// Decodes PNG texture pages on worker threads while the window is still opening, so the first frame only
/// uploads them. Decoding needs no GL context; the upload stays on the window's thread.
/// </summary>
public static class TexturePreload
{
    private static readonly ConcurrentDictionary<string, Task<Image>> s_pending = new(StringComparer.Ordinal);

    /// <summary>Starts decoding each file (full paths) that is not already being decoded.</summary>
    public static void Start(IEnumerable<string> files)
    {
        foreach (var f in files)
        {
            var path = Path.GetFullPath(f);
            s_pending.GetOrAdd(path, p => Task.Run(() => Raylib.LoadImage(p)));
        }
    }

    /// <summary>The decoded image of <paramref name="file"/> if it was preloaded (the caller unloads it); false otherwise.</summary>
    internal static bool TryTake(string file, out Image image)
    {
        image = default;
        if (!s_pending.TryRemove(Path.GetFullPath(file), out var task)) return false;
        try
        {
            image = task.Result;
        }
        catch (AggregateException e)
        {
            Log.Warn($"texture {file} could not be decoded ahead: {e.InnerException?.Message}");
            return false;
        }
        return image.Width > 0 && image.Height > 0;
    }

    /// <summary>Like <see cref="TryTake"/>, but only when the decode has already finished; never waits.</summary>
    internal static bool TryTakeIfReady(string file, out Image image)
    {
        image = default;
        var path = Path.GetFullPath(file);
        if (!s_pending.TryGetValue(path, out var task) || !task.IsCompleted) return false;
        return TryTake(path, out image);
    }

    /// <summary>True once every preloaded picture was taken (or none was asked for).</summary>
    internal static bool isEmpty => s_pending.IsEmpty;

    /// <summary>Every file being decoded, to upload them while the window thread would otherwise wait.</summary>
    internal static ICollection<string> files => s_pending.Keys;

    /// <summary>Frees decodes nobody took (a page that was never drawn).</summary>
    internal static void Discard()
    {
        foreach (var path in s_pending.Keys)
            if (s_pending.TryRemove(path, out var task) && task.Wait(TimeSpan.FromSeconds(5)) && task.Result.Width > 0)
                Raylib.UnloadImage(task.Result);
    }
}
