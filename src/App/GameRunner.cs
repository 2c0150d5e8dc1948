using Microsoft.Extensions.Logging;
using Woodcutter.App.CommandLine;
using Woodcutter.App.Handover;
using Woodcutter.App.Logging;
using Woodcutter.Engine;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Diagnostics;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Raylib;
using Woodcutter.Engine.Storage;
using Woodcutter.Game.Composition;
using Woodcutter.Game.Core;
using Woodcutter.Server;

namespace Woodcutter.App;

/// <summary>Puts the process together from the command line and build settings, then runs frames.</summary>
/// <remarks>
/// Q: why do error lines go to stderr?<br/>
/// A: a run that cannot start ends with exactly one line there, whatever the console shows
/// before it, so a script that starts the game can show the reason.
/// </remarks>
internal sealed class GameRunner(AppOptions options, BuildSettings? settings = null, TextWriter? error = null)
{
    public int Run()
    {
        var buildSettings = settings ?? BuildSettings.Start(options.ConfigurationArgs);

        // Before anything else: logging itself is set up from these settings.
        if (buildSettings.Problem is { } problem)
        {
            (error ?? StandardError.Instance).WriteLine($"woodcutter: {problem}");
            return ExitCodes.BadCommandLine;
        }

        var platform = new PlatformInfo(options.Language, options.Dev, options.DataDir);
        var dataFolder = platform.DataFolder;
        using var folderLock = DataFolderLock.TryAcquire(dataFolder, out var refusal, out var heldByAnother);

        // Only the game that holds the folder writes its log file there: lines of a second game
        // would land in the middle of the first one's run. Set up beside the window's opening.
        var logFolder = folderLock is null ? null : dataFolder;
        using var loggerFactory = new DeferredLoggerFactory(() => AppLogging.Create(buildSettings.Configuration, logFolder));
        var logger = loggerFactory.CreateLogger("App");
        using var stop = new StopSignals();
        logger.Starting(dataFolder, platform.SystemLanguage, platform.IsDevelopmentBuild);

        if (folderLock is null && heldByAnother)
        {
            return options.DeepLink is { } link ? HandOver(dataFolder, link, logger) : RefuseFolder(refusal, logger);
        }

        if (folderLock is null)
        {
            // The store then never writes there: without the lock another game may be writing it.
            logger.ProgressInMemoryOnly(refusal);
        }

        try
        {
            return RunGame(buildSettings, platform, folderLock, loggerFactory, logger, stop);
        }
        catch (DisplayUnavailableException ex)
        {
            logger.CannotRun(ex.Message);
            return ExitCodes.NoDisplay;
        }
        catch (FormatException ex)
        {
            // A value the window cannot use.
            logger.CannotRun(ex.Message);
            return ExitCodes.BadCommandLine;
        }
    }

