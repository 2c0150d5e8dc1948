/*
 * Drives PrivacyTrackingConsent.Initialize against a local stub server and a stub dialog, then
 * checks the decision, the two stored keys, the dialog and the state of the tools. Each test
 * creates a KitFixture first, because its constructor resets the statics and installs the kit's
 * services. NewConsent then joins the tools, the server's address and a dialog template, and the
 * kit's Await steps frames until the flow ends. The last test only checks how the tracking address
 * is built.
 */
using Woodcutter.LauncherKit.Consent;
using Woodcutter.LauncherKit.Prefs;
using Woodcutter.LauncherKit.Tests.Support;
using Woodcutter.LauncherKit.Tools;
using Woodcutter.TestSupport;

namespace Woodcutter.LauncherKit.Tests.Consent;

public sealed class PrivacyTrackingConsentTests
{
    /// <summary>
    /// The name placeholder stands in it twice, so filling only the first occurrence would fail the
    /// placeholder test.
    /// </summary>
    private const string Message = "{\"country_code\":\"FR\",\"message\":\"We at %D_NAME% ask. <link=%P_LINK%>policy</link> %T_LINK% %D_NAME%\"}";

    // answer, launcher arguments, the dialog's answer → optIn, keys (approved, dialog-shown), dialog shown.
    public static TheoryData<string, StubAnswer, bool, bool, bool, int, int, bool> Rows => new()
    {
        { "message, agreed", StubAnswer.Ok(Message), false, true, true, 1, 1, true },
        { "message, refused", StubAnswer.Ok(Message), false, false, false, 0, 1, true },
        { "message, default given", StubAnswer.Ok(Message), true, false, true, 1, 1, false },
        { "no message", StubAnswer.Ok("{\"message\":\"\"}"), false, false, true, 1, -1, false },
        { "white space only", StubAnswer.Ok("{\"message\":\" \\n\\t \"}"), false, false, true, 1, -1, false },
        { "an empty object", StubAnswer.Ok("{}"), false, false, true, 1, -1, false },
        { "error status", new StubAnswer("500 Internal Server Error", "{\"message\":\"x\"}"), false, false, true, 1, -1, false },
        { "an HTML page", new StubAnswer("200 OK", "<html>hello</html>", "text/html"), false, false, true, 1, -1, false },
        { "an empty body", StubAnswer.Ok(""), false, false, true, 1, -1, false },
        { "broken JSON", StubAnswer.Ok("{\"message\":"), false, false, true, 1, -1, false },
        { "a message that is no string", StubAnswer.Ok("{\"message\":5}"), false, false, true, 1, -1, false },
    };

