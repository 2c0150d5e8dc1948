/*
 * Runs the demo scene from start to exit code: it picks a backend, builds the host on it, loads
 * the scene, steps frames and writes the optional report. The frame loop ends on a close request
 * or at the frame limit, and serves screenshots and the draw list between steps. A missing display
 * or a failed report changes the exit code, while a failed capture is only logged.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.Engine;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Diagnostics;
using Woodcutter.Engine.Raylib;
using Woodcutter.Samples.Demo;

namespace Woodcutter.Demo;

/// <summary>Opens the demo scene on the engine's host, in a window or headless, and runs frames until the run ends.</summary>
internal sealed class DemoRunner(DemoOptions options)
{
    /// <summary>The report could not be written.</summary>
    public const int Failed = 1;

    public int Run()
    {
        using var loggerFactory = LoggerFactory.Create(static logging => logging.AddSimpleConsole(static console => console.SingleLine = true));
        var logger = loggerFactory.CreateLogger("Demo");
        try
        {
            // Created inside the try so that a DisplayUnavailableException becomes an exit code.
            // The using order disposes the host before the backend it runs on.
            using var backend = CreateBackend(loggerFactory);
            using var host = new GameHost(backend, loggerFactory) { Seed = options.Seed };
            DemoScene.Register(host);
            host.Scenes.Load(DemoScene.Name);
            RunFrames(host, logger);
            host.Quit();
            // Must run before the host is disposed, since the report reads the host's Report and
            // Stats.
            return WriteReport(host, logger);
        }
        catch (DisplayUnavailableException ex)
        {
            logger.LogError("{Message}", ex.Message);
            return DisplayUnavailableException.ProcessExitCode;
        }
    }

    private IBackend CreateBackend(ILoggerFactory loggerFactory)
    {
        if (options.Headless)
        {
            var (width, height) = options.Screen ?? (1080, 1920);
            return new HeadlessBackend(width, height, options.Script?.Place(width, height));
        }

        var backend = new RaylibBackend(new RaylibOptions { EmulatedScreen = options.Screen, FixedStep = options.FixedStep, RenderScale = options.RenderScale, Title = "Woodcutter demo" }, loggerFactory);
        // The script is placed by the backend's own screen size, so the backend has to exist
        // first; the headless branch knows its size beforehand.
        backend.Script = options.Script?.Place(backend.ScreenWidth, backend.ScreenHeight);
        return backend;
    }

    private void RunFrames(GameHost host, ILogger logger)
    {
        var backend = host.Backend;
        // A sorted copy lets the single index nextShot walk the requests once, whatever order they
        // were given in.
        var shots = new List<FrameFile>(options.Screenshots);
        shots.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        var nextShot = 0;
        while (!backend.CloseRequested && (options.Frames <= 0 || host.Time.FrameCount < options.Frames))
        {
            host.Step();
            // A loop, because several shots may name one frame: with requests for 3, 3 and 10,
            // both first shots are taken at frame 3 and the index then waits for 10.
            while (nextShot < shots.Count && shots[nextShot].Frame <= host.Time.FrameCount)
            {
                Capture(backend, shots[nextShot++], logger);
            }

            if (options.DrawList is { } drawList && drawList.Frame == host.Time.FrameCount)
            {
                RecordDrawList(host, drawList, logger);
            }
        }
    }

    /// <summary>
    /// Returns 0 when no report was asked for. Only I/O and access errors become Failed; other
    /// exceptions pass through to the caller.
    /// </summary>
    private int WriteReport(GameHost host, ILogger logger)
    {
        if (options.ReportFile is not { } path)
        {
            return 0;
        }

        try
        {
            host.Report.WriteFile(path, host.Stats);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogError("The report could not be written to {Path}: {Reason}", path, ex.Message);
            return Failed;
        }

        logger.LogInformation("Report written to {Path}", path);
        return 0;
    }

    private static void Capture(IBackend backend, FrameFile shot, ILogger logger)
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

    /// <summary>
    /// A write error is logged as a warning and the run goes on, leaving the exit code unchanged.
    /// </summary>
    private static void RecordDrawList(GameHost host, FrameFile request, ILogger logger)
    {
        try
        {
            DrawListRecorder.WriteFile(request.Path, host.Frame, host.Backend.ScreenWidth, host.Backend.ScreenHeight);
            logger.LogInformation("Draw list of frame {Frame} written to {Path}", request.Frame, Path.GetFullPath(request.Path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("The draw list of frame {Frame} could not be written to {Path}: {Reason}", request.Frame, request.Path, ex.Message);
        }
    }
}
