/*
 * Declares each flag the game accepts and checks values while the command line is parsed, before
 * any run starts. AppCommandLine registers the options through All, parses, then reads the values
 * back with the same option objects, so one instance must serve both steps. The parser and
 * validators here add errors to the result; AppCommandLine prints the first one and does not
 * invoke the run.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Woodcutter.Engine.Diagnostics;

namespace Woodcutter.App.CommandLine;

/// <summary>The options of one command line.</summary>
internal sealed class AppOptionSet
{
    public readonly Option<bool> Headless = new("--headless") { Description = "Run without a window: fixed 1/60 s frames as fast as the CPU allows." };

    public readonly Option<long> Frames = new("--frames")
    {
        Description = $"Stop after N frames (0: run until the window closes), at most {AppOptions.MaxFrames}.",
        CustomParser = ParseFrameCount,
    };

    public readonly Option<string?> Script = new("--script") { Description = "Timed input script (see the README for the format)." };
    public readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for preferences, saves and logs." };
    /// <summary>
    /// Without the flag the seed is 1, not a random value, so plain runs share a seed.
    /// </summary>
    public readonly Option<int> Seed = new("--seed") { Description = "Seed for every random number generator.", DefaultValueFactory = _ => 1 };

    /// <summary>
    /// Each shot needs its own flag: in "--screenshot 1:a.png 2:b.png" the second value is not
    /// taken as a screenshot.
    /// </summary>
    public readonly Option<string[]> Screenshot = new("--screenshot")
    {
        Description = "FRAME:PATH: write a PNG of the screen after that frame (repeatable; window runs only).",
        AllowMultipleArgumentsPerToken = false,
        Arity = ArgumentArity.ZeroOrMore,
        Validators = { CheckScreenshots },
    };

    public readonly Option<string?> Report = new("--report") { Description = "Write a JSON run report to FILE at exit." };
    public readonly Option<bool> Offline = new("--offline") { Description = "Behave as if there were no internet connection." };
    public readonly Option<string?> Lang = new("--lang") { Description = "System language to report to the game (e.g. en, ja)." };
    public readonly Option<bool> Dev = new("--dev") { Description = "Behave as a development build." };

    public readonly Option<string?> Screen = new("--screen")
    {
        Description = "WxH: emulate a phone screen of this size, letterboxed into the window.",
        Validators = { CheckScreen },
    };

    public readonly Option<string?> Server = new("--server") { Description = "Base URL of a remote configuration host instead of the embedded one." };
    public readonly Option<bool> FixedStep = new("--fixed-step") { Description = "Count every window frame as exactly 1/60 s (repeatable screenshots)." };
    public readonly Option<bool> Autoplay = new("--autoplay") { Description = "Play by itself as a diligent player would, through the same input as a person." };

    public readonly Option<string?> DeepLink = new("--deeplink") { Description = "Open the game through a link, e.g. \"woodcutter://open?optout=1\"." };

    /// <summary>
    /// An option left out of this list is never added to the root command, so its flag would be
    /// refused as unknown.
    /// </summary>
    public Option[] All =>
    [
        Headless, Frames, Script, DataDir, Seed, Screenshot, Report, Offline, Lang, Dev, Screen, Server, FixedStep, Autoplay, DeepLink,
    ];

    private static long ParseFrameCount(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // NumberStyles.None takes digits only, so "-1", "+5" and "1,000" fail here, as does a
        // number too large for a long; "0" passes and means no limit.
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames <= AppOptions.MaxFrames)
        {
            return frames;
        }

        result.AddError($"--frames: '{text}' is not a whole number from 0 to {AppOptions.MaxFrames}");
        return 0;
    }

    /// <summary>
    /// ToOptions parses these values again and silently skips failures, so this check is what turns
    /// a bad one into an error.
    /// </summary>
    private static void CheckScreenshots(OptionResult result)
    {
        foreach (var token in result.Tokens)
        {
            if (FrameFile.TryParse(token.Value, out var error) is null)
            {
                result.AddError($"--screenshot: {error}");
            }
        }
    }

    /// <summary>
    /// Shares TryParseSize with ToOptions, where null would pass for no --screen at all.
    /// "1080x1920" passes; "32x1920" is refused because 32 is below 64.
    /// </summary>
    private static void CheckScreen(OptionResult result)
    {
        foreach (var token in result.Tokens)
        {
            if (AppCommandLine.TryParseSize(token.Value) is null)
            {
                result.AddError($"--screen: '{token.Value}' is not WIDTHxHEIGHT with both between 64 and 8192");
            }
        }
    }
}
