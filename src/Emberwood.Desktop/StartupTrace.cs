using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Emberwood.Desktop;

/// <summary>Milestones of the start-up, in milliseconds after the process started, logged once the first frame is on screen.</summary>
public static class StartupTrace
{
    private static readonly DateTime s_processStart = Process.GetCurrentProcess().StartTime;
    private static readonly List<(string what, double ms)> s_marks = new();

    public static double Now => (DateTime.Now - s_processStart).TotalMilliseconds;

    public static void Mark(string what)
    {
        lock (s_marks) s_marks.Add((what, Now));
    }

    /// <summary>"main 42, window 201, …".</summary>
    public static string Summary()
    {
        var sb = new StringBuilder();
        lock (s_marks)
            foreach (var (what, ms) in s_marks)
                sb.Append(sb.Length > 0 ? ", " : "").Append(what).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
