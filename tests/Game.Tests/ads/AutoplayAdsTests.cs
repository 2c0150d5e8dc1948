/*
 * Lets the whole game play itself for 200 seconds of the interstitial timer, then checks the run
 * report's ad figures against each other and against the impressions the server counted. Time is
 * summed from the overlay's own counter, because that counter stands still while an advert is up.
 */
using Woodcutter.Game.Ads;
using Woodcutter.Game.Core;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Ads;

[Collection(BootCollection.Name)]
public sealed class AutoplayAdsTests
{
    [Fact]
    public void Two_hundred_counted_seconds_of_autoplay_close_every_advert_and_the_report_agrees_with_the_service()
    {
        using var game = new AdsGame(autoplay: true);
        game.Run.RunUntilStatus(GameStatus.PLAY);
        game.Until(() => AdsGame.Overlay.lateStartOperated, "the interstitial timer on");

        // 200 counted seconds: two full periods and a little more.
        var counted = 0f;
        var last = 0f;
        game.Until(
            () =>
            {
                var now = AdsGame.Overlay.forInterstitialTimeCount;
                // The counter falls back to zero at the end of a period, so a smaller reading
                // means a wrap: from 89.9 to 0.1 with a period of 90 adds 0.1 + 0.1 = 0.2.
                counted += now >= last ? now - last : now + (AdsCanvasController.InterstitialSecond - last);
                last = now;
                // Stopping with an advert still up would leave one shown but not closed, and the
                // equalities below would fail.
                return counted >= 200f && !game.Sdk.IsFullScreenAdShowing;
            },
            "200 counted seconds",
            40000);

        var ads = game.Run.Report().GetProperty("ads");
        int Get(string name) => ads.GetProperty(name).GetInt32();
        var service = ads.GetProperty("service");
        int Impressions(string format) => service.GetProperty(format).GetProperty("impressions").GetInt32();

        Assert.True(ads.GetProperty("bannerShown").GetBoolean());
        // 200 seconds hold two periods of 90 with 20 left over, so a third attempt is not reached.
        Assert.Equal(2, Get("interstitialsAttempted"));
        Assert.Equal(2, Get("interstitialsShown"));
        Assert.True(Get("rewardedShown") >= 1, ads.GetRawText());
        Assert.Equal((Get("interstitialsShown"), Get("rewardedShown")), (Get("interstitialsClosed"), Get("rewardedClosed")));
        Assert.Equal(Get("rewardedShown"), Get("rewardsGranted"));
        Assert.Equal(Get("rewardsGranted"), Get("frenziesStarted"));
        Assert.False(ads.GetProperty("fullScreenAdOnScreen").GetBoolean());
        Assert.Equal(1f, ads.GetProperty("timeScaleAtExit").GetSingle());
        Assert.Equal((Get("interstitialsShown"), Get("rewardedShown")), (Impressions("interstitial"), Impressions("rewarded")));
        Assert.Equal(1, Impressions("banner"));
    }
}
