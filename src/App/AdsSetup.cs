using Woodcutter.App.Settings;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine;
using Woodcutter.Engine.Net;
using Woodcutter.Sdk.Ads;

namespace Woodcutter.App;

/// <summary>
/// Starts the ad-mediation SDK from the build settings: <c>Ads:ServiceHost</c> (else the
/// configuration host, whose server carries the test-ad service), <c>Ads:RewardedSeconds</c>,
/// <c>Ads:InterstitialCloseAfterSeconds</c>, the system language (its captions) and the SDK key <c>Sdk:AdMediationSdkKey</c> (the launcher's), which is never logged.
/// </summary>
/// <remarks>
/// Q: Why does the executable initialise the SDK?<br/>
/// A: Until the launcher scene exists nothing else does; it awaits the same initialisation then.
/// </remarks>
internal static class AdsSetup
{
    public const string ServiceHostKey = "Ads:ServiceHost";
    public const string SdkKeyKey = "Sdk:AdMediationSdkKey";
    public const string RewardedSecondsKey = "Ads:RewardedSeconds";
    public const string CloseAfterSecondsKey = "Ads:InterstitialCloseAfterSeconds";

    /// <summary>Installs and initialises the SDK; with unusable settings, one error line and a game without adverts.</summary>
    public static AdMediationClient? Start(GameHost host, WebGet web, AppSettings settings, string configHostUrl, ILoggerFactory loggerFactory, string language)
    {
        var logger = loggerFactory.CreateLogger("Ads");
        var options = ReadOptions(settings.Ads, configHostUrl, out var problem);
        problem ??= options?.Problem();
        if (options is null || problem is not null)
        {
            logger.AdvertsOff(problem);
            AdMediation.Install(null);
            return null;
        }

        var client = new AdMediationClient(host, web, options with { Language = language }, logger);
        AdMediation.Install(client);
        _ = client.InitializeAsync(settings.Sdk.AdMediationSdkKey);
        return client;
    }

    internal static AdMediationOptions? ReadOptions(AppSettings.AdsSection ads, string configHostUrl, out string? problem)
    {
        problem = null;
        var host = ads.ServiceHost ?? configHostUrl;

        if (!Uri.TryCreate(host, UriKind.Absolute, out var url))
        {
            problem = $"{ServiceHostKey} '{host}' is not an address";
            return null;
        }

        // The lengths were checked at start (SettingRules): from 0 to 600 seconds, a rewarded advert above 0.
        var defaults = new AdMediationOptions { ServiceBaseUrl = url };
        return defaults with
        {
            RewardedSeconds = ads.RewardedSeconds ?? defaults.RewardedSeconds,
            InterstitialCloseAfterSeconds = ads.InterstitialCloseAfterSeconds ?? defaults.InterstitialCloseAfterSeconds,
        };
    }
}
