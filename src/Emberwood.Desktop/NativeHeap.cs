using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Emberwood.Desktop;

/// <summary>
/// The C heap the window library decodes pictures into. A freed decode buffer stays resident in glibc's heap;
/// trimming once a picture has gone up to the GPU gives those pages back to the system. (Pinning the threshold
/// for mapping large blocks would do it too, but then the GL driver's own large per-frame buffers are mapped
/// and unmapped every frame, which costs our thread far more than the memory is worth.)
/// </summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    /// <summary>glibc's M_ARENA_MAX.</summary>
    private const int ArenaMax = -8;
    /// <summary>Heaps the worker threads share (the window's thread has its own).</summary>
    private const int WorkerArenas = 2;

    /// <summary>
    /// Before the game's threads start: the worker threads that decode pictures and the GL driver's threads share a
    /// couple of heaps instead of one each (glibc makes up to eight per core), so what one of them freed is reused by
    /// the next rather than left resident in a heap of its own. Their allocations are few and large, so sharing costs
    /// them nothing measurable.
    /// </summary>
    // Run when this assembly is first touched (the program's first line), before any worker thread exists.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void ShareWorkerHeaps()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") != null) return;
        try
        {
            MallOpt(ArenaMax, WorkerArenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
    }

    private static bool s_unavailable;

    /// <summary>Gives the heap's free pages back to the system; called after a decoded picture is freed, never per frame.</summary>
    public static void Trim()
    {
        if (s_unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl returns freed large blocks by itself).
            s_unavailable = true;
        }
    }
}
