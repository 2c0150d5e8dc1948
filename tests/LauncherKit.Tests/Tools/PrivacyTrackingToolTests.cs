/*
 * Checks that the privacy tools pass the player's choice to their SDKs, with the right values and
 * at the right moment. Each test builds its own KitFixture, runs a tool against the fixture's fake
 * SDKs, then compares the recorded calls and log lines as ordered lists, so a swapped, missing or
 * extra call fails. The opt calls are tested directly first; the Init tests then check that the
 * choice is set before an SDK starts, and when Init counts as complete.
 */
using Woodcutter.LauncherKit.Tests.Support;
using Woodcutter.LauncherKit.Tools;

namespace Woodcutter.LauncherKit.Tests.Tools;

public sealed class PrivacyTrackingToolTests
{
    /// <summary>
    /// Each row holds the SDK name for Tool, the choice, the one expected log line and the expected
    /// calls in order. Log lines are compared letter for letter. For ads, the do-not-sell flag is
    /// the inverse of the choice: opting in gives DoNotSell(False), then Consent(True).
    /// </summary>
    public static TheoryData<string, bool, string, string[]> OptCalls => new()
    {
        { "social", true, "#QzL : FacebookOptIn", ["social.AutoLog(True)", "social.DataProcessing([],0,0)"] },
        { "social", false, "#QzL : FacebookOptOut", ["social.AutoLog(False)", "social.DataProcessing([LDU],0,0)"] },
        { "ga", true, "#QzL : GameAnalyticeOptIn", ["ga.Submission(True)"] },
        { "ga", false, "#QzL : GameAnalyticsOptOut", ["ga.Submission(False)"] },
        { "attribution", true, "#QzL : TenjinOptIn", ["attribution.OptIn"] },
        { "attribution", false, "#QzL : TenjinOptOut", ["attribution.OptOut"] },
        { "ads", true, "#QzL : MaxOptIn", ["ads.DoNotSell(False)", "ads.Consent(True)"] },
        { "ads", false, "#QzL : MaxOptOut", ["ads.DoNotSell(True)", "ads.Consent(False)"] },
    };

    [Theory]
    [MemberData(nameof(OptCalls))]
    public void Each_opt_call_logs_its_line_and_sets_its_sdk(string sdk, bool optIn, string line, string[] calls)
    {
        using var kit = new KitFixture();
        var tool = Tool(sdk);

        if (optIn)
        {
            tool.OptIn();
        }
        else
        {
            tool.OptOut();
        }

        Assert.Equal([line], kit.KitLines);
        Assert.Equal(calls, kit.Sdks.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_engine_analytics_switches_follow_the_choice(bool optIn)
    {
        using var kit = new KitFixture();
        // Starts at the opposite of the expected end value, so the test passes only if the tool
        // writes it: with optIn true it starts true and must end false.
        kit.Sdks.LimitUserTracking = optIn;

        kit.Await(new EngineAnalyticsPrivacyTrackingTool().Init(optIn));

        Assert.Equal((optIn, optIn, !optIn, optIn), (kit.Sdks.Enabled, kit.Sdks.DeviceStatsEnabled, kit.Sdks.LimitUserTracking, kit.Sdks.InitializeOnStartup));
    }

    [Fact]
    public void Game_analytics_and_attribution_are_opted_before_they_start()
    {
        using var kit = new KitFixture();

        // No frame is run here, so both Init calls must complete synchronously. They share one
        // call list, which therefore also shows that each tool opts before its own SDK starts.
        Assert.True(new GameAnalyticsPrivacyTrackingTool().Init(true).IsCompleted);
        Assert.True(new TenjinPrivacyTrackingTool().Init(false).IsCompleted);

        Assert.Equal(
            ["ga.Submission(True)", "ga.Initialize", "attribution.OptOut", "attribution.Store(GooglePlay)", "attribution.Connect", "attribution.SubscribeImpressions"],
            kit.Sdks.Calls);
        Assert.Equal("ATTRIBUTIONKEY", kit.Sdks.LastAttributionKey);
    }

    [Fact]
    public void The_social_sdk_runs_on_the_choice_before_its_callback_and_reports_the_activation_in_it()
    {
        using var kit = new KitFixture();

        Assert.True(new FacebookPrivacyTrackingTool().Init(false).IsCompleted);
        Assert.Equal(["social.AutoLog(False)", "social.DataProcessing([LDU],0,0)", "social.Init"], kit.Sdks.Calls);
        Assert.Empty(kit.KitLines);

        // Emptied so that the next assertion sees only what the callback adds: the choice is
        // applied a second time, before ActivateApp.
        kit.Sdks.Calls.Clear();
        kit.Sdks.CompleteSocialInit();
        Assert.Equal(["social.AutoLog(False)", "social.DataProcessing([LDU],0,0)", "social.ActivateApp"], kit.Sdks.Calls);
        Assert.Equal(["#QzL : FacebookOptOut"], kit.KitLines);
    }

    [Fact]
    public void An_initialised_ad_sdk_is_opted_at_once()
    {
        using var kit = new KitFixture();
        // With the SDK already up, the expected list has no SdkKey or Initialize call, and Init
        // must complete without a frame.
        kit.Sdks.AdMediationInitialized = true;

        Assert.True(new MaxPrivacyTrackingTool().Init(false).IsCompleted);
        Assert.Equal(["ads.DoNotSell(True)", "ads.Consent(False)"], kit.Sdks.Calls);
    }

    [Fact]
    public void The_ad_tool_sets_its_flags_first_and_completes_at_the_first_check_after_the_sdk_is_ready()
    {
        using var kit = new KitFixture();
        kit.Sdks.AdMediationAnswers = false;
        var init = new MaxPrivacyTrackingTool().Init(false);
        Assert.Equal(["ads.DoNotSell(True)", "ads.Consent(False)", "ads.SdkKey", "ads.Initialize"], kit.Sdks.Calls);

        // The fake SDK has not reported ready yet, so Init must still be pending after 30 frames.
        kit.Host.RunFrames(30);
        Assert.False(init.IsCompleted);

        kit.Sdks.RaiseAdMediationInitialized();
        Assert.Equal(["#QzL : MaxOptOut"], kit.KitLines);
        // The lower bound of 1 means that the ready event alone does not complete Init; a later
        // frame has to notice it.
        var frames = kit.Host.RunUntil(() => init.IsCompleted, 7, "the ad tool's Init completes within 0.1 s");
        Assert.InRange(frames, 1, 7);
    }

    /// <summary>
    /// Names other than the first three, "ads" included, get the Max tool.
    /// </summary>
    private static IPrivacyTrackingTool Tool(string sdk) => sdk switch
    {
        "social" => new FacebookPrivacyTrackingTool(),
        "ga" => new GameAnalyticsPrivacyTrackingTool(),
        "attribution" => new TenjinPrivacyTrackingTool(),
        _ => new MaxPrivacyTrackingTool(),
    };
}
