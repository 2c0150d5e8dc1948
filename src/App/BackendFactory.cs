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

    public static IBackend Create(AppOptions options, ILoggerFactory loggerFactory)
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

        return new RaylibBackend(new RaylibOptions { EmulatedScreen = options.Screen, FixedStep = options.FixedStep }, loggerFactory);
    }
}
