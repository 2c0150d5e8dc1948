using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Woodcutter.App.CommandLine;
using Woodcutter.App.Logging;
using Woodcutter.App.Scripting;
using Woodcutter.Engine;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Backends.Headless;

namespace Woodcutter.App;

/// <summary>Puts the process together from the command line and build settings, then runs frames.</summary>
internal sealed class GameRunner(AppOptions options)
{
    /// <summary>Headless runs use the reference phone screen unless <c>--screen</c> says otherwise.</summary>
    private const int HeadlessWidth = 1080;
    private const int HeadlessHeight = 1920;

    public int Run()
    {
        var configuration = BuildConfiguration();
        var dataFolder = ResolveDataFolder();
        using var fileLog = new FileLoggerProvider(Path.Combine(dataFolder, "woodcutter.log"), LogLevel.Debug);
        using var loggerFactory = LoggerFactory.Create(builder =>
        {
            builder.AddConfiguration(configuration.GetSection("Logging"));
            builder.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss ";
            });
            builder.AddProvider(fileLog);
        });
        var logger = loggerFactory.CreateLogger("App");

        IBackend backend;
        try
        {
            backend = CreateBackend(loggerFactory);
        }
        catch (FormatException ex)
        {
            logger.LogError("{Message}", ex.Message);
            return 2;
        }

        using var host = new GameHost(backend, loggerFactory);
        host.Time.TargetFrameRate = 60;
        DemoScene.Register(host);
        host.Scenes.Load(DemoScene.Name);

        var shots = new List<ScreenshotRequest>(options.Screenshots);
        shots.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        var nextShot = 0;
        while (!backend.CloseRequested && (options.Frames <= 0 || host.Time.FrameCount < options.Frames))
        {
            host.Step();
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

        return 0;
    }

    private IConfigurationRoot BuildConfiguration() =>
        new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("WOODCUTTER_")
            .AddCommandLine([.. options.ConfigurationArgs])
            .Build();

    private string ResolveDataFolder()
    {
        if (!string.IsNullOrEmpty(options.DataDir))
        {
            return Path.GetFullPath(options.DataDir);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseFolder = !string.IsNullOrEmpty(xdg) && OperatingSystem.IsLinux()
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(baseFolder, "Woodcutter");
    }

#pragma warning disable CA1859 // the window backend joins here next
    private IBackend CreateBackend(ILoggerFactory loggerFactory)
#pragma warning restore CA1859
    {
        _ = loggerFactory;
        var (width, height) = options.Screen ?? (HeadlessWidth, HeadlessHeight);
        var script = options.ScriptFile is null
            ? null
            : InputScriptParser.Parse(File.ReadAllText(options.ScriptFile), width, height);
        return new HeadlessBackend(width, height, script);
    }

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
