/*
 * Switches the game-analytics SDK's event submission on or off by the consent. Init makes that
 * choice through OptIn or OptOut before it starts the SDK; later calls to either change only the
 * switch.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.LauncherKit.Sdks;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.Tools;

/// <summary>The game-analytics SDK: its event submission follows the consent.</summary>
public sealed class GameAnalyticsPrivacyTrackingTool : IPrivacyTrackingTool
{
    private readonly IGameAnalyticsSdk? sdk;

    public GameAnalyticsPrivacyTrackingTool()
    {
    }

    public GameAnalyticsPrivacyTrackingTool(IGameAnalyticsSdk analytics) => sdk = analytics;

    /// <summary>
    /// An injected SDK wins; otherwise the registered one is looked up at each use, not at
    /// construction.
    /// </summary>
    private IGameAnalyticsSdk Sdk => sdk ?? TrackingSdks.Require(LauncherKitServices.Sdks.GameAnalytics, "game-analytics");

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

        // Comes after the choice, so a refusal is already set when the SDK starts.
        Sdk.Initialize();
        return Task.CompletedTask;
    }

    public void OptIn()
    {
        LauncherKitServices.Logger.LogDebug("#QzL : GameAnalyticeOptIn");
        Sdk.SetEnabledEventSubmission(true);
    }

    public void OptOut()
    {
        LauncherKitServices.Logger.LogDebug("#QzL : GameAnalyticsOptOut");
        Sdk.SetEnabledEventSubmission(false);
    }
}
