/*
 * Runs interstitials, rewarded adverts and banners against a stubbed ad service, one headless
 * frame at a time, and checks the order of events, who receives the input and when an advert may
 * be closed. Input is scripted for frame numbers ahead of the current one, so a press takes effect
 * only once the host has run that far. Expected times are counted at sixty frames to the second.
 */
using System.Numerics;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Rendering;
using Woodcutter.TestSupport;

namespace Woodcutter.Sdk.Tests.Ads;

public sealed class FullScreenAdTests
{
    private static readonly StubAnswer Filled = StubAnswer.Ok(AdServiceAnswerTests.Creative);
    private static readonly StubAnswer Shown = StubAnswer.Ok("""{"shown":true}""");

    [Fact]
    public void An_interstitial_takes_all_input_closes_with_escape_only_once_closable_and_the_closing_key_never_reaches_the_game()
    {
        // The stub's answers are listed in the order the requests come: first the load, then the
        // show.
        using var service = new StubHttpServer(Filled, Shown);
        using var run = new SdkRun(service.BaseUrl, closeAfterSeconds: 1f).Initialized();
        run.Client.LoadInterstitial("i");
        run.Until("InterstitialLoaded");
        run.Client.ShowInterstitial("i");
        // No frame has run since the show was asked for, so the advert counts as showing from the
        // call on, before the service has answered.
        Assert.True(run.Client.IsFullScreenAdShowing);
        run.Until("InterstitialDisplayed");
        var displayedAt = run.Frame;

        // Escape half a second in: too early, ignored, and hidden from the game.
        var gameSaw = new List<long>();
        // The close wait of one second is sixty frames: the press at 30 falls inside it and the
        // one at 90 after it. The tap at 40 hits the middle of the 1080 by 1920 screen.
        run.Script.Press(run.Frame + 30, Key.Escape);
        run.Script.Press(run.Frame + 90, Key.Escape);
        run.Script.Tap(run.Frame + 40, new Vector2(540f, 960f));
        // The condition is polled as frames run, so it also serves as the game's view of the
        // input: whatever it sees pressed is noted before it looks for the close.
        run.Host.RunUntil(
            () =>
            {
                if (run.Host.Input.IsKeyPressed(Key.Escape) || run.Host.Input.PointerPressed)
                {
                    gameSaw.Add(run.Frame);
                }

                return run.Events.Contains("InterstitialHidden i");
            },
            200,
            "the interstitial closes");
        // Closing on frame 90 exactly shows that the press at 30 neither closed the advert nor was
        // saved up until it became closable.
        Assert.Equal(displayedAt + 90, run.Frame);
        Assert.Empty(gameSaw);
        Assert.False(run.Host.Input.IsKeyPressed(Key.Escape)); // the closing frame keeps its key
        Assert.False(run.Client.IsFullScreenAdShowing);
        // Showing uses the interstitial up; another show needs another load.
        Assert.False(run.Client.IsInterstitialReady("i"));
        run.Script.Press(run.Frame + 3, Key.Escape);
        run.Host.RunFrames(3);
        Assert.True(run.Host.Input.IsKeyPressed(Key.Escape)); // the game has its keys back
        Assert.Equal(["InterstitialLoaded i", "InterstitialDisplayed i", "InterstitialClicked i", "InterstitialHidden i"], run.Events); // the tap went to the advert
    }

