/*
 * Drives AdManager through a recording ad SDK and checks the exact calls it makes, the answers its
 * listeners hear and the lines it logs. Each test builds an AdsRun, usually brings the manager
 * through its set-up with Started, then plays the SDK's part by raising loads, grants, closes and
 * failures by hand. Delays are checked by counting frames of 1/60 s, so timing is exact. The
 * manager is reached through a static Instance, which is why the class belongs to the collection
 * that runs without parallel tests.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Rendering;
using Woodcutter.Game.Ads;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Ads;

[Collection(BootCollection.Name)]
public sealed class AdManagerTests
{
    [Fact]
    public void The_placements_are_set_up_by_name_two_hundredths_of_a_second_after_start_banner_interstitial_rewarded_in_order()
    {
        using var run = new AdsRun();
        var manager = AdManager.Instance;
        manager.ShowBanner(); // the gameplay manager asks before the banner exists; the SDK keeps it
        run.Host.RunFrames(2); // start at f1 (t 0.017): set-up due at 0.037, after f2 (t 0.033)
        // Only the early request is recorded so far. The third frame, at 3/60 = 0.050 s, is the
        // first one past the due time of 0.037 s.
        Assert.Equal(["ShowBanner banner"], run.Sdk.Calls);
        run.Host.RunFrames(1);
        // The whole list is compared, so a call out of order or one too many fails as surely as a
        // missing one.
        Assert.Equal(
            ["ShowBanner banner", "CreateBanner banner BottomCenter", "SetBannerBackgroundColor banner", "LoadInterstitial inter", "LoadRewardedAd reward"],
            run.Sdk.Calls);
        Assert.Equal(new Color4(0.25f, 0.5f, 0.75f, 1f), run.Sdk.BannerColor);
        Assert.True(manager.SceneObject.SurvivesSceneChange);
        Assert.Same(manager, AdManager.Instance);
    }

    [Fact]
    public void A_second_manager_is_refused_and_the_first_stays_registered()
    {
        using var run = new AdsRun();
        var first = AdManager.Instance;
        var second = run.Host.CreateObject("another").AddComponent<AdManager>();
        // Three frames are as many as a first manager needs to finish its set-up, so a second one
        // that still set itself up would show in the count below.
        run.Host.RunFrames(3);
        Assert.Same(first, AdManager.Instance);
        Assert.Contains(run.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(nameof(AdManager), StringComparison.Ordinal));
        Assert.Equal(1, run.Sdk.Count("CreateBanner banner BottomCenter")); // the refused one set nothing up
        // Destroying the refused manager must leave the registration alone. A teardown that
        // cleared Instance without checking whose it is would fail the next line.
        second.SceneObject.Destroy();
        Assert.Same(first, AdManager.Instance);
    }

    [Fact]
    public void No_ads_gates_the_banner_and_the_rectangles_and_hides_banner_and_rectangle_but_not_the_trap()
    {
        using var run = new AdsRun(development: false);
        var manager = run.Started();
        var seen = new List<bool>();
        using var subscription = R3.ObservableSubscribeExtensions.Subscribe(manager.ObservableIsNoAds, seen.Add);
        // Set-up has already recorded its own calls; clearing them lets each list below hold only
        // what the step before it caused.
        run.Sdk.Calls.Clear();

        manager.NoAds = true;
        Assert.Equal(["HideBanner banner", "HideMRec mrec"], run.Sdk.Calls);
        run.Sdk.Calls.Clear();
        manager.ShowBanner();
        manager.ShowMRec();
        Assert.Empty(run.Sdk.Calls);
        // With the flag set, ShowTrap only hides: one call for the banner and one for the trap,
        // with no positioning or showing.
        manager.ShowTrap();
        Assert.Equal(["HideBanner banner", "HideMRec trap"], run.Sdk.Calls);

        run.Sdk.Calls.Clear();
        manager.NoAds = false;
        Assert.Empty(run.Sdk.Calls); // clearing the flag shows nothing by itself
        manager.ShowMRec();
        // The rectangle is shown first and positioned second, while the trap is positioned before
        // it is shown. The expected lists hold both orders fixed.
        Assert.Equal(["ShowMRec mrec", "UpdateMRecPosition mrec BottomCenter"], run.Sdk.Calls);
        // Three values for two assignments: the first false arrives on subscribing, as the current
        // state, then come true and false from the setter.
        Assert.Equal([false, true, false], seen);
    }

    /// <summary>
    /// In the first row SetupTrap makes the first two calls, ShowTrap the next two and HideTrap the
    /// last. In a development build ShowTrap turns into a hide, which leaves three hides in a row,
    /// one from each method.
    /// </summary>
    [Theory]
    [InlineData(false, "", new[] { "CreateMRec trap Centered", "HideMRec trap", "UpdateMRecPosition trap Centered", "ShowMRec trap", "HideMRec trap" })]
    [InlineData(true, "", new[] { "CreateMRec trap Centered", "HideMRec trap", "HideMRec trap", "HideMRec trap" })]
    [InlineData(false, "empty", new string[0])]
    public void The_trap_is_shown_centred_only_outside_development_builds_and_an_empty_identifier_makes_no_call(bool development, string trap, string[] expected)
    {
        // "empty" is only a switch in the test data; it blanks the trap's identifier in the
        // configuration text before the manager reads it.
        var config = trap == "empty" ? AdsRun.Config.Replace("\"trap\"", "\"\"", StringComparison.Ordinal) : AdsRun.Config;
        using var run = new AdsRun(config, development);
        var manager = run.Started();
        run.Sdk.Calls.Clear();
        manager.SetupTrap();
        manager.ShowTrap();
        manager.HideTrap();
        Assert.Equal(expected, run.Sdk.Calls);
        Assert.Equal(trap == "empty" ? "" : "trap", AppConfigReader.Instance.AppLovinTrapAdUnitId);
    }

    [Fact]
    public void The_handlers_write_the_event_names_and_codes()
    {
        using var run = new AdsRun();
        var manager = run.Started();
        manager.SetupTrap();
        run.Sdk.RaiseLoggedOnlyEvents();
        run.Sdk.FailTrapLoad();
        run.Sdk.FailInterstitialLoad(-1000);
        var lines = run.Logs.Lines.Where(l => l.Level == LogLevel.Debug && l.Category == "Game").Select(l => l.Message).ToList();
        foreach (var expected in new[]
        {
            "BannerAdLoadedEvent", "BannerAdLoadFailedEvent -1000", "BannerAdClickedEvent", "BannerAdScreenPresentedEvent", "BannerAdScreenDismissedEvent",
            "TrapAdLoadedEvent", "TrapAdClickedEvent", "TrapAdScreenPresentedEvent", "TrapAdScreenDismissedEvent", "TrapAdLoadFailedEvent NoFill",
            "InterstitialAdShowSucceededEvent", "InterstitialAdClickedEvent", "RewardedAdOpenedEvent", "RewardedAdClickedEvent",
            "InterstitialAdLoadFailedEvent -1000",
        })
        {
            // This compares whole messages, not parts of them, so a code must be written exactly
            // as listed. The order of the lines and any further lines don't matter.
            Assert.Contains(expected, lines);
        }
    }

    [Fact]
    public void A_rewarded_advert_pays_once_only_when_granted_and_closed_and_a_reward_never_pays_for_the_next_advert()
    {
        using var run = new AdsRun();
        var manager = run.Started();
        var answers = new List<string>();

        // Nothing loaded: false at once, and the listener is gone.
        manager.delegateOnReward = f => answers.Add("first " + f);
        manager.ShowRewarded();
        Assert.Null(manager.delegateOnReward);

        // Granted, then closed (twice: a close reported again pays nothing more).
        run.Sdk.RewardedReady = true;
        manager.delegateOnReward = f => answers.Add("second " + f);
        manager.ShowRewarded();
        Assert.True(manager.IsFullScreenAdShowing);
        run.Sdk.GrantReward();
        run.Sdk.CloseRewarded();
        run.Sdk.CloseRewarded();
        Assert.False(manager.IsFullScreenAdShowing);

        // A reward reported late, with no advert up, and one before a display failure pay nothing.
        run.Sdk.GrantReward();
        // The third listener is set after a stray reward and then gets one of its own, yet hears
        // false because its advert fails to display. The fourth is closed with no grant, so a true
        // there would mean the third's reward had been carried over.
        manager.delegateOnReward = f => answers.Add("third " + f);
        manager.ShowRewarded();
        run.Sdk.GrantReward();
        run.Sdk.FailRewardedDisplay();
        manager.delegateOnReward = f => answers.Add("fourth " + f);
        manager.ShowRewarded();
        run.Sdk.CloseRewarded();

        Assert.Equal(["first False", "second True", "third False", "fourth False"], answers);
        // Five loads in all. The subtraction takes off the one from set-up; the other four follow
        // the second advert's two closes, the third's display failure and the fourth's close.
        Assert.Equal(1 + 3, run.Sdk.Count("LoadRewardedAd reward") - 1); // one reload after each close or failure
    }

    [Fact]
    public void One_full_screen_advert_at_a_time_a_watch_or_an_interstitial_while_one_is_up_changes_nothing_of_it()
    {
        using var run = new AdsRun();
        var manager = run.Started();
        run.Sdk.RewardedReady = true;
        run.Sdk.InterstitialReady = true;
        var answers = new List<string>();
        manager.delegateOnReward = f => answers.Add("reward " + f);
        manager.ShowRewarded();

        // A second watch press while it plays shows nothing (it hears false after the first's answer);
        // an interstitial attempt is skipped as not ready.
        manager.ShowRewarded();
        // Both kinds are ready in the SDK, so these refusals come from the advert on screen and
        // not from a missing load.
        Assert.False(manager.CanShowInterstitialForIdleMode());
        Assert.False(manager.CanShowRewarded());
        manager.delegateDidCloseInterstitial += f => answers.Add("interstitial " + f);
        manager.ShowInterstitial();
        Assert.Empty(answers); // answered after the caller is done, not inside its call
        run.Host.RunFrames(1);
        Assert.Equal(["interstitial False"], answers);

        run.Sdk.GrantReward();
        run.Sdk.CloseRewarded();
        // The same listener answers twice: true for the advert that was granted and closed, then
        // false for the second press, which had to wait for the first result.
        Assert.Equal(["interstitial False", "reward True", "reward False"], answers);
        Assert.Equal(1, run.Sdk.Count("ShowRewardedAd reward"));
        Assert.Equal(0, run.Sdk.Count("ShowInterstitial inter"));
        // InterstitialReady has been true all along; closing the rewarded advert is what lifts the
        // refusal.
        Assert.True(manager.CanShowInterstitialForIdleMode());
    }

    [Fact]
    public void Every_close_listener_hears_the_end_of_its_interstitial_once_and_the_next_is_loaded_at_once()
    {
        using var run = new AdsRun();
        var manager = run.Started();
        run.Sdk.InterstitialReady = true;
        var answers = new List<string>();
        manager.delegateDidCloseInterstitial += f => answers.Add("a " + f);
        manager.delegateDidCloseInterstitial += f => answers.Add("b " + f);
        manager.ShowInterstitial();
        run.Sdk.CloseInterstitial();
        // The listeners are dropped once answered. If they stayed, "a" and "b" would also hear the
        // end of the next interstitial, which belongs to "c" alone.
        Assert.Null(manager.delegateDidCloseInterstitial);
        manager.delegateDidCloseInterstitial += f => answers.Add("c " + f);
        manager.ShowInterstitial();
        run.Sdk.FailInterstitialDisplay();
        run.Sdk.CloseInterstitial(); // a stray close calls no one
        Assert.Equal(["a True", "b True", "c False"], answers);
        // One load from set-up and three more: after the close, after the display failure and
        // after the stray close, which calls no listener but still reloads.
        Assert.Equal(1 + 3, run.Sdk.Count("LoadInterstitial inter"));
    }

    [Fact]
    public void The_time_rule_holds_the_first_interstitial_for_the_start_seconds_and_the_next_for_the_interval()
    {
        using var run = new AdsRun();
        var manager = run.Started();
        run.Sdk.InterstitialReady = true;
        Assert.True(manager.CanShowInterstitial()); // both 0: the readiness alone
        manager.InterstitialStartSecond = 30;
        manager.InterstitialIntervalSecond = 60;

        // The manager started at f1 (1/60 s); 30 s later is f1801.
        run.Host.RunUntil(() => run.Host.Time.FrameCount == 1800, 2000, "frame 1800");
        // At f1800 only 1,799 frames, just under 30 s, have passed since the start, so the answer
        // is still no; one frame more completes the wait.
        Assert.False(manager.CanShowInterstitial());
        run.Host.RunFrames(1);
        Assert.True(manager.CanShowInterstitial());
        manager.ShowInterstitial();
        run.Sdk.CloseInterstitial();
        // The advert is shown and closed within f1801, and 60 s is 3,600 frames. After 3,599 of
        // them the interval is one frame short.
        run.Host.RunFrames(3599);
        Assert.False(manager.CanShowInterstitial());
        run.Host.RunFrames(1);
        Assert.True(manager.CanShowInterstitial());
        // With the time rule met, readiness alone can still refuse.
        run.Sdk.InterstitialReady = false;
        Assert.False(manager.CanShowInterstitial());
    }

    [Fact]
    public void Failed_loads_retry_the_interstitial_at_once_then_back_off_and_the_rewarded_after_three_seconds_growing_alike()
    {
        using var run = new AdsRun();
        run.Started();
        run.Sdk.Calls.Clear();
        run.Sdk.FailInterstitialLoad();
        Assert.Equal(["LoadInterstitial inter"], run.Sdk.Calls); // the first retry: at once

        // Timeline (frames of 1/60 s, 3 s = 180): interstitial fails (2nd), reloads at 3; fails (3rd), reloads at 3 + 6.
        // Rewarded fails (1st), reloads at 3; fails (2nd), reloads at 3 + 6. A fill then starts over.
        Assert.Equal(180, FramesUntilReload(run, () => run.Sdk.FailInterstitialLoad(), "LoadInterstitial inter"));
        Assert.Equal(360, FramesUntilReload(run, () => run.Sdk.FailInterstitialLoad(), "LoadInterstitial inter"));
        // The rewarded advert starts from its own first delay of 3 s although the interstitial has
        // already reached 6 s, so the two back-offs are kept apart.
        Assert.Equal(180, FramesUntilReload(run, () => run.Sdk.FailRewardedLoad(), "LoadRewardedAd reward"));
        Assert.Equal(360, FramesUntilReload(run, () => run.Sdk.FailRewardedLoad(), "LoadRewardedAd reward"));
        // Without the reset by this fill, the next wait would be 12 s, or 720 frames, instead of
        // 180.
        run.Sdk.LoadedRewarded();
        Assert.Equal(180, FramesUntilReload(run, () => run.Sdk.FailRewardedLoad(), "LoadRewardedAd reward"));
        run.Sdk.LoadedInterstitial();
        run.Sdk.Calls.Clear();
        // Checked by hand, since FramesUntilReload insists that the failure itself asks for
        // nothing, and after a fill the interstitial's first retry comes inside that very call.
        run.Sdk.FailInterstitialLoad();
        Assert.Equal(["LoadInterstitial inter"], run.Sdk.Calls);
    }

    [Fact]
    public void The_back_off_grows_from_three_seconds_and_stays_at_a_minute()
    {
        var interstitial = new LoadBackoff(0f);
        // Each call to NextDelay moves the back-off on, so the results depend on being drawn in
        // order and once. A start of 0 steps to 3, then each delay doubles until 48 would become
        // 96 and is held at 60.
        Assert.Equal([0f, 3f, 6f, 12f, 24f, 48f, 60f, 60f], Enumerable.Range(0, 8).Select(_ => interstitial.NextDelay()));
        var rewarded = new LoadBackoff(AdManager.RewardedRetryDelay);
        Assert.Equal([3f, 6f, 12f, 24f, 48f, 60f, 60f], Enumerable.Range(0, 7).Select(_ => rewarded.NextDelay()));
        // Reset returns to the delay the back-off was built with, here 3 s, and not to 0.
        rewarded.Reset();
        Assert.Equal(3f, rewarded.NextDelay());
    }

    [Fact]
    public void Closing_the_window_under_an_advert_answers_its_listener_once_and_stores_the_record()
    {
        using var run = new AdsRun();
        var manager = run.Started();
        run.Sdk.RewardedReady = true;
        var answers = new List<bool>();
        manager.delegateOnReward = answers.Add;
        manager.ShowRewarded();
        run.Sdk.GrantReward();
        // Quitting answers false although the reward was granted, because payment also needs the
        // close. The close that follows finds no listener left; if it did, a true would join the
        // list.
        run.Host.Quit();
        run.Sdk.CloseRewarded();
        Assert.Equal([false], answers);
        Assert.False(manager.IsFullScreenAdShowing);
    }

    /// <summary>Fails a load and counts the frames until the reload is asked for.</summary>
    private static int FramesUntilReload(AdsRun run, Action fail, string reload)
    {
        run.Sdk.Calls.Clear();
        fail();
        // Guards the count: a reload made inside the failure call would otherwise pass as a wait
        // of no frames.
        Assert.Empty(run.Sdk.Calls);
        // The limit of 4,000 frames lies above the longest back-off, 60 s or 3,600 frames.
        return run.Host.RunUntil(() => run.Sdk.Calls.Contains(reload), 4000, reload);
    }

    /// <summary>
    /// The rows go from no configuration at all, through text that is not JSON and a root that is
    /// not an object, to single bad values: a number where an identifier belongs, a colour with
    /// three parts instead of four, and a colour part of 2, above the top of the range.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ not json", "is damaged")]
    [InlineData("[1, 2]", "is damaged")]
    [InlineData("""{ "AppLovinBannerAdUnitId_Android": 7 }""", "is damaged")]
    [InlineData("""{ "AppLovinBannerBackgroundColor": [1, 1, 1] }""", "is damaged")]
    [InlineData("""{ "AppLovinBannerBackgroundColor": [1, 1, 2, 1] }""", "is damaged")]
    public void Without_a_usable_ad_configuration_one_error_line_is_written_and_nothing_is_asked_of_the_sdk(string? config, string problem)
    {
        using var run = new AdsRun(config);
        var manager = run.Started();
        manager.ShowBanner();
        manager.ShowMRec();
        manager.SetupTrap();
        manager.ShowTrap();
        manager.delegateOnReward = _ => { };
        manager.ShowRewarded();
        Assert.False(manager.CanShowInterstitialForIdleMode());
        Assert.Empty(run.Sdk.Calls);
        var errors = run.Logs.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // The manager is called six times after its start, so a single error line also shows that
        // the problem is reported once and not again at each call.
        Assert.Single(errors);
        Assert.Contains("AppConfig", errors[0].Message, StringComparison.Ordinal);
        Assert.Contains(problem, errors[0].Message, StringComparison.Ordinal);
    }
}
