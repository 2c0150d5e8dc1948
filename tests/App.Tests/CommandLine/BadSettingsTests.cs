/*
 * Starts a copy of the built game as a child process and checks how it reacts to settings it can
 * or cannot use. The theory writes a case's settings file into the shared copy, sorts the case's
 * entries into environment variables and arguments, then checks the exit code, the stderr line and
 * that no data folder appeared. The fact runs the shipped file with acceptable values and expects
 * a normal end. Both rely on Dispose putting the shipped file back, because the copied game
 * outlives each case.
 */
using System.Text;
using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests.CommandLine;

/// <summary>
/// The built game started with a settings file it cannot read or a build setting it cannot use
/// (from the file, the environment or the command line): each ends before the run starts with exit
/// code 2 and exactly one line on stderr naming the setting and its value, never a stack trace.
/// </summary>
public sealed class BadSettingsTests(CopiedGame game) : IClassFixture<CopiedGame>, IDisposable
{
    /// <summary>In a case's arguments, "env:NAME=VALUE" sets an environment variable instead.</summary>
    private const string EnvironmentMark = "env:";

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each one gets its own working
    /// folder and no data folder is left over from the case before.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Runs after each case. The fixture is shared by the whole class, so without the restore a
    /// broken settings file would also fail the cases that pass null and expect the shipped one.
    /// </summary>
    public void Dispose()
    {
        game.RestoreSettings();
        _folder.Dispose();
    }

    // The settings file's text (null: the one shipped, "\0" bytes are written as they are), the arguments, what the line says.
    public static TheoryData<string?, string[], string> Cases => new()
    {
        { """{"Logging": {"LogLevel": {""", [], "appsettings.json cannot be read: Expected depth to be zero" },
        { "\u0000\u00ff\u00fe\u0001binary", [], "appsettings.json cannot be read" },
        { "[1,2]", [], "appsettings.json cannot be read: Top-level JSON element must be an object" },
        { "", [], "appsettings.json cannot be read: The input does not contain any JSON tokens" },
        { """{"Window": {"RenderScale": 1, "RenderScale": 2}}""", [], "A duplicate key 'Window:RenderScale' was found" },
        { """{"Autoplay": {"TapsPerSecnd": 4}}""", [], "Autoplay:TapsPerSecnd is not a setting the game reads (the Autoplay settings are TakeFrenzy, TapsPerSecond)" },
        { null, ["--Logging:LogLevel:Default=Shouting"], "Logging:LogLevel:Default must be one of Trace, Debug, Information, Warning, Error, Critical or None, not \"Shouting\"" },
        { null, ["env:WOODCUTTER_Logging__LogLevel__Default=Shouting"], "Logging:LogLevel:Default must be one of" },
        { null, ["--Logging:Console:MaxQueueLength=lots"], "'lots' at 'Logging:Console:MaxQueueLength'" },
        { null, ["--Autoplay:TapsPerSecond=-1"], "Autoplay:TapsPerSecond must be a number of taps a second above 0 and at most 30, not \"-1\"" },
        { null, ["--Autoplay:TapsPerSecond=0"], "Autoplay:TapsPerSecond must be" },
        { null, ["--Autoplay:TapsPerSecond=NaN"], "Autoplay:TapsPerSecond must be" },
        { null, ["--Autoplay:TapsPerSecond=abc"], "Autoplay:TapsPerSecond must be" },
        { null, ["--Autoplay:TakeFrenzy=maybe"], "Autoplay:TakeFrenzy must be true or false, not \"maybe\"" },
        { null, ["--Debug:SkipBoot=yes"], "Debug:SkipBoot must be true or false, not \"yes\"" },
        { null, ["--Ads:RewardedSeconds=-5"], "Ads:RewardedSeconds must be a number of seconds above 0 and at most 600, not \"-5\"" },
        { null, ["--Ads:InterstitialCloseAfterSeconds=abc"], "Ads:InterstitialCloseAfterSeconds must be a number of seconds from 0 and at most 600, not \"abc\"" },
        { null, ["--Ads:ServiceHost=ftp://x"], "Ads:ServiceHost must be an http or https address, not \"ftp://x\"" },
        { null, ["--Config:Host=http://example.com"], "Config:Host must use https (plain http is allowed on loopback only)" },
        { null, ["--Privacy:PolicyUrl=file:///etc/passwd"], "Privacy:PolicyUrl must be an http or https address" },
        { null, ["--Privacy:Domain=example.com/apps"], "Privacy:Domain must be a host name" },
        { null, ["--Window:RenderScale=9"], "Window:RenderScale must be a whole number from 1 to 4, not \"9\"" },
        { null, ["--Diagnostics:RecordDrawList=soon"], "Diagnostics:RecordDrawList must be FRAME:PATH" },
        { null, ["--Debug:SkipBoot=yes", "--Autoplay:TakeFrenzy=maybe"], "Autoplay:TakeFrenzy must be true or false, not \"maybe\"; Debug:SkipBoot must be" },
    };

