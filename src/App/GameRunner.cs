using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Woodcutter.App.CommandLine;
using Woodcutter.App.Demo;
using Woodcutter.App.Logging;
using Woodcutter.Core;
using Woodcutter.Engine;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Storage;
using Woodcutter.Save;

namespace Woodcutter.App;

/// <summary>Puts the process together from the command line and build settings, then runs frames.</summary>
internal sealed class GameRunner(AppOptions options)
{
    public int Run()
    {
        var configuration = BuildConfiguration();
        var platform = new PlatformInfo(options.Language, options.Dev, options.DataDir);
        var dataFolder = platform.DataFolder;
        using var loggerFactory = AppLogging.Create(configuration, dataFolder);
        var logger = loggerFactory.CreateLogger("App");
        logger.LogInformation(
            "Woodcutter starting: data folder {Folder}, language {Language}, development build {Dev}",
            dataFolder,
            platform.SystemLanguage,
            platform.IsDevelopmentBuild);

        using var folderLock = DataFolderLock.TryAcquire(dataFolder, out var refusal, out var heldByAnother);
        if (folderLock is null && heldByAnother)
        {
            logger.LogError("{Refusal}; this one exits", refusal);
            return 3;
        }

        if (folderLock is null)
        {
            // Play goes on; the preference store reports each save it cannot write.
            logger.LogWarning("{Refusal} Progress is kept in memory only and will be lost when the game closes", refusal);
        }

        try
        {
            return options.Demo ? RunDemo(configuration, loggerFactory, logger) : RunGame(configuration, dataFolder, loggerFactory, logger);
        }
        catch (FormatException ex)
        {
            logger.LogError("{Message}", ex.Message);
            return 2;
        }
    }

    private int RunGame(IConfiguration configuration, string dataFolder, ILoggerFactory loggerFactory, ILogger logger)
    {
        var saveKeys = configuration.GetSection(SaveEncryptionOptions.SectionName).Get<SaveEncryptionOptions>() ?? new SaveEncryptionOptions();
        var keyProblems = saveKeys.Validate();
        if (keyProblems.Count > 0)
        {
            logger.LogError("The save key settings are not usable: {Problems}", string.Join("; ", keyProblems));
            return 2;
        }

        var configHost = ConfigHost.Start(options.Server, configuration, loggerFactory);
        try
        {
            using var backend = BackendFactory.Create(options, configuration, loggerFactory);
            using var web = new WebGet(loggerFactory.CreateLogger("Web"));
            using var host = new GameHost(backend, loggerFactory) { Seed = options.Seed };
            if (backend.IsHeadless)
            {
                // Headless frames outrun real time; answers then arrive a fixed number of frames after
                // their request, so a headless run plays out the same on any machine.
                web.LockstepFrameClock = () => host.Time.FrameCount;
            }

            var reachability = new Reachability(loggerFactory.CreateLogger("Reachability"));
            if (options.Offline)
            {
                reachability.Forced = false;
            }

            var prefs = new PreferenceStore(dataFolder, StorageFileSystem.Instance, loggerFactory.CreateLogger("Preferences"));
            GameBoot.Start(host, prefs, web, reachability, new GameSettings { ConfigHost = configHost.WaitForBaseUrl() }, saveKeys);
            RunFrames(host, logger);
            return 0;
        }
        finally
        {
            configHost.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private int RunDemo(IConfiguration configuration, ILoggerFactory loggerFactory, ILogger logger)
    {
        using var backend = BackendFactory.Create(options, configuration, loggerFactory);
        using var host = new GameHost(backend, loggerFactory) { Seed = options.Seed };
        DemoScene.Register(host);
        host.Scenes.Load(DemoScene.Name);
        RunFrames(host, logger);
        return 0;
    }

    private void RunFrames(GameHost host, ILogger logger)
    {
        var backend = host.Backend;
        var shots = new List<ScreenshotRequest>(options.Screenshots);
        shots.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        var nextShot = 0;
        while (!backend.CloseRequested && (options.Frames <= 0 || host.Time.FrameCount < options.Frames))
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
        }

        if (options.ReportFile is not null)
        {
            host.Report.WriteFile(options.ReportFile, host.Stats);
            logger.LogInformation("Report written to {Path}", options.ReportFile);
        }
    }

    private static void LogFirstFrame(ILogger logger)
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var elapsed = DateTime.Now - process.StartTime;
        logger.LogDebug("First frame shown {Milliseconds} ms after the process started", (int)elapsed.TotalMilliseconds);
    }

    private IConfigurationRoot BuildConfiguration() =>
        new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("WOODCUTTER_")
            .AddCommandLine([.. options.ConfigurationArgs])
            .Build();

    private static void Capture(IBackend backend, ScreenshotRequest shot, ILogger logger)
    {
        if (backend.CaptureScreen(Path.GetFullPath(shot.Path)))
        {
            logger.LogInformation("Screenshot of frame {Frame} written to {Path}", shot.Frame, shot.Path);
        }
        else
        {
            logger.LogWarning("Screenshot of frame {Frame} could not be written to {Path}", shot.Frame, shot.Path);
        }
    }
}
