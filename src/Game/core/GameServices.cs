using Microsoft.Extensions.Logging;
using Woodcutter.Engine;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Storage;

namespace Woodcutter.Game.Core;

/// <summary>
/// The engine services the game's static operations reach: the host, the preference store, the
/// web client and the build settings. Installed once by the executable before the first scene.
/// </summary>
/// <remarks>
/// Q: Why a static holder instead of passing services around?
/// A: The game's managers are called through static operations from buttons, animation events and
/// modes (that is the game's contract); they all need the same few process-wide services.
/// </remarks>
public static class GameServices
{
    private static GameHost? host;
    private static PreferenceStore? prefs;
    private static WebGet? web;
    private static Reachability? reachability;
    private static GameSettings? settings;
    private static ILogger? logger;
    private static PlatformInfo? platform;
    private static AndroidBridge? android;
    private static EmulatedPhone? phone;

    /// <summary>The running host.</summary>
    public static GameHost Host => host ?? throw NotInstalled();

    /// <summary>The preference store.</summary>
    public static PreferenceStore Prefs => prefs ?? throw NotInstalled();

    /// <summary>The web client.</summary>
    public static WebGet Web => web ?? throw NotInstalled();

    /// <summary>Whether the internet can be reached.</summary>
    public static Reachability Reachability => reachability ?? throw NotInstalled();

    /// <summary>The build settings.</summary>
    public static GameSettings Settings => settings ?? throw NotInstalled();

    /// <summary>The game's log.</summary>
    public static ILogger Logger => logger ?? throw NotInstalled();

    /// <summary>What kind of device this is, its development flag and its data folder.</summary>
    public static PlatformInfo Platform => platform ?? throw NotInstalled();

    /// <summary>The bridge to the Android runtime that the vibration reaches the vibrator through.</summary>
    public static AndroidBridge Android => android ?? throw NotInstalled();

    /// <summary>The emulated phone behind <see cref="Android"/>, or null when the bridge is another one.</summary>
    public static EmulatedPhone? Phone => phone;

    /// <summary>
    /// Installs the services; later calls replace them (each test run installs its own). Without a
    /// platform the device is the desktop's emulated phone with its data in the store's folder;
    /// without a bridge one is made with the emulated phone on it.
    /// </summary>
    public static void Install(
        GameHost gameHost,
        PreferenceStore store,
        WebGet webGet,
        Reachability reach,
        GameSettings gameSettings,
        PlatformInfo? platformInfo = null,
        AndroidBridge? bridge = null)
    {
        ArgumentNullException.ThrowIfNull(gameHost);
        ArgumentNullException.ThrowIfNull(store);
        host = gameHost;
        prefs = store;
        web = webGet;
        reachability = reach;
        settings = gameSettings;
        logger = gameHost.LoggerFactory.CreateLogger("Game");
        platform = platformInfo ?? new PlatformInfo(dataFolderOverride: store.DataFolder);
        if (bridge is null)
        {
            var platformLogger = gameHost.LoggerFactory.CreateLogger("Platform");
            android = new AndroidBridge(platformLogger);
            phone = new EmulatedPhone(android, platformLogger);
        }
        else
        {
            android = bridge;
            phone = null;
        }
    }

    /// <summary>Forgets the services, so a run that does not install its own cannot reach an earlier run's.</summary>
    internal static void ResetStatics()
    {
        host = null;
        prefs = null;
        web = null;
        reachability = null;
        settings = null;
        logger = null;
        platform = null;
        android = null;
        phone = null;
    }

    private static InvalidOperationException NotInstalled() =>
        new("The game's services are not installed; the executable installs them before the first scene.");
}