    /// <summary>
    /// With "message, default given" the dialog would refuse, yet the result is an opt-in with keys
    /// (1, 1) and no dialog: the default settles the question. Answers without a usable message
    /// give (1, -1): tracking counts as approved, but the dialog-shown key stays absent, so the
    /// question remains open.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void The_decision_table(string situation, StubAnswer answer, bool hasDefault, bool dialogAnswer, bool optIn, int approved, int shown, bool dialog)
    {
        using var kit = new KitFixture();
        using var server = new StubHttpServer(answer);
        var consent = NewConsent(kit, server, dialogAnswer);

        kit.Await(consent.Initialize(hasDefault, true));

        // The situation is passed as the failure message, so a failing row is named.
        Assert.True(optIn == consent.OptInDecision, situation);
        Assert.Equal((approved, shown), kit.Keys);
        // Shown starts from zero for each row because NewConsent builds a new template; a row that
        // expects the dialog also fails if it is shown twice.
        Assert.Equal(dialog, DialogStub.Shown == 1);
        // Compares the whole sequence, so there must be five tools and all must follow the
        // decision.
        Assert.Equal(Enumerable.Repeat(optIn ? ToolState.OptedIn : ToolState.OptedOut, 5), consent.ToolStates);
        // Even the row with a default given asks the server once.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void The_dialog_shows_the_message_and_links_with_every_placeholder_filled()
    {
        using var kit = new KitFixture();
        using var server = new StubHttpServer(StubAnswer.Ok(Message));

        kit.Await(NewConsent(kit, server, true).Initialize(false, true));

        // The expected texts come from the values in Developer: "Acme" replaces both name
        // placeholders and the two link placeholders become its policy and terms addresses.
        Assert.Equal("We at Acme ask. <link=https://acme.test/privacy>policy</link> https://acme.test/terms Acme", DialogStub.Message);
        Assert.Equal(
            "<line-height=110%><b>Acme</b><size=80%>\n<link=https://acme.test/terms><#0000FF><u>Terms of Service</u></link>\n<link=https://acme.test/privacy><#0000FF><u>Privacy Policy</u></link><#000>",
            DialogStub.Developer);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_answered_question_asks_nothing_and_uses_the_stored_answer(int approved)
    {
        using var kit = new KitFixture();
        using var server = new StubHttpServer(StubAnswer.Ok(Message));
        PrivacyTrackingConsentPrefs.ActivateConsentDialogShown();
        kit.Prefs.SetInt(PrivacyTrackingConsentPrefs.TrackingApprovedPrefsKey, approved);
        // Counted after the two set-up calls, so only a write made by Initialize itself can change
        // it.
        var writes = kit.Files.Writes.Count;
        var consent = NewConsent(kit, server, true);

        kit.Await(consent.Initialize(false, true));

        Assert.Equal(approved == 1, consent.OptInDecision);
        Assert.Equal(0, server.Requests);
        Assert.Equal(writes, kit.Files.Writes.Count);
    }

    [Fact]
    public void An_unreachable_server_opts_in_and_asks_again_next_time()
    {
        using var kit = new KitFixture();
        // The dialog template is null here: without an answer from the server the flow has to
        // decide without ever needing one.
        var consent = new PrivacyTrackingConsent(Tools(), Developer(StubHttpServer.NothingListening()), null);

        kit.Await(consent.Initialize(false, true));

        Assert.True(consent.OptInDecision);
        // Approval is stored as 1 but the dialog-shown key is absent, which is what leaves the
        // question open for the next start.
        Assert.False(consent.TrackingAnswered);
        Assert.Equal((1, -1), kit.Keys);
    }

    [Fact]
    public void A_refusal_is_on_disk_before_the_question_counts_as_answered()
    {
        using var kit = new KitFixture();
        using var server = new StubHttpServer(StubAnswer.Ok(Message));

        kit.Await(NewConsent(kit, server, false).Initialize(false, true));

        // Looks for the first write that holds the dialog-shown key; it must already hold the
        // refusal. In the opposite order, a stop between the two writes would leave the question
        // answered with no refusal stored, and an absent approval key reads as approved.
        var firstAnswered = kit.Files.Writes.First(w => w.Contains(PrivacyTrackingConsentPrefs.ConsentDialogShownPrefsKey, StringComparison.Ordinal));
        Assert.Contains($"\"{PrivacyTrackingConsentPrefs.TrackingApprovedPrefsKey}\":0", firstAnswered, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tool_that_never_starts_holds_the_flow_only_for_the_bounded_wait_and_applies_the_choice_when_it_starts()
    {
        using var kit = new KitFixture();
        using var server = new StubHttpServer(StubAnswer.Ok("{}"));
        // Set after the fixture is built, since its constructor calls ResetStatics.
        PrivacyTrackingConsent.SdkInitTimeoutSeconds = 2f;
        kit.Sdks.AdMediationAnswers = false;
        var consent = NewConsent(kit, server, true);

        var init = consent.Initialize(false, true);
        var frames = kit.Host.RunUntil(() => init.IsCompleted, 600, "the flow goes on without the ad SDK");

        // Two seconds are 120 frames at 60 a second; the upper bound leaves 20 frames for the rest
        // of the flow.
        Assert.InRange(frames, 120, 140);
        Assert.Single(kit.Log.Problems("MaxPrivacyTrackingTool still not initialised after 2 s"));
        // Index 3 is MaxPrivacyTrackingTool in the order given by Tools().
        Assert.Equal(ToolState.Pending, consent.ToolStates[3]);

        // The late start must still apply the choice made earlier, although Initialize has long
        // completed.
        kit.Sdks.RaiseAdMediationInitialized();
        kit.Host.RunFrames(10);
        Assert.Equal(ToolState.OptedIn, consent.ToolStates[3]);
        Assert.Contains("#QzL : MaxOptIn", kit.KitLines);
    }

    [Fact]
    public void The_tracking_address_keeps_its_form_with_a_cache_breaker_and_plain_http_only_on_loopback()
    {
        using var kit = new KitFixture();
        var remote = new PrivacyTrackingDeveloperInfo { _domain = "tracking.example.com" };
        var local = new PrivacyTrackingDeveloperInfo { _domain = "127.0.0.1:5080" };

        // The pattern allows 0 to 999 without leading zeros.
        Assert.Matches(@"^https://tracking\.example\.com/apps/tracking/\?nocache=([0-9]|[1-9][0-9]|[1-9][0-9][0-9])$", remote.TrackingUrl);
        Assert.Matches(@"^http://127\.0\.0\.1:5080/apps/tracking/\?nocache=[0-9]{1,3}&debug_area=FR$", local.DebugTrackingUrl);
        // This host only begins like the loopback address, so a plain prefix check would wrongly
        // give it http.
        Assert.StartsWith("https://", new PrivacyTrackingDeveloperInfo { _domain = "127.0.0.1.example.com" }.TrackingUrl, StringComparison.Ordinal);
        Assert.Equal("no placeholders", remote.ApplyDeveloperInfoToDialogFormatText("no placeholders"));
    }

    internal static PrivacyTrackingDeveloperInfo Developer(string serverBaseUrl) => new()
    {
        _name = "Acme",
        _domain = new Uri(serverBaseUrl).Authority,
        _privacyPolicyUrl = "https://acme.test/privacy",
        _termsOfServiceUrl = "https://acme.test/terms",
    };

    private static PrivacyTrackingConsent NewConsent(KitFixture kit, StubHttpServer server, bool dialogAnswer) =>
        new(Tools(), Developer(server.BaseUrl), DialogStub.Template(kit, dialogAnswer));

    /// <summary>
    /// The order matters: tests read ToolStates by position.
    /// </summary>
    private static IPrivacyTrackingTool[] Tools() =>
    [
        new FacebookPrivacyTrackingTool(),
        new GameAnalyticsPrivacyTrackingTool(),
        new TenjinPrivacyTrackingTool(),
        new MaxPrivacyTrackingTool(),
        new EngineAnalyticsPrivacyTrackingTool(),
    ];
}
