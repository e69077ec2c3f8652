using System.Collections.Concurrent;
using Emberwood.Engine;
using Raylib_cs;

namespace Emberwood.Desktop;

/// <summary>
/// Decodes PNG texture pages on worker threads, so the window's thread only uploads them. Decoding needs no GL
/// context; the upload stays on the window's thread. The first screen's pages decode side by side; the rest
/// decode one at a time behind them, so they never hold more than one picture's decode buffer at once.
/// </summary>
public static class TexturePreload
{
    private static readonly ConcurrentDictionary<string, Task<Image>> s_pending = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();
    private static Task s_queue = Task.CompletedTask;

    /// <summary>Starts decoding each file (full paths) that is not already being decoded, all at once.</summary>
    public static void Start(IEnumerable<string> files)
    {
        var started = new List<Task>();
        foreach (var f in files)
        {
            var path = Path.GetFullPath(f);
            started.Add(s_pending.GetOrAdd(path, p => Task.Run(() => PngRows.LoadImage(p))));
        }
        lock (s_lock) s_queue = Task.WhenAll(started.Append(s_queue));
    }

    /// <summary>Queues files to decode one after another, after everything started before them.</summary>
    public static void StartInTurn(IEnumerable<string> files)
    {
        lock (s_lock)
            foreach (var f in files)
            {
                var path = Path.GetFullPath(f);
                if (s_pending.ContainsKey(path)) continue;
                var task = s_queue.ContinueWith(_ => PngRows.LoadImage(path), TaskScheduler.Default);
                s_pending[path] = task;
                s_queue = task;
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

    /// <summary>True while <paramref name="file"/> is being decoded ahead or waits to be taken.</summary>
    internal static bool IsPending(string file) => !s_pending.IsEmpty && s_pending.ContainsKey(Path.GetFullPath(file));

    /// <summary>True once every preloaded picture was taken (or none was asked for).</summary>
    internal static bool isEmpty => s_pending.IsEmpty;

    /// <summary>Every file being decoded, to upload them while the window thread would otherwise wait.</summary>
    internal static ICollection<string> files => s_pending.Keys;

    /// <summary>Frees decodes nobody took (a page that was never drawn).</summary>
    internal static void Discard()
    {
        foreach (var path in s_pending.Keys)
            if (s_pending.TryRemove(path, out var task) && task.Wait(TimeSpan.FromSeconds(5)) && task.IsCompletedSuccessfully && task.Result.Width > 0)
                Raylib.UnloadImage(task.Result);
    }
}
