using System.Text.Json;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Storage;
using Woodcutter.Game.Composition;
using Woodcutter.Game.Core;
using Woodcutter.Game.Tests.Save;
using Woodcutter.TestSupport;

namespace Woodcutter.Game.Tests.Fixtures;

/// <summary>
/// One run of the game as the executable puts it together, headless: a data folder (fresh unless
/// given), host, preference store, lockstep web client, reachability forced online, the test key
/// pair, every game static reset. <see cref="Boot"/> loads the first scene; frames are the test's.
/// </summary>
internal sealed class BootFixture : IDisposable
{
    private readonly TempFolder? _ownFolder;
    private readonly ILoggerFactory _loggerFactory;

    /// <param name="dataFolder">A folder to reuse (a second start on the same device); a fresh one when null.</param>
    /// <param name="writeInBackground">True for a store that writes on its writer thread, as in a window; headless runs write on the frame.</param>
    public BootFixture(string? dataFolder = null, bool writeInBackground = false)
    {
        GameStatics.ResetAll();
        TestSaveKeys.Install();
        if (dataFolder is null)
        {
            _ownFolder = new TempFolder();
            dataFolder = _ownFolder.Path;
        }

        DataFolder = dataFolder;
        _loggerFactory = LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Debug).AddProvider(Logs));
        Host = new GameHost(new HeadlessBackend(), _loggerFactory);

        // Answers arrive a fixed 6 frames after their request, so every run plays out frame for frame the same.
        Web = new WebGet(_loggerFactory.CreateLogger("Web")) { LockstepFrameClock = () => Host.Time.FrameCount };
        Reachability = new Reachability(_loggerFactory.CreateLogger("Reachability"), probe: static () => true) { Forced = true };
        Prefs = new PreferenceStore(dataFolder, StorageFileSystem.Instance, _loggerFactory.CreateLogger("Preferences"), writeInBackground: writeInBackground);

        // Tests of the save manager call it without booting; it reaches the store through the services.
        GameServices.Install(Host, Prefs, Web, Reachability, Settings("http://127.0.0.1:9"));
    }

    public string DataFolder { get; }

    public RecordingLogger Logs { get; } = new();

    public GameHost Host { get; }

    public WebGet Web { get; }

    public Reachability Reachability { get; }

    public PreferenceStore Prefs { get; }

    public long Frame => Host.Time.FrameCount;

    public static SystemManager Machine => SystemManager.Current ?? throw new InvalidOperationException("The game has not been booted.");

    public static Loading Loading => (Loading)Machine.ModeOf(GameStatus.LOADING);

    /// <summary>Starts the game against the configuration host at <paramref name="configHost"/>; with <paramref name="autoplay"/> it plays by itself.</summary>
    public BootFixture Boot(string configHost, bool autoplay = false)
    {
        GameBoot.Start(Host, Prefs, Web, Reachability, Settings(configHost) with { Autoplay = autoplay }, TestSaveKeys.Options);
        return this;
    }

    /// <summary>
    /// Starts the game in the launcher scene, as the executable does: the tracking server at
    /// <paramref name="trackingDomain"/> (the configuration host's when null), the link the app was opened with.
    /// </summary>
    public BootFixture BootLauncher(string configHost, string? trackingDomain = null, string? deepLink = null, PlatformInfo? platform = null)
    {
        var settings = Settings(configHost) with { Launcher = true, PrivacyDomain = trackingDomain, DeepLink = deepLink };
        GameBoot.Start(Host, Prefs, Web, Reachability, settings, TestSaveKeys.Options, platform ?? new PlatformInfo("en", false, DataFolder));
        return this;
    }

    /// <summary>Runs frames until the status is <paramref name="status"/>; returns the frames run.</summary>
    public int RunUntilStatus(GameStatus status, int maxFrames = 400) =>
        Host.RunUntil(() => SystemManager.GetStatus() == status, maxFrames, $"status {status} (it is {SystemManager.GetStatus()})");

    /// <summary>The run report as the executable writes it at exit.</summary>
    public JsonElement Report()
    {
        using var stream = new MemoryStream();
        Host.Report.Write(stream, Host.Stats);
        using var document = JsonDocument.Parse(stream.ToArray());
        return document.RootElement.Clone();
    }

    public void Dispose()
    {
        Prefs.WaitForWrites();
        Host.Dispose();
        Web.Dispose();
        _loggerFactory.Dispose();
        _ownFolder?.Dispose();
    }

    private static GameSettings Settings(string configHost) => new() { ConfigHost = configHost };
}
