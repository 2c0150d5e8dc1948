using System.Text.Json;
using Woodcutter.Engine;
using Woodcutter.Engine.Diagnostics;
using Woodcutter.Sdk.Ads;

namespace Woodcutter.Game.Ads;

/// <summary>
/// The run report's "ads" section: whether the banner is on screen, what the interstitial timer
/// attempted, what the SDK displayed and closed, the rewards and frenzies, the time scale at exit
/// and, when the test-ad service runs in this process, the service's own counts.
/// </summary>
internal sealed class AdsReportSection(GameHost host, Action<Utf8JsonWriter>? serviceCounts) : IReportSection
{
    public void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("ads");
        writer.WriteBoolean("bannerShown", BannerShown());
        writer.WriteNumber("interstitialsAttempted", AdStats.InterstitialsAttempted);
        writer.WriteNumber("interstitialsShown", AdStats.InterstitialsShown);
        writer.WriteNumber("interstitialsClosed", AdStats.InterstitialsClosed);
        writer.WriteNumber("rewardedShown", AdStats.RewardedShown);
        writer.WriteNumber("rewardedClosed", AdStats.RewardedClosed);
        writer.WriteNumber("rewardsGranted", AdStats.RewardsGranted);
        writer.WriteNumber("frenziesStarted", AdStats.FrenziesStarted);
        writer.WriteBoolean("fullScreenAdOnScreen", AdMediation.Current.IsFullScreenAdShowing);
        writer.WriteNumber("timeScaleAtExit", host.Time.TimeScale);
        if (serviceCounts is null)
        {
            writer.WriteNull("service");
        }
        else
        {
            writer.WriteStartObject("service");
            serviceCounts(writer);
            writer.WriteEndObject();
        }

        writer.WriteEndObject();
    }

    private static bool BannerShown()
    {
        var id = AppConfigReader.Instance.AppLovinBannerAdUnitId;
        return id.Length > 0 && AdMediation.Current is AdMediationClient client && client.IsBannerShown(id);
    }
}
