using System.Globalization;
using Woodcutter.Engine;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Storage;
using Woodcutter.Game.Core;
using Woodcutter.LauncherKit.Sdks;
using Woodcutter.LauncherKit.Services;
using Woodcutter.LauncherKit.UrlParameter;
using Woodcutter.Sdk.Tracking;

namespace Woodcutter.Game.Composition;

/// <summary>Gives the launcher kit the game's services, its SDKs and the deep-link platform class.</summary>
public static class LauncherBoot
{
    /// <summary>Preference key of the device's advertising identifier, as the SDK layers keep it.</summary>
    public const string AdvertisingIdKey = "sdk.advertisingId";

    /// <summary>Preference key of this install's identifier.</summary>
    public const string InstallIdKey = "sdk.installId";

    /// <summary>The platform class that keeps the link the app was opened or resumed with.</summary>
    public static DeepLinkParameterClass? Links { get; private set; }

    /// <summary>The tracking SDK layers the kit's tools drive, or null when the caller gave its own SDKs.</summary>
    public static TrackingSdkPorts? Tracking { get; private set; }

    /// <summary>The kit's port to the ad-mediation SDK, or null when the caller gave its own SDKs.</summary>
    public static AdMediationPort? AdMediation { get; private set; }

    internal static void ResetStatics()
    {
        Links = null;
        Tracking = null;
        AdMediation = null;
    }

    /// <summary>
    /// Installs the kit's services; <paramref name="sdks"/> defaults to the SDK layers, which report
    /// to the collector on the configuration host.
    /// </summary>
    public static void Install(GameHost host, PreferenceStore prefs, WebGet web, GameSettings settings, PlatformInfo platform, TrackingSdks? sdks = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(settings);
        Links = AndroidUrlParameterHandler.DefinePlatformClass(GameServices.Android, host.Tasks);
        Links.Receive(settings.DeepLink);
        if (sdks is null)
        {
            var environment = new TrackingEnvironment(host, web, new Uri(settings.ConfigHost), Identity(prefs), host.LoggerFactory);
            Tracking = new TrackingSdkPorts(environment);
            AdMediation = new AdMediationPort(host.LoggerFactory.CreateLogger("Ads"));
            sdks = Tracking.AsTrackingSdks(AdMediation);
        }

        LauncherKitServices.Install(
            host,
            prefs,
            web,
            platform,
            GameServices.Android,
            new UrlOpener(host.LoggerFactory.CreateLogger("Platform")),
            sdks,
            settings.TrackingKeys);
    }

    /// <summary>
    /// A link handed over by another launch, from any thread: kept for the deep-link handler, then
    /// the game goes through a pause and a resume, as a phone does when a link brings the app back,
    /// and the handler reads the link on the resume.
    /// </summary>
    public static void ReceiveLink(GameHost host, string link)
    {
        ArgumentNullException.ThrowIfNull(host);
        var links = Links ?? throw new InvalidOperationException("The launcher kit is not installed.");

        // Kept on the main thread, then paused there; the frame after starts by resuming (the
        // backend is in the foreground), and the handler reads the link then.
        links.Post(link, () => host.SetPaused(true));
    }

    /// <summary>The identifiers the SDK layers keep on this device, made on the first start.</summary>
    private static TrackingIdentity Identity(PreferenceStore prefs) => new(Kept(prefs, AdvertisingIdKey), Kept(prefs, InstallIdKey));

    private static string Kept(PreferenceStore prefs, string key)
    {
        var id = prefs.GetString(key);
        if (string.IsNullOrEmpty(id))
        {
            id = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
            prefs.SetString(key, id);
        }

        return id;
    }
}