    /// <summary>
    /// The last case gives two bad settings at once: both must be reported on the same line, joined
    /// by "; ", with Autoplay before Debug although the arguments come the other way round.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_setting_that_cannot_be_used_ends_the_run_before_it_starts_with_one_line_and_exit_code_2(string? settingsFile, string[] args, string expected)
    {
        if (settingsFile is not null)
        {
            File.WriteAllBytes(game.SettingsFile, Encoding.Latin1.GetBytes(settingsFile));
        }

        var environment = new Dictionary<string, string>();
        // The data folder is only named here, not created, so that finding it afterwards shows
        // that the run started. The frame count keeps a run that starts by mistake short.
        var arguments = new List<string> { "--headless", "--frames", "5", "--data-dir", _folder.File("data") };
        foreach (var arg in args)
        {
            if (arg.StartsWith(EnvironmentMark, StringComparison.Ordinal))
            {
                // The name lies between the mark and the first '=', the value is all that follows
                // it: "env:WOODCUTTER_Logging__LogLevel__Default=Shouting" sets
                // WOODCUTTER_Logging__LogLevel__Default to "Shouting". An entry with the mark but
                // no '=' makes the range throw.
                var (name, value) = (arg[EnvironmentMark.Length..arg.IndexOf('=', StringComparison.Ordinal)], arg[(arg.IndexOf('=', StringComparison.Ordinal) + 1)..]);
                environment[name] = value;
            }
            else
            {
                arguments.Add(arg);
            }
        }

        // Passing the copy's assembly matters: without it Start falls back to the build beside the
        // tests, which does not see the settings file written above.
        using var run = GameProcess.Start(arguments, _folder.Path, environment, game.Assembly);
        var exit = run.WaitForExit(DotnetProcess.DefaultLimit);

        // A run that outlasts the limit gives null, which equals no exit code, so it fails here
        // with "still running" and the output so far.
        Assert.True(exit == ExitCodes.BadCommandLine, run.Ended(exit));
        // Blank lines and trailing carriage returns are dropped before counting, so a final
        // newline does not count as a second line.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("woodcutter: ", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // Stack frames are printed as "   at ...", and Output joins both streams, so a trace
        // written to stdout fails the case as well.
        Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", run.Output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(_folder.File("data")), "the run started: " + run.Output);
    }

    [Fact]
    public void The_shipped_settings_and_good_values_of_every_checked_setting_run()
    {
        // Several values sit at an edge: 0 is allowed for the interstitial's close time, while the
        // rewarded time must be above 0 and gets 0.5. The level is in lower case, the domain
        // carries a port, and TapsPerSecond is given a second time with an empty value, which must
        // not be refused.
        string[] good =
        [
            "--Autoplay:TapsPerSecond=4", "--Autoplay:TakeFrenzy=false", "--Debug:SkipBoot=true", "--Ads:RewardedSeconds=0.5",
            "--Ads:InterstitialCloseAfterSeconds=0", "--Privacy:PolicyUrl=https://example.com/privacy", "--Privacy:Domain=127.0.0.1:9",
            "--Window:RenderScale=2", "--Logging:LogLevel:Default=warning", "--Autoplay:TapsPerSecond=",
        ];
        // The consent dialog would hold the run, so the question is switched off here. The refused
        // cases need no such switch, as they end before the run starts.
        using var run = GameProcess.Start(["--headless", "--frames", "3", "--data-dir", _folder.File("data"), GameProcess.NoConsentQuestion, .. good], _folder.Path, assembly: game.Assembly);
        var exit = run.WaitForExit(DotnetProcess.DefaultLimit);

        Assert.True(exit == ExitCodes.Ok, run.Ended(exit));
    }
}
