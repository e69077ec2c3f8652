using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Emberwood.Desktop;

/// <summary>
/// CPU time of the calling thread. Under a software GL driver the wall time of our frame includes
/// waiting for the rasterizer threads (which is the GPU's work); this separates our own CPU work.
/// Falls back to wall time where the thread clock is not available.
/// </summary>
internal static partial class ThreadCpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long seconds, nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec value);

    private static readonly int s_threadClock = OperatingSystem.IsLinux() ? 3 : OperatingSystem.IsMacOS() ? 16 : -1;
    private static bool s_broken = s_threadClock < 0;

    public static bool isThreadTime => !s_broken;

    /// <summary>Milliseconds of CPU this thread has used (or wall milliseconds when not available).</summary>
    public static double NowMilliseconds()
    {
        if (!s_broken)
        {
            try
            {
                if (ClockGetTime(s_threadClock, out var t) == 0) return t.seconds * 1000.0 + t.nanoseconds / 1e6;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            s_broken = true;
        }
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }
}
