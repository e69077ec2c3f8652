using System.Diagnostics;
using System.Globalization;

namespace Emberwood.Desktop;

/// <summary>The process's peak resident memory so far (the kernel's high-water mark), for the benches.</summary>
public static class PeakMemory
{
    /// <summary>Peak resident set in megabytes (10^6 bytes); 0 when the system does not say.</summary>
    public static double Megabytes()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                    var digits = line.AsSpan(6).Trim();
                    var space = digits.IndexOf(' ');
                    if (space > 0) digits = digits[..space];
                    return long.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb) ? kb * 1024 / 1e6 : 0;
                }
            }
            catch (IOException) { }
            return 0;
        }
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1e6;
    }
}