    [Fact]
    public void A_rewarded_advert_counts_down_and_reports_its_reward_before_its_close()
    {
        using var service = new StubHttpServer(Filled, Shown);
        using var run = new SdkRun(service.BaseUrl, rewardedSeconds: 2f, closeAfterSeconds: 5f).Initialized();
        run.Client.LoadRewardedAd("r");
        run.Until("RewardedLoaded");
        run.Client.ShowRewardedAd("r");
        run.Until("RewardedDisplayed");
        run.Host.RunFrames(1);
        // The countdown rounds up: with 2 seconds to watch, about 1.98 are left after one frame
        // and 2 is shown; sixty frames later about 0.98 are left and 1 is shown.
        Assert.Equal(2, run.Client.FullScreen.ShownSeconds);
        run.Host.RunFrames(60);
        Assert.Equal(1, run.Client.FullScreen.ShownSeconds);
        // The close wait is five seconds here, longer than the two-second reward, so only the
        // reward can make the advert closable in this test.
        Assert.False(run.Client.CanCloseFullScreenAd);
        run.Until("RewardedReceivedReward");
        Assert.True(run.Client.CanCloseFullScreenAd); // the reward makes it closable before the usual wait
        Assert.True(run.Client.RequestClose());
        // The hidden event is looked for after one more frame, not straight after the request.
        run.Host.RunFrames(1);
        Assert.Equal(["RewardedLoaded r", "RewardedDisplayed r", "RewardedReceivedReward r reward 1", "RewardedHidden r"], run.Events);
    }

    [Fact]
    public void Closing_a_rewarded_advert_early_asks_once_per_advert_then_closes_without_the_reward()
    {
        // Two pairs of load and show, one for each advert the test plays.
        using var service = new StubHttpServer(Filled, Shown, Filled, Shown);
        using var run = new SdkRun(service.BaseUrl, rewardedSeconds: 10f, closeAfterSeconds: 1f).Initialized();
        run.Client.LoadRewardedAd("r");
        run.Until("RewardedLoaded");
        run.Client.ShowRewardedAd("r");
        run.Until("RewardedDisplayed");
        // Past the one-second close wait but far short of the ten-second reward, so closing now
        // would lose the reward.
        run.Host.RunFrames(61);
        run.Script.Press(run.Frame + 1, Key.Escape);
        run.Host.RunFrames(2);
        Assert.True(run.Client.FullScreen.IsConfirmShown);
        Assert.DoesNotContain("RewardedHidden r", run.Events);

        // "Keep watching", then close again: it does not ask a second time.
        run.Client.FullScreen.ResumeButton.SimulateClick();
        run.Host.RunFrames(1);
        Assert.False(run.Client.FullScreen.IsConfirmShown);
        run.Script.Press(run.Frame + 1, Key.Escape);
        run.Host.RunFrames(2);
        // No received-reward event stands between displayed and hidden.
        Assert.Equal(["RewardedLoaded r", "RewardedDisplayed r", "RewardedHidden r"], run.Events);

        // The next advert starts afresh: not closable at once, and it asks again.
        run.Events.Clear();
        run.Client.LoadRewardedAd("r");
        // Until searches the whole list, so without the clear above it would return at once with
        // the first advert's event.
        run.Until("RewardedLoaded");
        run.Client.ShowRewardedAd("r");
        run.Until("RewardedDisplayed");
        Assert.False(run.Client.CanCloseFullScreenAd);
        run.Host.RunFrames(61);
        run.Script.Press(run.Frame + 1, Key.Escape);
        run.Host.RunFrames(2);
        Assert.True(run.Client.FullScreen.IsConfirmShown);
        Assert.DoesNotContain("RewardedHidden r", run.Events);
    }

    [Fact]
    public void A_show_the_service_never_answers_gives_up_with_a_display_failure_and_frees_the_input()
    {
        using var service = new StubHttpServer(Filled, StubAnswer.Never);
        // Only the show is held short: the load must come through on a loaded machine too.
        using var run = new SdkRun(service.BaseUrl, showTimeoutSeconds: 0.3f).Initialized();
        run.Client.LoadRewardedAd("r");
        run.Until("RewardedLoaded");
        run.Client.ShowRewardedAd("r");
        // Input is taken as soon as the show is asked for, so a show that is never answered must
        // give it back itself.
        Assert.True(run.Host.Input.IsCaptured);
        Assert.Equal("RewardedDisplayFailed r NetworkTimeout", run.Until("RewardedDisplayFailed"));
        Assert.False(run.Client.IsFullScreenAdShowing);
        Assert.False(run.Client.FullScreen.IsShown);
        // The advert is gone in the frame of the failure, but the release of the input is checked
        // one frame later.
        run.Host.RunFrames(1);
        Assert.False(run.Host.Input.IsCaptured);
    }

