/*
 * Runs the game headless inside the test process and judges each run by the JSON report it writes,
 * in one case also by its log. Tests call Run, which suppresses the consent question, or RunWith
 * directly when the question matters; RunWith builds the command line and insists on exit code 0.
 * Runs within one test share a data folder, so a later run starts from what an earlier one stored,
 * and each overwrites the same report file. Each test has its own temporary folder.
 */
using System.Globalization;
using System.Text.Json;
using Woodcutter.App.CommandLine;
using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests.Boot;

/// <summary>
/// The executable's own wiring, run in this process from its command line: build settings, the
/// embedded configuration server, the data folder and the report.
/// </summary>
/// <remarks>
/// The game keeps process-wide state, so its runs must never overlap: they stay in this one class,
/// whose tests xunit runs one after another.
/// </remarks>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_fresh_data_folder_reaches_play_with_the_default_record()
    {
        var report = Run(300);

        Assert.Equal("PLAY", report.GetProperty("status").GetString());
        Assert.True(report.GetProperty("haveGotJson").GetBoolean());
        Assert.False(report.GetProperty("networkError").GetBoolean());
        var statuses = report.GetProperty("statusLog").EnumerateArray().Select(e => e.GetProperty("status").GetString()).ToList();
        // The whole status history is compared, so a repeated or additional status fails even if
        // the run ends in PLAY.
        Assert.Equal(["LOADING", "PLAY"], statuses);
        var save = report.GetProperty("save");
        Assert.Equal(0, save.GetProperty("currentMoney").GetInt32());
        Assert.Equal(0, save.GetProperty("currentWoods").GetInt32());
        Assert.True(save.GetProperty("enableSound").GetBoolean());
        Assert.True(save.GetProperty("enableVib").GetBoolean());
        Assert.False(save.GetProperty("completeTutorlal").GetBoolean());
    }

    [Fact]
    public void Offline_the_network_error_holds_the_game_in_loading()
    {
        var report = Run(300, "--offline");

        Assert.Equal("LOADING", report.GetProperty("status").GetString());
        Assert.True(report.GetProperty("networkError").GetBoolean());
        // One entry in the log, together with the LOADING status above, means play was never
        // entered, not even briefly.
        Assert.Single(report.GetProperty("statusLog").EnumerateArray());
    }

    [Fact]
    public void A_server_where_nothing_listens_is_retried_then_the_kept_document_of_a_good_start_is_played()
    {
        var broken = StubHttpServer.NothingListening();
        // 1 + 2 + 4 + 8 = 15 s, at 60 frames a second 900 frames; the other 200 leave room for the
        // launcher, the attempts themselves and the start of play.
        const int frames = 1100; // the retry waits of 1, 2, 4 and 8 s are 900 frames

        // The data folder is still empty here, so there is no kept document to fall back on and
        // the failed attempts end in a network error.
        var first = Run(frames, "--server", broken);
        Assert.True(first.GetProperty("networkError").GetBoolean());
        // Read before the next run, so these lines can only come from the failing one. Five
        // attempts have four waits between them, the last being 8 s.
        var log = File.ReadAllText(Path.Combine(DataFolder, "woodcutter.log"));
        Assert.Contains("Configuration attempt 1 of 5", log, StringComparison.Ordinal);
        Assert.Contains("retrying in 8 s", log, StringComparison.Ordinal);
        Assert.Contains("Configuration attempt 5 of 5", log, StringComparison.Ordinal);

        // A good start on the same folder stores the document that the next run depends on;
        // without it that run would end like the first.
        Assert.Equal("PLAY", Run(300).GetProperty("status").GetString());

        var again = Run(frames, "--server", broken);
        Assert.Equal("PLAY", again.GetProperty("status").GetString());
        Assert.False(again.GetProperty("networkError").GetBoolean());
    }

    /// <summary>
    /// In the third case the question is allowed but the link settles it first, so no dialog
    /// appears. In the second nobody is asked and the tools end up opted in.
    /// </summary>
    [Theory]
    [InlineData("asked, autoplay agrees", true, "", true, true)]
    [InlineData("not asked", false, "", false, true)]
    [InlineData("opted out by link", true, "woodcutter://open?optout=1", false, false)]
    public void The_report_tells_how_the_launcher_decided(string situation, bool asked, string link, bool dialogShown, bool optIn)
    {
        // RunWith is used below because Run would add the no-question switch to every case,
        // including those that must be asked.
        string[] extra = [.. asked ? (string[])["--autoplay", "--Autoplay:TakeFrenzy=false"] : [GameProcess.NoConsentQuestion], .. link.Length > 0 ? (string[])["--deeplink", link] : []];

        var report = RunWith(400, extra);

        var launcher = report.GetProperty("launcher");
        Assert.True(dialogShown == launcher.GetProperty("dialogShown").GetBoolean(), situation);
        Assert.Equal(optIn, launcher.GetProperty("optIn").GetBoolean());
        Assert.Equal(link.Length > 0 ? "optout=1" : "", launcher.GetProperty("deepLinkParameter").GetString());

        // A link that decides skips the server; otherwise it answered with a response record.
        Assert.Equal(link.Length == 0, launcher.GetProperty("trackingAnswered").GetBoolean());
        var tools = launcher.GetProperty("tools").EnumerateArray().Select(t => (t.GetProperty("name").GetString(), t.GetProperty("state").GetString())).ToList();
        Assert.Equal(["FacebookPrivacyTrackingTool", "GameAnalyticsPrivacyTrackingTool", "TenjinPrivacyTrackingTool", "MaxPrivacyTrackingTool", "EngineAnalyticsPrivacyTrackingTool"], tools.Select(t => t.Item1));
        Assert.All(tools, t => Assert.Equal(optIn ? "OptedIn" : "OptedOut", t.Item2));
        var sceneFrame = launcher.GetProperty("gameSceneFrame").GetInt64();
        // The range is inclusive: the launcher must hand over on frame 1 or later, and no later
        // than the frame of the first logged status.
        Assert.InRange(sceneFrame, 1, report.GetProperty("statusLog")[0].GetProperty("frame").GetInt64());
        Assert.Equal("PLAY", report.GetProperty("status").GetString());

        // What the SDK layers sent the embedded collector: opted out, nothing that identifies the player,
        // and only the social SDK's activation, which carries the limited-data-use option.
        var collector = report.GetProperty("collector");
        string[] sdks = optIn ? ["attribution", "engineanalytics", "gameanalytics", "social"] : ["social"];
        // Names are compared as an exact, ordered list, so an SDK that sends anything after an
        // opt-out fails here.
        Assert.Equal(sdks, collector.EnumerateObject().Select(p => p.Name));
        foreach (var sdk in sdks)
        {
            var counts = collector.GetProperty(sdk);
            // Without at least one event, the zero expected below for an opted-out player would
            // prove nothing.
            Assert.True(counts.GetProperty("events").GetInt64() > 0, sdk);
            // Opted in, the two counts must be equal, so each event identifies the player; opted
            // out, none may.
            Assert.Equal(optIn ? counts.GetProperty("events").GetInt64() : 0, counts.GetProperty("identifying").GetInt64());
        }
    }

    private string DataFolder => _folder.File("data");

    private JsonElement Run(int frames, params string[] extra) => RunWith(frames, [GameProcess.NoConsentQuestion, .. extra]);

    private JsonElement RunWith(int frames, params string[] extra)
    {
        var reportFile = _folder.File("report.json");
        string[] args = ["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", reportFile, "--data-dir", DataFolder, .. extra];

        using var error = new StringWriter();
        var exitCode = AppCommandLine.Run(args, error, options => new GameRunner(options).Run());

        // Checked before the report is opened, so a failed run shows its error text rather than a
        // missing report or one left by an earlier run.
        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        using var document = JsonDocument.Parse(File.ReadAllText(reportFile));
        // The clone outlives the document, which is disposed on return.
        return document.RootElement.Clone();
    }
}
