using Microsoft.Extensions.Logging;
using Woodcutter.App.CommandLine;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Raylib;

namespace Woodcutter.App;

/// <summary>Picks the window or the headless backend from the command line.</summary>
internal static class BackendFactory
{
    /// <summary>The backend; throws <see cref="DisplayUnavailableException"/> when a window run has no display.</summary>
    public static IBackend Create(AppOptions options, ILoggerFactory loggerFactory)
    {
        if (options.Headless)
        {
            var (width, height) = options.Screen ?? (AppCommandLine.HeadlessWidth, AppCommandLine.HeadlessHeight);
            return new HeadlessBackend(width, height, options.Script);
        }

        if (options.Script is not null)
        {
            loggerFactory.CreateLogger("App").LogWarning("--script drives headless runs only; the window takes the mouse and keyboard");
        }

        return new RaylibBackend(new RaylibOptions { EmulatedScreen = options.Screen, FixedStep = options.FixedStep }, loggerFactory);
    }
}
