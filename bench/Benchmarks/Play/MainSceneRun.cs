using Microsoft.Extensions.Logging.Abstractions;
using Woodcutter.Engine;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Storage;
using Woodcutter.Game.Composition;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;
using Woodcutter.Game.UI;
using Woodcutter.Sdk.Ads;
using Woodcutter.Server;

namespace Woodcutter.Benchmarks.Play;

/// <summary>
/// The game booted headless in this process as the executable boots it: the embedded configuration
/// server with the default balance document, a fresh data folder, the loading screen, the first-run
/// tutorial passed with Enter, and play waiting in the wood view. Frames are the benchmark's. With
/// <c>adverts</c>, the ad-mediation SDK runs against the embedded server's test-ad service, as in the executable.
/// </summary>
internal sealed class MainSceneRun : IDisposable
{
    private readonly string _folder;
    private readonly ConfigServer _server;
    private readonly WebGet _web;

    public MainSceneRun(bool adverts = false)
    {
        // In memory where the system has a folder for it: a save flushes the file and its folder to
        // the disk on the main thread, and the benchmarks measure the frame's work, not the disk's.
        _folder = Directory.Exists(MemoryFolder)
            ? Directory.CreateDirectory(Path.Combine(MemoryFolder, "woodcutter-bench-" + Environment.ProcessId)).FullName
            : Directory.CreateTempSubdirectory("woodcutter-bench-").FullName;

        // Started before the host: the host makes this thread its main thread, whose awaits resume in frames.
        _server = ConfigServer.StartAsync(new ServerOptions { Address = "127.0.0.1", Port = 0 }).GetAwaiter().GetResult();
        Host = new GameHost(new HeadlessBackend()) { Seed = 1 };
        _web = new WebGet(NullLogger.Instance) { LockstepFrameClock = () => Host.Time.FrameCount };
        var reachability = new Reachability(NullLogger.Instance, probe: static () => true) { Forced = true };
        var prefs = new PreferenceStore(_folder, StorageFileSystem.Instance, NullLogger.Instance);
        var keys = new SaveEncryptionOptions { KeyText = "BenchKeyForFrameBenchmarks000000", IvText = "BenchIvForFrames" };
        if (adverts)
        {
            Adverts = new AdMediationClient(Host, _web, new AdMediationOptions { ServiceBaseUrl = _server.BaseUrl }, NullLogger.Instance);
            AdMediation.Install(Adverts);
            _ = Adverts.InitializeAsync("bench-sdk-key");
        }

        GameBoot.Start(Host, prefs, _web, reachability, new GameSettings { ConfigHost = _server.BaseUrl.ToString() }, keys);

        Host.RunUntil(static () => SystemManager.GetStatus() == GameStatus.PLAY, 1200, "play begins");
        for (var page = 0; page < 3; page++)
        {
            Host.RunFrames(60);
            Script.Press(Host.Time.FrameCount + 1, Key.Enter);
        }

        Host.RunUntil(static () => TutorialUIManager.isFinished, 600, "the tutorial is passed");
        Host.RunFrames(120);
    }

    private const string MemoryFolder = "/dev/shm";

    public GameHost Host { get; }

    /// <summary>The ad-mediation SDK of a run with adverts, else null.</summary>
    public AdMediationClient? Adverts { get; }

    public ScriptedInput Script => ((HeadlessBackend)Host.Backend).Script;

    public long Frame => Host.Time.FrameCount;

    /// <summary>Presses a view button's key and waits for the camera to rest there.</summary>
    public void GoToView(Key key)
    {
        Script.Press(Frame + 1, key);
        Host.RunFrames(2);
        Host.RunUntil(static () => CameraResting, 600, "the camera rests");
        Host.RunFrames(30);
    }

    public static bool CameraResting => Game.Presentation.CameraManager.FinishMoving();

    /// <summary>Adds a component that drives play every frame, in the update phase after the game's own.</summary>
    public T Drive<T>(T driver)
        where T : Engine.Core.Component => Host.CreateObject("BenchmarkDriver").AddComponent(driver);

    public void Dispose()
    {
        AdMediation.Install(null);
        Host.Dispose();
        _web.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }
}
