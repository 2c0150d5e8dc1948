using System.Globalization;

namespace Woodcutter.Bench.BareLoop;

/// <summary>The bare loop's command line.</summary>
internal sealed record BareLoopOptions(int Frames, int Particles, int ScreenWidth, int ScreenHeight, int WindowWidth, int WindowHeight, int Fps, string? ScreenshotPath)
{
    public static BareLoopOptions Parse(string[] args)
    {
        var o = new BareLoopOptions(600, 0, 1080, 1920, 540, 960, 60, null);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            o = args[i] switch
            {
                "--frames" => o with { Frames = Number(value) },
                "--particles" => o with { Particles = Number(value) },
                "--screen" => Size(value) is var (w, h) ? o with { ScreenWidth = w, ScreenHeight = h } : o,
                "--window" => Size(value) is var (w, h) ? o with { WindowWidth = w, WindowHeight = h } : o,
                "--fps" => o with { Fps = Number(value) },
                "--screenshot" => o with { ScreenshotPath = value },
                _ => throw new ArgumentException($"Unknown option {args[i]}"),
            };
        }

        return o;
    }

    private static int Number(string text) => Math.Max(0, (int)Math.Round(double.Parse(text, CultureInfo.InvariantCulture)));

    private static (int Width, int Height) Size(string text)
    {
        var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        return (Number(text[..x]), Number(text[(x + 1)..]));
    }
}
