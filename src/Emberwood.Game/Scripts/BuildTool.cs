using Emberwood.Engine;

/// <summary>Start-up switches and the quit and build-over controls.</summary>
public sealed class BuildTool : Behaviour
{
    /// <summary>An interface object removed when the build finishes.</summary>
    public SceneObject? target;

    protected override void Awake()
    {
        PlatformSettings.analyticsEnabled = false;
        PlatformSettings.deviceStatsEnabled = false;
        PlatformSettings.initializeAnalyticsOnStartup = false;
        PlatformSettings.limitUserTracking = false;
        PlatformSettings.performanceReportingEnabled = false;
    }

    public void ExitGame() => runtime.Quit();

    public void BuildOver() => SceneObject.Destroy(target);
}
