/*
 * Drives the frenzy offer from opening to closing, with a scripted ad SDK in place of real
 * adverts. The constructor sets the balance values, loads a scene holding the ads canvas and the
 * main UI, and starts the ads. Each test then sets whether an advert is ready, presses the offer's
 * buttons and plays the SDK's part by granting, closing or failing the advert. Results are read
 * from the time scale, the ad canvas, the reward handler and the static flags on Berserk.
 */
using Woodcutter.Balance;
using Woodcutter.Game.Ads;
using Woodcutter.Game.Core;
using Woodcutter.Game.Scenes;
using Woodcutter.Game.Scenes.UI;
using Woodcutter.Game.Tests.Ads;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Tests.UI;

/// <summary>The frenzy offer popup over a scripted SDK: its animations, its watch and close buttons and the reward's one answer.</summary>
[Collection(BootCollection.Name)]
public sealed class BerserkOfferTests : IDisposable
{
    private readonly AdsRun _run = new();
    private readonly AdManager _ads;

    public BerserkOfferTests()
    {
        // Set before the scene loads. The 20 seconds come back in the description that a later
        // test reads.
        SystemManager.configFormJson = new ConfigFromJson { BerserkerSeconds = 20f, BerserkerSpeed = 0.5f, Upgrades = [new UpgradeLevel { Coin = 10 }] };
        _run.Host.Scenes.Register("Offer", scene =>
        {
            AdsCanvasBuilder.Build(scene);
            MainSceneUi.Build(scene);
        });
        _run.Host.Scenes.Load("Offer");
        _ads = _run.Started();
    }

    private static BerserkUIManager Offer => BerserkUIManager.Instance!;

    private float TimeScale => _run.Host.Time.TimeScale;

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The speed is the time between swings in seconds, and the text shows its inverse: 1 / 0.125 =
    /// 8 and 1 / 0.4 = 2.5. A rate of exactly 1 takes the singular, and 0, which has no inverse,
    /// gets a wording without a rate.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.125f, "8 swings a second, for <b>30 seconds</b>!")]
    [InlineData(20f, 1f, "1 swing a second, for <b>20 seconds</b>!")]
    [InlineData(12.5f, 0.4f, "2.5 swings a second, for <b>12.5 seconds</b>!")]
    [InlineData(15f, 0f, "by himself for <b>15 seconds</b>!")]
    public void The_offer_says_what_the_frenzy_does_and_for_how_long(float seconds, float speed, string ending) =>
        Assert.EndsWith(ending, BerserkUIManager.Describe(seconds, speed), StringComparison.Ordinal);

    [Fact]
    public void Watch_acts_only_while_the_offer_is_open_and_waiting_not_while_it_opens_or_closes()
    {
        _run.Sdk.RewardedReady = true;
        BerserkUIManager.In();
        Assert.False(BerserkUIManager.IsCompleteAnimation());
        Assert.Contains("<b>20 seconds</b>", Offer.description.Text, StringComparison.Ordinal);
        // An advert is ready here, so only the unfinished opening animation can hold this press
        // back.
        Offer.ViewAd();
        Assert.Equal(0, _run.Sdk.Count("ShowRewardedAd reward"));

        _run.Host.RunFrames(30);
        Assert.True(BerserkUIManager.IsCompleteAnimation());
        Assert.True(Offer.WatchReady);
        BerserkUIManager.Out();
        // Pressed in the same frame as Out, before the closing animation has run, to show that the
        // offer stops taking presses at once.
        Offer.ViewAd();
        Assert.Equal(0, _run.Sdk.Count("ShowRewardedAd reward"));
        Assert.False(BerserkUIManager.IsCompleteAnimation());
        _run.Host.RunFrames(30);
        Assert.True(BerserkUIManager.IsCompleteAnimation());
        Assert.False(Offer.IsOpen);
    }

    [Fact]
    public void With_no_advert_ready_the_button_looks_loading_and_a_press_is_answered_at_once_with_the_offer_left_open()
    {
        Open();
        Assert.False(Offer.WatchReady);
        Assert.True(Offer.watchLoadingLook.ActiveSelf);

        // The press must leave nothing behind: no frozen time, no ad canvas flag, no stored
        // handler and no request to leave the offer.
        Offer.ViewAd();
        Assert.Equal(0, _run.Sdk.Count("ShowRewardedAd reward"));
        Assert.Equal(1f, TimeScale);
        Assert.False(AdsCanvasController.Instance!._isShowingAd);
        Assert.False(Offer.IsWatching);
        Assert.Null(_ads.delegateOnReward);
        Assert.False(Berserk.backToIngame || Berserk.viewAd);

        _run.Sdk.RewardedReady = true;
        // One frame is enough, as the offer must notice a newly loaded advert while it stays open.
        _run.Host.RunFrames(1);
        Assert.True(Offer.WatchReady);
        Assert.False(Offer.watchLoadingLook.ActiveSelf);
    }

