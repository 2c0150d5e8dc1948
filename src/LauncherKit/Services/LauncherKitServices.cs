using Microsoft.Extensions.Logging;
using Woodcutter.Engine;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Storage;
using Woodcutter.LauncherKit.Sdks;

namespace Woodcutter.LauncherKit.Services;

/// <summary>
/// The engine services the kit's static operations reach (the preference store, the web client,
/// the platform, the URL opener, the Android bridge) and the SDKs its tools wrap. The game installs
/// them once before the launcher scene is built.
/// </summary>
/// <remarks>
/// Q: Why a static holder?<br/>
/// A: The consent preferences, the authorization checks and the tools are static operations or
/// parameterless objects by contract (the launcher builds "a new tool"); they all need the same
/// process-wide services, as their counterparts on a phone reach the engine's statics.
/// </remarks>
public static class LauncherKitServices
{
    private static GameHost? host;
    private static PreferenceStore? prefs;
    private static WebGet? web;
    private static PlatformInfo? platform;
    private static AndroidBridge? android;
    private static UrlOpener? opener;
    private static ILogger? logger;

    /// <summary>The running host.</summary>
    public static GameHost Host => host ?? throw NotInstalled();

    /// <summary>The preference store that keeps the consent decision.</summary>
    public static PreferenceStore Prefs => prefs ?? throw NotInstalled();

    /// <summary>The web client of the tracking request.</summary>
    public static WebGet Web => web ?? throw NotInstalled();

    /// <summary>The device's language and data folder.</summary>
    public static PlatformInfo Platform => platform ?? throw NotInstalled();

    /// <summary>The bridge the deep-link parameter is read through.</summary>
    public static AndroidBridge Android => android ?? throw NotInstalled();

    /// <summary>Opens the dialog's links in the browser.</summary>
    public static UrlOpener Opener => opener ?? throw NotInstalled();

    /// <summary>The kit's log; every line it writes starts with "#QzL".</summary>
    public static ILogger Logger => logger ?? throw NotInstalled();

    /// <summary>The current local time, read for the tracking request's cache breaker only.</summary>
    public static TimeProvider Clock { get; private set; } = TimeProvider.System;

    /// <summary>The SDKs the five tools wrap; each is null until the game installs it.</summary>
    public static TrackingSdks Sdks { get; private set; } = new();

    /// <summary>The SDK keys, build settings.</summary>
    public static PrivacyTrackingKeys Keys { get; private set; } = new();

    /// <summary>Installs the services; later calls replace them (each test installs its own).</summary>
    public static void Install(
        GameHost gameHost,
        PreferenceStore store,
        WebGet webGet,
        PlatformInfo platformInfo,
        AndroidBridge bridge,
        UrlOpener urlOpener,
        TrackingSdks? sdks = null,
        PrivacyTrackingKeys? keys = null,
        TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(gameHost);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(webGet);
        ArgumentNullException.ThrowIfNull(platformInfo);
        ArgumentNullException.ThrowIfNull(bridge);
        ArgumentNullException.ThrowIfNull(urlOpener);
        host = gameHost;
        prefs = store;
        web = webGet;
        platform = platformInfo;
        android = bridge;
        opener = urlOpener;
        logger = gameHost.LoggerFactory.CreateLogger("LauncherKit");
        Sdks = sdks ?? new TrackingSdks();
        Keys = keys ?? new PrivacyTrackingKeys();
        Clock = clock ?? TimeProvider.System;
    }

    private static InvalidOperationException NotInstalled() =>
        new("The launcher kit's services are not installed; the game installs them before the launcher scene.");
}
