/*
 * Turns the demo's arguments into a DemoOptions and hands it to the run callback, whose result
 * becomes the exit code. Run registers the static options and parses; a syntax error is refused
 * there, before the command's action can start. The action calls ToOptions for the checks that
 * need several options or a file, and it starts the run only when that returns a value. Problems
 * from both stages end in Refuse, which gives them the same one-line form and exit code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Woodcutter.Engine.Input.Scripting;
using Woodcutter.Engine.Diagnostics;

namespace Woodcutter.Demo;

/// <summary>The demo's command line: the game's run options that the engine's demo scene has a use for.</summary>
/// <remarks>
/// Q: why one line and exit code 2 for every problem?<br/>
/// A: as with the game, a script that starts the demo (the benchmarks do) must see at once which argument is wrong.
/// </remarks>
internal static class DemoCommandLine
{
    /// <summary>The command line or an argument is not usable; nothing was run.</summary>
    public const int BadCommandLine = 2;

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window: fixed 1/60 s frames as fast as the CPU allows." };
    private static readonly Option<long> Frames = new("--frames") { Description = "Stop after N frames (0: run until the window closes).", CustomParser = ParseFrames };
    private static readonly Option<string?> Script = new("--script") { Description = "Timed input script, in the game's format (see the README)." };
    /// <summary>
    /// The default is a constant, so runs without --seed share the same seed.
    /// </summary>
    private static readonly Option<int> Seed = new("--seed") { Description = "Seed for every random number generator.", DefaultValueFactory = _ => 1 };
    private static readonly Option<string[]> Screenshot = new("--screenshot") { Description = "FRAME:PATH: write a PNG of the screen after that frame (repeatable; window runs only).", Arity = ArgumentArity.ZeroOrMore };
    private static readonly Option<string?> Report = new("--report") { Description = "Write a JSON run report to FILE at exit." };
    private static readonly Option<string?> Screen = new("--screen") { Description = "WxH: emulate a phone screen of this size, letterboxed into the window." };
    private static readonly Option<bool> FixedStep = new("--fixed-step") { Description = "Count every window frame as exactly 1/60 s." };
    /// <summary>
    /// Without the default factory an absent option would read as 0, which the range check in
    /// ToOptions refuses.
    /// </summary>
    private static readonly Option<int> RenderScale = new("--render-scale") { Description = "Render-target pixels per game pixel, 1 to 4.", DefaultValueFactory = _ => 1 };
    private static readonly Option<string?> RecordDrawList = new("--record-draw-list") { Description = "FRAME:PATH: write that frame's draw list, for a replay with raylib alone." };

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/>, or writes one line to <paramref name="error"/> and returns <see cref="BadCommandLine"/>.</summary>
    public static int Run(string[] args, TextWriter error, Func<DemoOptions, int> run)
    {
        var root = new RootCommand("The engine's demo scene: a woodcutter chopping in a clearing.");
        // An option left out of this array is not recognised on the command line, even if
        // ToOptions reads it.
        foreach (var option in new Option[] { Headless, Frames, Script, Seed, Screenshot, Report, Screen, FixedStep, RenderScale, RecordDrawList })
        {
            root.Options.Add(option);
        }

        // The problem! relies on ToOptions setting a message whenever it returns null.
        root.SetAction(parse => ToOptions(parse, out var problem) is { } options ? run(options) : Refuse(error, problem!));
        var parse = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        return parse.Errors.Count > 0 ? Refuse(error, parse.Errors[0].Message + " (see --help)") : parse.Invoke();
    }

    /// <summary>
    /// Stops at the first problem found. The script comes last, so its file is read only once the
    /// other options have passed.
    /// </summary>
    private static DemoOptions? ToOptions(ParseResult parse, out string? problem)
    {
        problem = null;
        var shots = new List<FrameFile>();
        foreach (var text in parse.GetValue(Screenshot) ?? [])
        {
            if (FrameFile.TryParse(text, out var shotError) is not { } shot)
            {
                problem = $"--screenshot: {shotError}";
                return null;
            }

            shots.Add(shot);
        }

        FrameFile? drawList = null;
        // The assignment sits inside the condition to tell two nulls apart: an absent option skips
        // the block, while text that does not parse enters it.
        if (parse.GetValue(RecordDrawList) is { } recordText && (drawList = FrameFile.TryParse(recordText, out var recordError)) is null)
        {
            problem = $"--record-draw-list: {recordError}";
            return null;
        }

        (int, int)? screen = null;
        if (parse.GetValue(Screen) is { } screenText && (screen = TryParseSize(screenText)) is null)
        {
            problem = $"--screen: '{screenText}' is not WIDTHxHEIGHT with both between 64 and 8192";
            return null;
        }

        var scale = parse.GetValue(RenderScale);
        if (scale is < 1 or > 4)
        {
            problem = $"--render-scale: {scale.ToString(CultureInfo.InvariantCulture)} is not a whole number from 1 to 4";
            return null;
        }

        var headless = parse.GetValue(Headless);
        // Only screenshots clash with a headless run; a draw list is still accepted.
        if (headless && shots.Count > 0)
        {
            problem = "--screenshot: headless runs draw nothing; run without --headless to capture the window";
            return null;
        }

        InputScript? script = null;
        if (parse.GetValue(Script) is { } path && (script = ScriptFile.TryLoad(path, out problem)) is null)
        {
            return null;
        }

        return new DemoOptions
        {
            Headless = headless,
            Frames = parse.GetValue(Frames),
            Script = script,
            Seed = parse.GetValue(Seed),
            Screenshots = shots,
            DrawList = drawList,
            ReportFile = parse.GetValue(Report),
            Screen = screen,
            FixedStep = parse.GetValue(FixedStep),
            RenderScale = scale,
        };
    }


    /// <summary>
    /// NumberStyles.None takes digits only, so "-5", "+5" and " 5" are refused, while "0" passes
    /// and means no limit. The 0 returned after AddError only satisfies the signature, because Run
    /// refuses a parse that has errors.
    /// </summary>
    private static long ParseFrames(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames <= InputScriptParser.MaxFrame)
        {
            return frames;
        }

        result.AddError($"--frames: '{text}' is not a whole number from 0 to {InputScriptParser.MaxFrame}");
        return 0;
    }

    /// <summary>
    /// For "540x960" the separator is at index 3, giving 540 and 960. A missing or leading
    /// separator fails x &lt;= 0, "540x" fails on its empty height, and "32x960" fails the lower
    /// bound of 64.
    /// </summary>
    private static (int Width, int Height)? TryParseSize(string text)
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

    /// <summary>
    /// Line breaks inside the message become spaces, so a parser message of several lines still
    /// prints as one.
    /// </summary>
    private static int Refuse(TextWriter error, string problem)
    {
        error.WriteLine($"woodcutter-demo: {problem.ReplaceLineEndings(" ")}");
        return BadCommandLine;
    }
}