    [Fact]
    public void A_watched_advert_pays_once_unfreezes_the_game_and_asks_to_close_and_start_the_frenzy()
    {
        _run.Sdk.RewardedReady = true;
        Open();
        Offer.ViewAd();
        // Kept so that the test can call it again after the advert is over.
        var handler = _ads.delegateOnReward;
        Assert.NotNull(handler);
        Assert.Equal(1, _run.Sdk.Count("ShowRewardedAd reward"));
        // The game stands still while the advert plays; the checks after each ending make sure
        // that time runs again.
        Assert.Equal(0f, TimeScale);
        Assert.True(AdsCanvasController.Instance!._isShowingAd);

        // While it plays, a second watch and the close button do nothing.
        Offer.ViewAd();
        Offer.ClosePopup();
        Assert.Equal(1, _run.Sdk.Count("ShowRewardedAd reward"));
        Assert.False(Berserk.backToIngame);

        _run.Sdk.GrantReward();
        _run.Sdk.CloseRewarded();
        Assert.Equal(1f, TimeScale);
        Assert.False(AdsCanvasController.Instance._isShowingAd);
        // The two flags tell the outcomes apart: backToIngame asks to close the offer, and viewAd
        // is set as well only when the advert was paid out.
        Assert.True(Berserk.backToIngame && Berserk.viewAd);
        Assert.Equal(1, AdStats.RewardsGranted);

        // A late second answer pays nothing more.
        handler!(true);
        Assert.Equal(1, AdStats.RewardsGranted);
    }

    [Fact]
    public void An_advert_closed_early_leaves_the_offer_open_and_the_next_press_uses_the_same_handler()
    {
        _run.Sdk.RewardedReady = true;
        Open();
        Offer.ViewAd();
        var first = _ads.delegateOnReward;
        // Closing without GrantReward first is how the script plays a player who leaves early.
        _run.Sdk.CloseRewarded();

        Assert.Equal(1f, TimeScale);
        Assert.False(AdsCanvasController.Instance!._isShowingAd);
        Assert.False(Berserk.backToIngame || Berserk.viewAd);
        Assert.True(Offer.IsOpen);

        Offer.ViewAd();
        // The same delegate instance must serve again, so repeated presses do not pile up
        // handlers.
        Assert.Same(first, _ads.delegateOnReward);
        // An advert that fails to appear must end like one closed early: time runs again and
        // nothing is paid.
        _run.Sdk.FailRewardedDisplay();
        Assert.Equal(1f, TimeScale);
        Assert.False(Berserk.viewAd);

        Offer.ClosePopup();
        Assert.True(Berserk.backToIngame);
        // Leaving by the close button asks to go back without claiming a watched advert.
        Assert.False(Berserk.viewAd);
    }

    [Fact]
    public void The_upgrade_and_purchase_completion_flags_belong_each_to_its_own_class()
    {
        Assert.NotNull(UpgradeUIManager.Instance);
        Assert.NotNull(ParchaseUIManager.Instance);
        // No frames run in this test, so the flags are set by hand to give both classes a known
        // start.
        UpgradeUIManager.Instance.CompleteAnimation();
        ParchaseUIManager.Instance.CompleteAnimation();
        Assert.True(UpgradeUIManager.IsCompleteAnimation() && ParchaseUIManager.IsCompleteAnimation());
        UpgradeUIManager.In();
        // Starting one popup's animation clears its own flag only; a flag shared through a common
        // base would clear both.
        Assert.False(UpgradeUIManager.isCompleteAnimation);
        Assert.True(ParchaseUIManager.isCompleteAnimation);
        ParchaseUIManager.Out();
        Assert.False(ParchaseUIManager.IsCompleteAnimation());
    }

    /// <summary>
    /// Opens the offer and runs 30 frames, enough for its animation to end, since presses before
    /// that are ignored.
    /// </summary>
    private void Open()
    {
        BerserkUIManager.In();
        _run.Host.RunFrames(30);
        Assert.True(Offer.IsOpen);
    }
}
