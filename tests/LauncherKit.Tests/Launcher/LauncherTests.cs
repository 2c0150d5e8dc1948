/*
 * Runs the start-up sequence of LauncherBase on a headless host, from the launch link through the
 * consent request and tool set-up to completion. Launch attaches a launcher whose OnCreate calls
 * Initialize, so the sequence begins with the component; a test then steps frames until
 * IsInitialized and checks keys, SDK calls and tool states. A link must be received before Launch
 * to count as the launch link, while later ones are picked up through Resume. The nested launchers
 * differ in their tools and their Att step.
 */
using Woodcutter.LauncherKit.Att;
using Woodcutter.LauncherKit.Consent;
using Woodcutter.LauncherKit.Launcher;
using Woodcutter.LauncherKit.Tests.Consent;
using Woodcutter.LauncherKit.Tests.Support;
using Woodcutter.LauncherKit.Tools;
using Woodcutter.LauncherKit.UrlParameter;
using Woodcutter.TestSupport;

namespace Woodcutter.LauncherKit.Tests.Launcher;

public sealed class LauncherTests
{
    [Fact]
    public void The_base_with_its_defaults_still_checks_the_link_and_asks_the_server_then_completes_once()
    {
        using var kit = new KitFixture();
        using var server = new StubHttpServer(StubAnswer.Ok("{}"));
        var launcher = Launch<TestLauncher>(kit, server);

        kit.Host.RunUntil(() => launcher.IsInitialized, 600, "the sequence completes");
        // Runs on after completion so that a second completion or request would have time to show
        // up in the counts.
        kit.Host.RunFrames(30);

        Assert.Equal(1, launcher.Completions);
        Assert.Equal(1, server.Requests);
        Assert.NotNull(UrlHandler(kit));
        Assert.True(AttRequiredChecker.AttRequired() is false && AttStatusChecker.AttApproved() is false);
        // The default Att step returns a finished task, so it does not hold up the sequence.
        Assert.True(new LauncherBase.DummyAtt().ShowAtt().IsCompletedSuccessfully);
    }

    [Fact]
    public void An_opt_out_link_at_launch_is_stored_before_the_consent_step_which_then_asks_nothing()
    {
        using var kit = new KitFixture();
        // The server has a real message ready, so the consent step would have something to ask if
        // it got that far; zero requests show that it does not.
        using var server = new StubHttpServer(StubAnswer.Ok("{\"message\":\"May we?\"}"));
        kit.Links.Receive("woodcutter://open?optout=1");
        var launcher = Launch<FiveToolLauncher>(kit, server);

        kit.Host.RunUntil(() => launcher.IsInitialized, 600, "the sequence completes");

        Assert.Equal(0, server.Requests);
        // The link alone stores a refusal and marks the question as answered, though no dialog was
        // shown.
        Assert.Equal((0, 1), kit.Keys);
        Assert.Equal(["#QzL: URLスキーム起動 : optout=1", "#QzL: Optout"], kit.KitLines.Take(2));
        Assert.All(launcher.Consent!.ToolStates, s => Assert.Equal(ToolState.OptedOut, s));
        // Opting out does not skip set-up: the ad SDK is still initialised.
        Assert.Contains("ads.Initialize", kit.Sdks.Calls);
    }

    [Fact]
    public void The_scene_is_left_only_after_every_tool_has_started()
    {
        using var kit = new KitFixture();
        using var server = new StubHttpServer(StubAnswer.Ok("{}"));
        var launcher = Launch<FiveToolLauncher>(kit, server);

        kit.Host.RunUntil(() => launcher.IsInitialized, 600, "the sequence completes");

        // Uses the states copied inside OnInitialized, not the current ones. The fake ad SDK takes
        // five frames to start, so completing too early would show here.
        Assert.Equal(launcher.StatesAtCompletion, Enumerable.Repeat(ToolState.OptedIn, 5));
    }

    [Fact]
    public void An_sdk_that_throws_during_set_up_is_logged_and_the_game_still_starts_with_every_tool_opted_out()
    {
        using var kit = new KitFixture();
        using var server = new StubHttpServer(StubAnswer.Ok("{}"));
        var launcher = Launch<ThrowingLauncher>(kit, server);

        kit.Host.RunUntil(() => launcher.IsInitialized, 600, "the sequence completes");

        Assert.Equal(1, launcher.Completions);
        Assert.Single(kit.Log.Problems("#QzL: the start-up sequence failed"));
        // Includes the tools that had no turn to start, because the failure ends set-up partway.
        Assert.All(launcher.Consent!.ToolStates, s => Assert.Equal(ToolState.OptedOut, s));
        // The ad tool comes after the throwing one in the list and must still be told of the
        // opt-out.
        Assert.Contains("ads.DoNotSell(True)", kit.Sdks.Calls);
    }

