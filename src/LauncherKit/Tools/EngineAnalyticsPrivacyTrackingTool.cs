/*
 * Turns one consent answer into the state of the engine's four analytics switches. Init picks
 * OptIn or OptOut, and both end in Set, so a later change of answer rewrites all four. The work is
 * synchronous, hence the completed task.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.LauncherKit.Sdks;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.Tools;

/// <summary>The engine's analytics service: enabled, device statistics, limited tracking and start-up initialisation follow the consent.</summary>
public sealed class EngineAnalyticsPrivacyTrackingTool : IPrivacyTrackingTool
{
    private readonly IEngineAnalytics? sdk;

    public EngineAnalyticsPrivacyTrackingTool()
    {
    }

    public EngineAnalyticsPrivacyTrackingTool(IEngineAnalytics analytics) => sdk = analytics;

    /// <summary>
    /// Without a constructor argument the SDK is looked up at each use, so the tool may be built
    /// before Install; if none is installed, this throws.
    /// </summary>
    private IEngineAnalytics Sdk => sdk ?? TrackingSdks.Require(LauncherKitServices.Sdks.EngineAnalytics, "engine analytics");

    public Task Init(bool isOptIn)
    {
        if (isOptIn)
        {
            OptIn();
        }
        else
        {
            OptOut();
        }

        return Task.CompletedTask;
    }

    public void OptIn()
    {
        LauncherKitServices.Logger.LogDebug("#QzL : EngineAnalyticsOptIn");
        Set(Sdk, true);
    }

    public void OptOut()
    {
        LauncherKitServices.Logger.LogDebug("#QzL : EngineAnalyticsOptOut");
        Set(Sdk, false);
    }

    private static void Set(IEngineAnalytics analytics, bool optIn)
    {
        analytics.Enabled = optIn;
        analytics.DeviceStatsEnabled = optIn;
        // Inverted: opting in writes true, true, false, true in this order.
        analytics.LimitUserTracking = !optIn;
        analytics.InitializeOnStartup = optIn;
    }
}
