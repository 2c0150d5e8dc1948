using System.CommandLine;
using System.Globalization;
using Woodcutter.App.Handover;
using Woodcutter.Engine.Input.Scripting;
using Woodcutter.Engine.Diagnostics;

namespace Woodcutter.App.CommandLine;

/// <summary>The game's command line.</summary>
/// <remarks>
/// Q: why is every problem one line and exit code 2, never help text or a stack trace?<br/>
/// A: whoever mistypes a flag, or a script that starts the game, needs to see at once which
/// argument is wrong; a screen of help hides the line that says so.
/// </remarks>
internal static class AppCommandLine
{
    /// <summary>Headless runs use the reference phone screen unless <c>--screen</c> says otherwise.</summary>
    public const int HeadlessWidth = 1080;

    /// <inheritdoc cref="HeadlessWidth"/>
    public const int HeadlessHeight = 1920;

    /// <summary>
    /// Parses <paramref name="args"/> and calls <paramref name="run"/> with the options; a command
    /// line that cannot run writes one line to <paramref name="error"/> and returns
    /// <see cref="ExitCodes.BadCommandLine"/> without calling it.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter error, Func<AppOptions, int> run)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(error);
        var settings = SettingArgs(args);
        var rest = new List<string>(args.Count);
        foreach (var arg in args)
        {
            if (!IsSetting(arg))
            {
                rest.Add(arg);
            }
        }

        var set = new AppOptionSet();
        var root = Build(set, parse =>
        {
            var options = ToOptions(set, parse, settings, out var problem);
            if (problem is not null)
            {
                return Refuse(error, problem, hint: false);
            }

            return run(options!);
        });

        // A token starting with '@' is a folder or file name here, never a file of more arguments.
        var parse = root.Parse(rest, new ParserConfiguration { ResponseFileTokenReplacer = null });
        return parse.Errors.Count > 0 ? Refuse(error, parse.Errors[0].Message, hint: true) : parse.Invoke();
    }

    /// <summary>The build settings among <paramref name="args"/> (<see cref="IsSetting"/>), in their order.</summary>
    public static List<string> SettingArgs(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var settings = new List<string>();
        foreach (var arg in args)
        {
            if (IsSetting(arg))
            {
                settings.Add(arg);
            }
        }

        return settings;
    }

    /// <summary><c>--Section:Key=value</c>: a build setting, passed on to the configuration.</summary>
    internal static bool IsSetting(string arg)
    {
        if (!arg.StartsWith("--", StringComparison.Ordinal))
        {
            return false;
        }

        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        var colon = arg.IndexOf(':', StringComparison.Ordinal);
        return equals > 0 && colon > 2 && colon < equals - 1;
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

    private static int Refuse(TextWriter error, string problem, bool hint)
    {
        // The parser ends some messages with a full stop; trimmed, every line reads the same.
        var line = problem.TrimEnd('.').ReplaceLineEndings(" ");
        error.WriteLine(hint ? $"woodcutter: {line} (see --help)" : $"woodcutter: {line}");
        return ExitCodes.BadCommandLine;
    }

    private static RootCommand Build(AppOptionSet options, Func<ParseResult, int> action)
    {
        var root = new RootCommand("Woodcutter: chop the tree, sell the wood, build the house.");
        foreach (var option in options.All)
        {
            root.Options.Add(option);
        }

        root.SetAction(action);
        return root;
    }

    private static AppOptions? ToOptions(AppOptionSet set, ParseResult parse, List<string> settings, out string? problem)
    {
        var shots = new List<FrameFile>();
        foreach (var value in parse.GetValue(set.Screenshot) ?? [])
        {
            if (FrameFile.TryParse(value, out _) is { } shot)
            {
                shots.Add(shot);
            }
        }

        var options = new AppOptions
        {
            Headless = parse.GetValue(set.Headless),
            Frames = parse.GetValue(set.Frames),
            ScriptFile = parse.GetValue(set.Script),
            DataDir = parse.GetValue(set.DataDir),
            Seed = parse.GetValue(set.Seed),
            Screenshots = shots,
            ReportFile = parse.GetValue(set.Report),
            Offline = parse.GetValue(set.Offline),
            Language = parse.GetValue(set.Lang),
            Dev = parse.GetValue(set.Dev),
            Screen = parse.GetValue(set.Screen) is { } s ? TryParseSize(s) : null,
            Server = parse.GetValue(set.Server),
            FixedStep = parse.GetValue(set.FixedStep),
            DeepLink = parse.GetValue(set.DeepLink),
            Autoplay = parse.GetValue(set.Autoplay),
            ConfigurationArgs = settings,
        };

        problem = Check(options);
        if (problem is not null || options.ScriptFile is null)
        {
            return options;
        }

        var script = ScriptFile.TryLoad(options.ScriptFile, out problem);
        return options with { Script = script };
    }

    /// <summary>What makes a parsed command line unusable, or null.</summary>
    private static string? Check(AppOptions options)
    {
        if (options.DataDir is not null && string.IsNullOrWhiteSpace(options.DataDir))
        {
            return "--data-dir needs a folder name; an empty one would mean the player's own data folder";
        }

        if (options.DeepLink is not null && DeepLinkRule.Refusal(options.DeepLink) is { } link)
        {
            return $"--deeplink: {link}";
        }

        if (options.Headless && options.Screenshots.Count > 0)
        {
            return "--screenshot: headless runs cannot capture the screen, they draw nothing; run without --headless to capture the window";
        }

        if (options.ReportFile is { } report)
        {
            if (string.IsNullOrWhiteSpace(report))
            {
                return "--report needs a file name";
            }

            if (Directory.Exists(report))
            {
                return $"--report: {report} is a folder; give the name of a file to write";
            }
        }

        return null;
    }

}