    [Fact]
    public void A_second_show_while_one_is_up_fails_on_its_own_and_leaves_the_first_on_screen()
    {
        // Two fills for the two loads, then the answer to the rewarded advert's show.
        using var service = new StubHttpServer(Filled, Filled, Shown);
        using var run = new SdkRun(service.BaseUrl).Initialized();
        run.Client.LoadRewardedAd("r");
        run.Client.LoadInterstitial("i");
        run.Until("RewardedLoaded");
        run.Until("InterstitialLoaded");
        run.Client.ShowRewardedAd("r");
        run.Client.ShowInterstitial("i");
        Assert.Equal("InterstitialDisplayFailed i AlreadyShowing", run.Until("InterstitialDisplayFailed"));
        run.Until("RewardedDisplayed");
        Assert.True(run.Client.IsFullScreenAdShowing);
        // The refused show does not use up the loaded interstitial.
        Assert.True(run.Client.IsInterstitialReady("i"));
    }

    [Fact]
    public void A_banner_shown_before_it_exists_appears_once_created_in_its_colour_and_takes_taps_on_it()
    {
        using var service = new StubHttpServer(StubAnswer.Ok(AdServiceAnswerTests.Creative.Replace("\"c1\"", "\"b1\"", StringComparison.Ordinal)), Shown);
        using var run = new SdkRun(service.BaseUrl).Initialized();
        // A show for an unknown banner is remembered: nothing appears during these frames, and
        // CreateBanner then needs no second ShowBanner.
        run.Client.ShowBanner("b");
        run.Host.RunFrames(5);
        Assert.False(run.Client.IsBannerShown("b"));
        run.Client.CreateBanner("b", Sdk.Ads.AdViewPosition.BottomCenter);
        run.Client.SetBannerBackgroundColor("b", new Color4(0.9f, 0.8f, 0.6f));
        Assert.True(run.Client.IsBannerShown("b"));
        run.Until("BannerLoaded");
        Assert.Equal(150f * (1080f / 1080f), run.Client.BannerScreenHeight);

        // The colour set above is what tells the banner's strip from the other draws.
        var strip = Array.Find(run.Host.Frame.Ui.Items.ToArray(), c => c.Color == new Color4(0.9f, 0.8f, 0.6f));
        Assert.Equal(1080f, strip.Width);
        Assert.Equal(150f, strip.Height);
        // The banner sits at the bottom and is 150 high, and a tap at y 60 hits it: pointer y
        // counts upwards from the bottom edge.
        run.Script.Tap(run.Frame + 1, new Vector2(540f, 60f));
        run.Host.RunFrames(3);
        Assert.Contains("BannerClicked b", run.Events);
        // Unlike a full-screen advert, a banner leaves the rest of the input to the game.
        Assert.False(run.Host.Input.IsCaptured);

        run.Client.HideBanner("b");
        Assert.False(run.Client.IsBannerShown("b"));
    }

    [Fact]
    public void A_shown_banner_and_an_idle_sdk_allocate_nothing_per_frame()
    {
        using var service = new StubHttpServer(StubAnswer.Ok(AdServiceAnswerTests.Creative), Shown);
        using var run = new SdkRun(service.BaseUrl).Initialized();
        run.Client.CreateBanner("b", Sdk.Ads.AdViewPosition.BottomCenter);
        run.Client.ShowBanner("b");
        run.Until("BannerLoaded");
        // These frames let the one-off costs of the first draws pass before anything is measured.
        run.Host.RunFrames(30);

        // Steady means a quiet stretch comes: on a busy machine the show's impression, answered off
        // the frame, can finish late and leave a one-off in the first stretch; a cost every frame
        // would be in all three.
        Assert.Equal(0, SteadyAllocation.BytesPerRun(() => run.Host.RunFrames(120)));
    }
}
