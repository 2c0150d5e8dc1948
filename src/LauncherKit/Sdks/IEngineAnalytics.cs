/*
 * Declares four analytics switches that the consent tool sets together, with LimitUserTracking
 * opposite to the rest.
 */
namespace Woodcutter.LauncherKit.Sdks;

/// <summary>The engine's analytics service switches.</summary>
public interface IEngineAnalytics
{
    bool Enabled { get; set; }

    bool DeviceStatsEnabled { get; set; }

    bool LimitUserTracking { get; set; }

    bool InitializeOnStartup { get; set; }
}
