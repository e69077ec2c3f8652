using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Emberwood.Desktop;

/// <summary>Milestones of the start-up, in milliseconds after the process started, logged once the first frame is on screen.</summary>
public static class StartupTrace
{
    private static readonly DateTime s_processStart = Process.GetCurrentProcess().StartTime;
    private static readonly List<(string what, double ms)> s_marks = new();
    private static long s_jitMethods;
    private static double s_jitMs;

    public static double Now => (DateTime.Now - s_processStart).TotalMilliseconds;

    public static void Mark(string what)
    {
        lock (s_marks)
        {
            s_marks.Add((what, Now));
            s_jitMethods = JitInfo.GetCompiledMethodCount();
            s_jitMs = JitInfo.GetCompilationTime().TotalMilliseconds;
        }
    }

    /// <summary>
    /// "main 42, window 201, …; JIT-compiled 168 methods, 53 ms": the methods the runtime had compiled itself by the
    /// last milestone, on every thread (what the ahead-of-time images did not hold), and the time it spent on them.
    /// </summary>
    public static string Summary()
    {
        var sb = new StringBuilder();
        lock (s_marks)
        {
            foreach (var (what, ms) in s_marks)
                sb.Append(sb.Length > 0 ? ", " : "").Append(what).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture));
            sb.Append("; JIT-compiled ").Append(s_jitMethods.ToString(CultureInfo.InvariantCulture))
                .Append(" methods, ").Append(s_jitMs.ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
        }
        return sb.ToString();
    }
}
