/*
 * Sets up a headless host with the game's services for the sound and vibration tests, with
 * switches for the platform, the backend and the data folder. The constructor resets the static
 * state and installs the services; Build then adds the scene that holds the components. A test
 * that skips Build has services but no sound or vibration component, which some tests rely on. The
 * services are reached through statics, so two runs must not be in use at once.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.Engine;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Storage;
using Woodcutter.Game.Composition;
using Woodcutter.Game.Core;
using Woodcutter.Game.Scenes;
using Woodcutter.Game.Tests.Save;
using Woodcutter.TestSupport;

namespace Woodcutter.Game.Tests.Presentation;

/// <summary>
/// A headless host with the game's services installed and a scene holding only what the main
/// scene's services builder makes: sound, vibration and the developer tools.
/// </summary>
internal sealed class ServicesRun : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ILoggerFactory _loggerFactory;

    public ServicesRun(
        bool development = false,
        bool skipBoot = false,
        bool vibrationSupported = true,
        bool mobile = true,
        IBackend? backend = null,
        AndroidBridge? bridge = null,
        string? dataFolder = null)
    {
        // Must come first: statics left by an earlier run would otherwise mix with the services
        // installed below.
        GameStatics.ResetAll();
        TestSaveKeys.Install();
        // A caller can pass its own folder, for example to open the same data in a second run;
        // Dispose then leaves that folder to the caller.
        DataFolder = dataFolder ?? _folder.Path;
        // Logs is set by a property initializer, which runs before the constructor body, so it is
        // ready to be added as a provider here.
        _loggerFactory = LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Debug).AddProvider(Logs));
        Headless = new HeadlessBackend();
        Host = new GameHost(backend ?? Headless, _loggerFactory);
        Web = new WebGet(_loggerFactory.CreateLogger("Web"));
        Prefs = new PreferenceStore(DataFolder, StorageFileSystem.Instance, _loggerFactory.CreateLogger("Preferences"));
        var platform = new PlatformInfo(dataFolderOverride: DataFolder)
        {
            IsDevelopmentBuild = development,
            SupportsVibration = vibrationSupported,
            IsMobilePlatform = mobile,
        };
        // The probe answers true without touching the network, so the game believes it is online.
        GameServices.Install(
            Host,
            Prefs,
            Web,
            new Reachability(_loggerFactory.CreateLogger("Reachability"), probe: static () => true),
            new GameSettings { ConfigHost = "http://127.0.0.1:9", SkipBoot = skipBoot },
            platform,
            bridge);
    }

    public string DataFolder { get; }

    public RecordingLogger Logs { get; } = new();

    public GameHost Host { get; }

    public HeadlessBackend Headless { get; }

    public PreferenceStore Prefs { get; }

    public WebGet Web { get; }

    /// <summary>Loads a scene built by the services builder alone.</summary>
    public ServicesRun Build()
    {
        Host.Scenes.Register("Services", MainSceneServices.Build);
        Host.Scenes.Load("Services");
        return this;
    }

    public void Dispose()
    {
        // The host goes first because it still uses the web client and the loggers, and the
        // temporary folder last, when its users have been disposed.
        Host.Dispose();
        Web.Dispose();
        _loggerFactory.Dispose();
        _folder.Dispose();
    }
}
