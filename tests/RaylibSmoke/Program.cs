using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Woodcutter.RaylibSmoke;

/// <summary>
/// Drives the real Raylib backend for the window and sound smoke tests, in a process of its
/// own because raylib can be initialised only once per process.
/// <code>
/// Woodcutter.RaylibSmoke window OUT.png INFO.txt [WxH]   draw a lit scene and a UI, capture it
/// Woodcutter.RaylibSmoke meshes OUT.png INFO.txt         draw meshes in runs, mirrored and many, capture them
/// Woodcutter.RaylibSmoke cjk-return OUT.png              Japanese text, none for a while, then again, captured
/// Woodcutter.RaylibSmoke tone                            play a 440 Hz tone centred, then panned left
/// </code>
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        using var loggers = LoggerFactory.Create(b => b.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Debug));
        var logger = loggers.CreateLogger("Smoke");
        try
        {
            return args switch
            {
                ["window", var png, var info] => WindowSmoke.Run(png, info, null, loggers),
                ["window", var png, var info, var screen] => WindowSmoke.Run(png, info, ParseSize(screen), loggers),
                ["meshes", var png, var info] => MeshSmoke.Run(png, info, loggers),
                ["cjk-return", var png] => CjkReturnSmoke.Run(png, loggers),
                ["tone"] => ToneSmoke.Run(loggers),
                _ => Usage(),
            };
        }
#pragma warning disable CA1031 // the test reads the reason from the output
        catch (Exception ex)
#pragma warning restore CA1031
        {
            logger.LogError(ex, "Smoke run failed");
            return 1;
        }
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Woodcutter.RaylibSmoke window OUT.png INFO.txt [WxH] | meshes OUT.png INFO.txt | tone");
        return 2;
    }
}
