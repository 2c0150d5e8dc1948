using System.CommandLine;
using System.Globalization;

namespace Woodcutter.App.CommandLine;

/// <summary>The game's command line.</summary>
internal static class AppCommandLine
{
    public static RootCommand Build(Func<AppOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window: fixed 1/60 s frames as fast as the CPU allows." };
        var frames = new Option<long>("--frames") { Description = "Stop after N frames (0: run until the window closes)." };
        var script = new Option<FileInfo?>("--script") { Description = "Timed input script (see the README for the format)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences, saves and logs." };
        var seed = new Option<int>("--seed") { Description = "Seed for every random number generator.", DefaultValueFactory = _ => 1 };
        var screenshot = new Option<string[]>("--screenshot")
        {
            Description = "FRAME:PATH — write a PNG of the screen after that frame (repeatable).",
            AllowMultipleArgumentsPerToken = false,
            Arity = ArgumentArity.ZeroOrMore,
        };
        var report = new Option<string?>("--report") { Description = "Write a JSON run report to FILE at exit." };
        var offline = new Option<bool>("--offline") { Description = "Behave as if there were no internet connection." };
        var lang = new Option<string?>("--lang") { Description = "System language to report to the game (e.g. en, ja)." };
        var dev = new Option<bool>("--dev") { Description = "Behave as a development build." };
        var screen = new Option<string?>("--screen") { Description = "WxH — emulate a phone screen of this size, letterboxed into the window." };
        var server = new Option<string?>("--server") { Description = "Base URL of a remote configuration host instead of the embedded one." };
        var demo = new Option<bool>("--demo") { Description = "Open the engine's demo scene instead of the game." };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Count every window frame as exactly 1/60 s (repeatable screenshots)." };

        screenshot.Validators.Add(r =>
        {
            foreach (var value in r.GetValueOrDefault<string[]>() ?? [])
            {
                if (!ScreenshotRequest.TryParse(value, out _, out var error))
                {
                    r.AddError($"--screenshot: {error}");
                }
            }
        });
        screen.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string?>();
            if (value is not null && TryParseSize(value) is null)
            {
                r.AddError($"--screen: '{value}' is not WIDTHxHEIGHT with both between 64 and 8192");
            }
        });
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<long>() < 0)
            {
                r.AddError("--frames must be 0 or more");
            }
        });

        var root = new RootCommand("Woodcutter: chop the tree, sell the wood, build the house.")
        {
            headless, frames, script, dataDir, seed, screenshot, report, offline, lang, dev, screen, server, demo, fixedStep,
        };

        // Anything else (for example --Save:KeyText=...) goes on to the build settings.
        root.TreatUnmatchedTokensAsErrors = false;
        root.SetAction(parse =>
        {
            var shots = new List<ScreenshotRequest>();
            foreach (var value in parse.GetValue(screenshot) ?? [])
            {
                if (ScreenshotRequest.TryParse(value, out var shot, out _))
                {
                    shots.Add(shot!);
                }
            }

            var options = new AppOptions
            {
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                ScriptFile = parse.GetValue(script)?.FullName,
                DataDir = parse.GetValue(dataDir),
                Seed = parse.GetValue(seed),
                Screenshots = shots,
                ReportFile = parse.GetValue(report),
                Offline = parse.GetValue(offline),
                Language = parse.GetValue(lang),
                Dev = parse.GetValue(dev),
                Screen = parse.GetValue(screen) is { } s ? TryParseSize(s) : null,
                Server = parse.GetValue(server),
                Demo = parse.GetValue(demo),
                FixedStep = parse.GetValue(fixedStep),
                ConfigurationArgs = [.. parse.UnmatchedTokens],
            };
            return run(options);
        });
        return root;
    }

    internal static (int Width, int Height)? TryParseSize(string text)
    {
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w is < 64 or > 8192 || h is < 64 or > 8192)
        {
            return null;
        }

        return (w, h);
    }
}