    private int RunGame(BuildSettings buildSettings, PlatformInfo platform, DataFolderLock? folderLock, DeferredLoggerFactory loggerFactory, ILogger logger, StopSignals stop)
    {
        var dataFolder = platform.DataFolder;
        var appSettings = buildSettings.Settings;
        var saveKeys = appSettings.Save;
        var keyProblems = saveKeys.Validate();
        if (keyProblems.Count > 0)
        {
            logger.SaveKeysUnusable(string.Join("; ", keyProblems));
            return ExitCodes.BadCommandLine;
        }

        ConfigHost configHost;
        try
        {
            // An embedded server starts in the background while the window opens; it is joined below.
            configHost = ConfigHost.Start(options.Server, appSettings.Config.Host, buildSettings.Configuration, dataFolder, loggerFactory);
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException)
        {
            logger.CannotRun(ex.Message);
            return ExitCodes.BadCommandLine;
        }

        try
        {
            using var backend = BackendFactory.Create(options, appSettings.Window.RenderScale, loggerFactory);
            loggerFactory.Complete();
            using var web = new WebGet(loggerFactory.CreateLogger("Web"));
            using var host = new GameHost(backend, loggerFactory) { Seed = options.Seed };
            if (backend.IsHeadless || options.FixedStep)
            {
                // Headless frames outrun real time, and --fixed-step promises that frame N is the same
                // moment on any machine: answers then arrive a fixed number of frames after their
                // request, so such a run plays out the same however fast or loaded the machine is.
                web.LockstepFrameClock = () => host.Time.FrameCount;
            }

            var reachability = new Reachability(loggerFactory.CreateLogger("Reachability"));
            if (options.Offline)
            {
                reachability.Forced = false;
            }

            if (!TryJoin(configHost, logger, out var configUrl, out var failure))
            {
                return failure;
            }

            // A window's frames must not wait for the disk; headless runs write on the frame, the same in every run.
            var prefs = PreferenceStore.Open(dataFolder, folderLock, StorageFileSystem.Instance, loggerFactory.CreateLogger("Preferences"), writeInBackground: !backend.IsHeadless);
            prefs.Saving += host.Stats.MarkSaveFrame;
            var settings = new GameSettings
            {
                ConfigHost = configUrl,
                PrivacyPolicyUrl = appSettings.Privacy.PolicyUrl,
                SkipBoot = appSettings.Debug.SkipBoot,
                Autoplay = options.Autoplay,
                AutoplayTapsPerSecond = appSettings.Autoplay.TapsPerSecond,
                AutoplayTakesFrenzy = appSettings.Autoplay.TakeFrenzy,
                Launcher = true,
                PrivacyDomain = appSettings.Privacy.Domain,
                DeepLink = options.DeepLink,
                TrackingKeys = new() { AttributionApiKey = appSettings.Sdk.AttributionApiKey, AdMediationSdkKey = appSettings.Sdk.AdMediationSdkKey },
            };
            // The ad SDK first: the launcher's first frame already asks whether it is ready.
            AdsSetup.Start(host, web, appSettings, configUrl, loggerFactory, platform.SystemLanguage);
            GameBoot.Start(host, prefs, web, reachability, settings, saveKeys, platform, AdServiceReport.For(appSettings.Ads.ServiceHost is null ? configHost.EmbeddedAdService : null));

            // Only the owner of the folder listens: the lock says which game a second launch talks to.
            using var links = folderLock is null ? null : DeepLinkListener.Start(dataFolder, link => LauncherBoot.ReceiveLink(host, link), logger);
            using var desktopLinks = folderLock is null ? null : SystemLinks.Start(link => LauncherBoot.ReceiveLink(host, link), logger);
            if (configHost.Collector is { } collector)
            {
                host.Report.Add(new CollectorReportSection(collector));
            }

            return RunFrames(host, prefs, logger, stop, appSettings.Diagnostics.RecordDrawList);
        }
        finally
        {
            configHost.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int RefuseFolder(string? refusal, ILogger logger)
    {
        logger.FolderRefused(refusal);
        return ExitCodes.FolderInUse;
    }

    /// <summary>A second launch with a link: the game that holds the folder takes the link, and this one ends.</summary>
    private static int HandOver(string dataFolder, string link, ILogger logger)
    {
        var problem = DeepLinkHandover.Send(dataFolder, link);
        if (problem is null)
        {
            logger.LinkHandedOver(dataFolder);
            return ExitCodes.Ok;
        }

        logger.LinkNotHandedOver(dataFolder, problem);
        return ExitCodes.FolderInUse;
    }

    /// <summary>Runs frames until the run ends, then lets the game store what it must and writes the store and the report.</summary>
    private int RunFrames(GameHost host, PreferenceStore? prefs, ILogger logger, StopSignals stop, FrameFile? drawList)
    {
        var backend = host.Backend;
        stop.Listen();
        var shots = new List<FrameFile>(options.Screenshots);
        shots.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        var nextShot = 0;
        while (!backend.CloseRequested && !stop.Requested && (options.Frames <= 0 || host.Time.FrameCount < options.Frames))
        {
            host.Step();
            if (host.Time.FrameCount == 1)
            {
                LogFirstFrame(logger);
            }

            while (nextShot < shots.Count && shots[nextShot].Frame <= host.Time.FrameCount)
            {
                Capture(backend, shots[nextShot++], logger);
            }

            if (drawList is not null && drawList.Frame == host.Time.FrameCount)
            {
                RecordDrawList(host, drawList, logger);
            }
        }

        if (stop.Requested)
        {
            logger.StopReceived(stop.Name, host.Time.FrameCount);
        }

        host.Quit();
        prefs?.Save(); // the store reports a save it cannot write
        prefs?.WaitForWrites(); // however the run ends, it ends with the saves on the disk

        if (options.ReportFile is null)
        {
            return ExitCodes.Ok;
        }

        try
        {
            host.Report.WriteFile(options.ReportFile, host.Stats);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.ReportNotWritten(options.ReportFile, ex.Message);
            return ExitCodes.Failed;
        }

        logger.ReportWritten(options.ReportFile);
        return ExitCodes.Ok;
    }

    /// <summary>Waits for the configuration host's address; false, with the exit code, when the embedded server could not start.</summary>
    private static bool TryJoin(ConfigHost configHost, ILogger logger, out string url, out int failure)
    {
        url = "";
        failure = ExitCodes.Ok;
        try
        {
            url = configHost.WaitForBaseUrl();
            return true;
        }
        catch (ArgumentException ex)
        {
            logger.CannotRun(ex.Message);
            failure = ExitCodes.BadCommandLine;
        }
        catch (ConfigDocumentRejectedException ex)
        {
            logger.BalanceDocumentRefused(ex.DocumentPath, string.Join("; ", ex.Reasons));
            failure = ExitCodes.BadCommandLine;
        }
        catch (IOException ex)
        {
            logger.EmbeddedServerCannotStart(ex.Message);
            failure = ExitCodes.Failed;
        }
        catch (System.Data.Common.DbException ex)
        {
            // The live-operations store (an SQLite file in the data folder, or the PostgreSQL a setting names).
            logger.EmbeddedServerCannotStart(ex.Message);
            failure = ExitCodes.Failed;
        }

        return false;
    }

    private static void LogFirstFrame(ILogger logger)
    {
        // The time is taken before the process's start time is read: loading what reads it takes
        // a few milliseconds of its own.
        var shown = DateTime.Now;
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var elapsed = shown - process.StartTime;
        logger.FirstFrameShown((int)elapsed.TotalMilliseconds);
    }

    private static void RecordDrawList(GameHost host, FrameFile request, ILogger logger)
    {
        try
        {
            DrawListRecorder.WriteFile(request.Path, host.Frame, host.Backend.ScreenWidth, host.Backend.ScreenHeight);
            logger.DrawListWritten(request.Frame, Path.GetFullPath(request.Path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.DrawListNotWritten(request.Frame, request.Path, ex.Message);
        }
    }

    private static void Capture(IBackend backend, FrameFile shot, ILogger logger)
    {
        if (backend.CaptureScreen(Path.GetFullPath(shot.Path)))
        {
            logger.ScreenshotWritten(shot.Frame, shot.Path);
        }
        else
        {
            logger.ScreenshotNotWritten(shot.Frame, shot.Path);
        }
    }
}