    [Fact]
    public void A_link_that_arrives_while_the_game_runs_opts_out_at_once_and_an_opt_in_waits()
    {
        using var kit = new KitFixture();
        using var server = new StubHttpServer(StubAnswer.Ok("{}"));
        var launcher = Launch<FiveToolLauncher>(kit, server);
        kit.Host.RunUntil(() => launcher.IsInitialized, 600, "the sequence completes");

        kit.Links.Receive("woodcutter://open?optout=1");
        Resume(kit);
        // An opt-out takes effect in the running tools at once.
        Assert.All(launcher.Consent!.ToolStates, s => Assert.Equal(ToolState.OptedOut, s));

        kit.Links.Receive("woodcutter://open?optout=0");
        Resume(kit);
        Assert.All(launcher.Consent!.ToolStates, s => Assert.Equal(ToolState.OptedOut, s));
        // The opt-in is stored as approved, yet the running tools stay opted out.
        Assert.Equal((1, 1), kit.Keys);
    }

    /// <summary>
    /// One frame runs in each state so the host sees both the pause and the return; without the
    /// first, the change would pass unnoticed.
    /// </summary>
    private static void Resume(KitFixture kit)
    {
        kit.Backend.InBackground = true;
        kit.Host.RunFrames(1);
        kit.Backend.InBackground = false;
        kit.Host.RunFrames(1);
    }

    private static T Launch<T>(KitFixture kit, StubHttpServer server)
        where T : TestLauncher, new()
    {
        var obj = kit.Host.CreateObject("Launcher");
        // The developer info is set before AddComponent, since OnCreate starts the sequence that
        // needs the server's address.
        var launcher = new T { _developerInfo = PrivacyTrackingConsentTests.Developer(server.BaseUrl) };
        obj.AddComponent(launcher);
        return launcher;
    }

    /// <summary>
    /// Looks only at the root objects of the active scene, not below them, and gives null when none
    /// holds a handler.
    /// </summary>
    private static UrlParameterHandler? UrlHandler(KitFixture kit)
    {
        foreach (var root in kit.Host.Scenes.Active.Roots)
        {
            if (root.GetComponent<UrlParameterHandler>() is { } handler)
            {
                return handler;
            }
        }

        return null;
    }

    /// <summary>
    /// Keeps the base's own Att step and tool list, and records how often and in what state the
    /// sequence completes.
    /// </summary>
    private class TestLauncher : LauncherBase
    {
        public int Completions { get; private set; }

        public ToolState[] StatesAtCompletion { get; private set; } = [];

        protected override void OnCreate() => Initialize();

        protected override void OnInitialized()
        {
            Completions++;
            // Copies the states, so later changes do not alter what was seen at completion.
            StatesAtCompletion = [.. Consent!.ToolStates];
        }
    }

    private sealed class FiveToolLauncher : TestLauncher
    {
        protected override IAtt GetAtt() => new MaxAtt();

        protected override IPrivacyTrackingTool[] GetPrivacyTrackingTools() =>
        [
            new FacebookPrivacyTrackingTool(),
            new GameAnalyticsPrivacyTrackingTool(),
            new TenjinPrivacyTrackingTool(),
            new MaxPrivacyTrackingTool(),
            new EngineAnalyticsPrivacyTrackingTool(),
        ];
    }

    /// <summary>
    /// The throwing tool sits between two ordinary ones, so the test covers a tool before the
    /// failure and one after it.
    /// </summary>
    private sealed class ThrowingLauncher : TestLauncher
    {
        protected override IPrivacyTrackingTool[] GetPrivacyTrackingTools() =>
            [new FacebookPrivacyTrackingTool(), new ThrowingTool(), new MaxPrivacyTrackingTool()];
    }

    private sealed class ThrowingTool : IPrivacyTrackingTool
    {
        /// <summary>
        /// Throws straight from the call instead of returning a failed task, so the caller gets no
        /// task to await.
        /// </summary>
        public Task Init(bool isOptIn) => throw new InvalidOperationException("the SDK crashed while it started");

        public void OptIn()
        {
        }

        public void OptOut()
        {
        }
    }
}
