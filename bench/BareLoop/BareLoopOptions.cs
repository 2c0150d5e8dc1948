using System.Globalization;

namespace Woodcutter.BareLoop;

/// <summary>The bare loop's command line.</summary>
/// <param name="Frames">Frames to run.</param>
/// <param name="Particles">Small cubes drawn besides the layout, standing in for the demo's live particles.</param>
/// <param name="ScreenWidth">Game screen width, as the App's <c>--screen</c>.</param>
/// <param name="ScreenHeight">Game screen height.</param>
/// <param name="Supersample">Render-target pixels per game pixel, as the window backend's Window:RenderScale.</param>
/// <param name="WindowWidth">Window width.</param>
/// <param name="WindowHeight">Window height.</param>
/// <param name="Fps">Frame rate paced to outside the timed span; 0 runs flat out.</param>
/// <param name="ScreenshotPath">PNG of the last frame's render target, or null.</param>
/// <param name="FontPath">TrueType file of the regular text.</param>
/// <param name="BoldFontPath">TrueType file of the bold text.</param>
/// <param name="ReplayPath">A draw list recorded from the game to draw instead of the demo's layout, or null.</param>
/// <param name="CjkFontPath">An OpenType file (not a collection) for the replay's Japanese text, or null to draw it with the regular face.</param>
internal sealed record BareLoopOptions(int Frames, int Particles, int ScreenWidth, int ScreenHeight, int Supersample, int WindowWidth, int WindowHeight, int Fps, string? ScreenshotPath, string FontPath, string BoldFontPath, string? ReplayPath = null, string? CjkFontPath = null)
{
    public static BareLoopOptions Parse(string[] args)
    {
        var o = new BareLoopOptions(
            600, 0, 540, 960, 1, 540, 960, 60, null,
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf");
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            o = args[i] switch
            {
                "--frames" => o with { Frames = Number(value) },
                "--particles" => o with { Particles = Number(value) },
                "--screen" => Size(value) is var (w, h) ? o with { ScreenWidth = w, ScreenHeight = h } : o,
                "--window" => Size(value) is var (w, h) ? o with { WindowWidth = w, WindowHeight = h } : o,
                "--supersample" => o with { Supersample = Math.Max(1, Number(value)) },
                "--fps" => o with { Fps = Number(value) },
                "--screenshot" => o with { ScreenshotPath = value },
                "--font" => o with { FontPath = value },
                "--bold-font" => o with { BoldFontPath = value },
                "--replay" => o with { ReplayPath = value },
                "--cjk-font" => o with { CjkFontPath = value },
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
