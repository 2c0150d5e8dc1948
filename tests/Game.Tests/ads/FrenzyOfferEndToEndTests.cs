using Woodcutter.Engine.Input;
using Woodcutter.Game.Ads;
using Woodcutter.Game.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Ads;

/// <summary>The frenzy offer against the real SDK and test-ad service, played through the keys as a player would.</summary>
[Collection(BootCollection.Name)]
public sealed class FrenzyOfferEndToEndTests
{
    private static Berserk Mode => (Berserk)BootFixture.Machine.ModeOf(GameStatus.BERSERK);

    [Fact]
    public void Watching_to_the_end_starts_a_frenzy_whose_attacks_score_hits_and_closing_early_starts_none()
    {
        using var game = new AdsGame(rewardedSeconds: 3f, closeAfterSeconds: 1f).PlayToTheWoodView();
        var host = game.Host;
        game.Until(() => game.Sdk.IsRewardedAdReady(AppConfigReader.Instance.AppLovinRewardedAdUnitId), "a rewarded advert loaded");

        // B opens the offer; Enter during its opening animation does nothing.
        game.Press(Key.B);
        Assert.Equal(GameStatus.BERSERK, SystemManager.GetStatus());
        game.Press(Key.Enter);
        Assert.False(game.Sdk.IsFullScreenAdShowing);
        game.Until(() => AdsGame.Offer.IsOpen, "the offer open");
        Assert.Contains("<b>30 seconds</b>", AdsGame.Offer.description.Text, StringComparison.Ordinal);
        Assert.True(AdsGame.Offer.WatchReady);

        // Enter watches: the game freezes under the advert; a second watch while it plays does nothing.
        game.Press(Key.Enter);
        Assert.True(game.Sdk.IsFullScreenAdShowing);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(AdsGame.Overlay._isShowingAd);
        AdsGame.Offer.ViewAd();
        AdsGame.Offer.ClosePopup();
        Assert.False(Berserk.backToIngame);

        // Escape goes to the advert, not to the offer under it; once the reward is earned it closes the advert.
        game.Until(() => AdStats.RewardEarnedOnScreen, "the reward", 400);
        var statuses = new List<Berserk.Status>();
        host.Injector.PressKey(Key.Escape);
        game.Until(
            () =>
            {
                statuses.Add(Mode.CurrentStatus);
                return SystemManager.GetStatus() == GameStatus.PLAY;
            },
            "play after the frenzy offer");
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(AdsGame.Overlay._isShowingAd);
        Assert.Equal([Berserk.Status.OUT, Berserk.Status.VIEWAD, Berserk.Status.FINALIZE], statuses.Distinct().Skip(statuses.Distinct().Count() - 3));
        Assert.Equal(1, AdStats.RewardsGranted);
        Assert.Equal(1, AdStats.FrenziesStarted);
        Assert.Equal(1, game.Service.Counts("rewarded").Impressions);

        // The frenzy runs its configured length and its automatic attacks score hits.
        Assert.InRange(GameManager.GetBerserkTime(), 29.9f, 30f);
        var hits = PlayStats.Hits;
        host.RunFrames(60);
        Assert.InRange(PlayStats.Hits - hits, 7, 9);
        game.Until(() => GameManager.GetBerserkTime() <= 0f, "the frenzy's end", 2000);
        var spent = GameManager.GetBerserkTime();

        // Closing early (the SDK asks once, the second Escape confirms) leaves the offer open and starts nothing.
        game.Until(() => game.Sdk.IsRewardedAdReady(AppConfigReader.Instance.AppLovinRewardedAdUnitId), "the next rewarded advert");
        game.Press(Key.B);
        game.Until(() => AdsGame.Offer.IsOpen, "the offer open again");
        game.Press(Key.Enter);
        game.Until(() => game.Sdk.CanCloseFullScreenAd, "the advert's close button", 200);
        game.Press(Key.Escape);
        game.Press(Key.Escape);
        Assert.False(game.Sdk.IsFullScreenAdShowing);
        host.RunFrames(30);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.Equal(Berserk.Status.WAIT, Mode.CurrentStatus);
        Assert.True(AdsGame.Offer.IsOpen);
        Assert.Equal(spent, GameManager.GetBerserkTime());
        Assert.Equal((1, 1), (AdStats.RewardsGranted, AdStats.FrenziesStarted));

        // Escape now closes the offer and play resumes unchanged.
        game.Press(Key.Escape);
        game.Until(() => SystemManager.GetStatus() == GameStatus.PLAY, "play after closing the offer");
        Assert.Equal(spent, GameManager.GetBerserkTime());
    }

    [Fact]
    public void With_no_fill_the_offer_stays_open_and_the_game_runs_at_normal_speed()
    {
        using var game = new AdsGame(fillRate: 0d).PlayToTheWoodView();
        var host = game.Host;
        game.Press(Key.B);
        game.Until(() => AdsGame.Offer.IsOpen, "the offer open");
        Assert.False(AdsGame.Offer.WatchReady);

        // Every press is answered at once: nothing is shown, nothing freezes, the offer waits.
        for (var i = 0; i < 3; i++)
        {
            game.Press(Key.Enter);
            Assert.Equal(1f, host.Time.TimeScale);
            Assert.False(AdsGame.Overlay._isShowingAd);
            Assert.False(AdsGame.Offer.IsWatching);
        }

        var counted = AdsGame.Overlay.forInterstitialTimeCount;
        host.RunFrames(60);
        Assert.Equal(counted + 1f, AdsGame.Overlay.forInterstitialTimeCount, 3);
        Assert.Equal(Berserk.Status.WAIT, Mode.CurrentStatus);
        Assert.False(Berserk.viewAd);

        game.Press(Key.Escape);
        game.Until(() => SystemManager.GetStatus() == GameStatus.PLAY, "play after closing the offer");
        Assert.Equal(0f, GameManager.GetBerserkTime());
        Assert.Equal(0, game.Service.Counts("rewarded").Impressions);
    }
}
