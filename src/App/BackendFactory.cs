using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Woodcutter.App.CommandLine;
using Woodcutter.App.Scripting;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Raylib;

namespace Woodcutter.App;

/// <summary>Picks the window or the headless backend from the command line.</summary>
internal static class BackendFactory
{
    /// <summary>Headless runs use the reference phone screen unless <c>--screen</c> says otherwise.</summary>
    private const int HeadlessWidth = 1080;
    private const int HeadlessHeight = 1920;

    /// <summary>The build setting of the window's render-target scale.</summary>
    public const string RenderScaleKey = "Window:RenderScale";

    /// <summary>The highest render-target scale the setting accepts.</summary>
    public const int MaxRenderScale = 4;

    public static IBackend Create(AppOptions options, IConfiguration configuration, ILoggerFactory loggerFactory)
    {
        if (options.Headless)
        {
            var (width, height) = options.Screen ?? (HeadlessWidth, HeadlessHeight);
            var script = options.ScriptFile is null
                ? null
                : InputScriptParser.Parse(File.ReadAllText(options.ScriptFile), width, height);
            return new HeadlessBackend(width, height, script);
        }

        if (options.ScriptFile is not null)
        {
            loggerFactory.CreateLogger("App").LogWarning("--script drives headless runs only; the window takes the mouse and keyboard");
        }

        var window = new RaylibOptions
        {
            EmulatedScreen = options.Screen,
            FixedStep = options.FixedStep,
            RenderScale = RenderScale(configuration),
        };
        return new RaylibBackend(window, loggerFactory);
    }

    /// <summary>
    /// Render-target pixels per game pixel from the build settings (1 when unset); throws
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
