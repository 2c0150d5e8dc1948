using Woodcutter.Engine;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Storage;
using Woodcutter.LauncherKit.Sdks;
using Woodcutter.LauncherKit.Sdks.Offline;
using Woodcutter.LauncherKit.Services;
using Woodcutter.LauncherKit.UrlParameter;

namespace Woodcutter.Core;

/// <summary>Gives the launcher kit the game's services, its SDKs and the deep-link platform class.</summary>
public static class LauncherBoot
{
    /// <summary>The platform class that keeps the link the app was opened or resumed with.</summary>
    public static UrlParameterPlatformClass? Links { get; private set; }

    internal static void ResetStatics() => Links = null;

    /// <summary>Installs the kit's services; <paramref name="sdks"/> defaults to SDKs that send nothing.</summary>
    public static void Install(GameHost host, PreferenceStore prefs, WebGet web, GameSettings settings, PlatformInfo platform, TrackingSdks? sdks = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        Links = new UrlParameterPlatformClass(GameServices.Android);
        Links.Receive(settings.DeepLink);
        LauncherKitServices.Install(
            host,
            prefs,
            web,
            platform,
            GameServices.Android,
            new UrlOpener(host.LoggerFactory.CreateLogger("Platform")),
            sdks ?? new OfflineSdks(host).AsTrackingSdks(),
            settings.TrackingKeys);
    }
}
