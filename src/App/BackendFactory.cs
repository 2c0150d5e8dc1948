using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Woodcutter.App.CommandLine;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Raylib;

namespace Woodcutter.App;

/// <summary>Picks the window or the headless backend from the command line.</summary>
internal static class BackendFactory
{
    /// <summary>The build setting of the window's render-target scale.</summary>
    public const string RenderScaleKey = "Window:RenderScale";

    /// <summary>The highest render-target scale the setting accepts.</summary>
    public const int MaxRenderScale = 4;

    /// <summary>The backend; throws <see cref="DisplayUnavailableException"/> when a window run has no display.</summary>
    public static IBackend Create(AppOptions options, int renderScale, ILoggerFactory loggerFactory)
    {
        if (options.Headless)
        {
            var (width, height) = options.Screen ?? (AppCommandLine.HeadlessWidth, AppCommandLine.HeadlessHeight);
            return new HeadlessBackend(width, height, options.Script?.Place(width, height));
        }

        var window = new RaylibOptions
        {
            EmulatedScreen = options.Screen,
            FixedStep = options.FixedStep,
            RenderScale = renderScale,
        };
        var backend = new RaylibBackend(window, loggerFactory);

        // The game screen is the window's own unless emulated, and a small display shrinks the window.
        backend.Script = options.Script?.Place(backend.ScreenWidth, backend.ScreenHeight);
        return backend;
    }

    /// <summary>
    /// Render-target pixels per game pixel from the build settings (1 when unset), for
    /// <see cref="Settings.AppSettings"/>; throws
    /// <see cref="FormatException"/> naming the setting when it is not a whole number from 1 to <see cref="MaxRenderScale"/>.
    /// </summary>
    internal static int RenderScale(IConfiguration configuration)
    {
        var text = configuration[RenderScaleKey];
        if (string.IsNullOrWhiteSpace(text))
        {
            return 1;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var scale) || scale < 1 || scale > MaxRenderScale)
        {
            throw new FormatException($"The setting {RenderScaleKey} must be a whole number from 1 to {MaxRenderScale}, not '{text}'.");
        }

        return scale;
    }
}
