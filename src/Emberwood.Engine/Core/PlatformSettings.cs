namespace Emberwood.Engine;

/// <summary>
/// Switches for platform services. Our engine has no analytics and no performance reporting; the
/// switches exist so the game can turn them off explicitly at start, and nothing ever turns them on.
/// </summary>
public static class PlatformSettings
{
    public static bool analyticsEnabled { get; set; }
    public static bool deviceStatsEnabled { get; set; }
    public static bool initializeAnalyticsOnStartup { get; set; }
    public static bool limitUserTracking { get; set; }
    public static bool performanceReportingEnabled { get; set; }
}
