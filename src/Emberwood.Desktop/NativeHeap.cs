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
