using System.Runtime.InteropServices;

namespace Emberwood.Desktop;

/// <summary>
/// The C heap the window library decodes pictures into. glibc raises its threshold for mapping large blocks each
/// time one is freed, so after the first picture every decode buffer comes from the heap and stays resident once
/// freed; pinning the threshold gives each buffer back to the system when the picture has gone up to the GPU.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, 128 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl maps large blocks anyway).
        }
    }
}
