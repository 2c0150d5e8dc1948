/*
 * Drives the overlay's interstitial timer frame by frame, with a scripted SDK deciding whether an
 * advert is ready and when it closes or fails. Tests set the overlay's counter just short of a
 * threshold and run a few frames to cross it, instead of playing through a whole period. They then
 * read the shared state the timer acts on: the time scale, the overlay's showing flag, the log and
 * the SDK's recorded calls.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.Game.Ads;
using Woodcutter.Game.Scenes.UI;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Ads;

/// <summary>The interstitial timer and its countdown over a scripted SDK; frames are 1/60 s.</summary>
[Collection(BootCollection.Name)]
public sealed class CountdownTests : IDisposable
{
    /// <summary>
    /// Both lines are compared for equality with the logged message, so the character count and the
    /// trailing spaces matter.
    /// </summary>
    private const string AttemptLine = "Timeインステ起動!!!!!!!!!!";
    private const string ShownLine = "インステみたぞーーーーーーーーーーーーーーーーーーーーーーーーーう  ";

    private readonly AdsRun _run = new();
    private readonly AdManager _ads;

    /// <summary>
    /// The overlay scene is loaded before the manager is started, so both exist when a test begins.
    /// xUnit makes a new instance for each test, so each one gets its own run.
    /// </summary>
    public CountdownTests()
    {
        _run.Host.Scenes.Register("Overlay", scene => AdsCanvasBuilder.Build(scene));
        _run.Host.Scenes.Load("Overlay");
        _ads = _run.Started();
    }

    private static AdsCanvasController Overlay => AdsCanvasController.Instance!;

    private float TimeScale => _run.Host.Time.TimeScale;

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Six frames add 0.1 s before the check: 86.8 becomes 86.9 and shows nothing, 86.9 reaches 87
    /// and shows 3, 87.9 reaches 88 and shows 2, and 88.95 becomes 89.05 and shows 1.
    /// </summary>
    [Theory]
    [InlineData(86.8f, null)]
    [InlineData(86.9f, "3")]
    [InlineData(87.9f, "2")]
    [InlineData(88.95f, "1")]
    public void The_countdown_shows_the_seconds_left_from_eighty_seven_on(float count, string? shown)
    {
        Overlay.lateStartOperated = true;
        Overlay.forInterstitialTimeCount = count;
        _run.Host.RunFrames(6);

        Assert.Equal(shown is not null, Overlay.countdownTextObject.ActiveSelf);
        if (shown is not null)
        {
            Assert.Equal(shown, Overlay.countdownText.Text);
        }
    }

    [Fact]
    public void Nothing_is_counted_before_the_timer_is_on_nor_while_an_advert_is_up_or_time_is_frozen()
    {
        // 6000 frames are 100 seconds, longer than a full period, so a timer running too early
        // could not go unnoticed.
        _run.Host.RunFrames(6000);
        Assert.Equal(0f, Overlay.forInterstitialTimeCount);
        Assert.False(Overlay.countdownTextObject.ActiveSelf);

        Overlay.lateStartOperated = true;
        _run.Host.RunFrames(60);
        // Compared to three decimals, since sixty float additions of 1/60 need not sum to exactly
        // 1.
        Assert.Equal(1f, Overlay.forInterstitialTimeCount, 3);

        Overlay._isShowingAd = true;
        _run.Host.RunFrames(60);
        Assert.Equal(1f, Overlay.forInterstitialTimeCount, 3);

        Overlay._isShowingAd = false;
        _run.Host.Time.TimeScale = 0f;
        _run.Host.RunFrames(60);
        Assert.Equal(1f, Overlay.forInterstitialTimeCount, 3);

        _run.Host.Time.TimeScale = 1f;
        _run.Host.RunFrames(60);
        Assert.Equal(2f, Overlay.forInterstitialTimeCount, 3);
    }

    [Fact]
    public void An_attempt_with_nothing_ready_shows_nothing_and_counts_again_from_zero()
    {
        Overlay.lateStartOperated = true;
        // One frame takes 89.99 to about 90.007, just past the 90 seconds at which an attempt is
        // made.
        Overlay.forInterstitialTimeCount = 89.99f;
        _run.Host.RunFrames(1);

        Assert.Single(_run.Logs.Lines, l => l.Level == LogLevel.Debug && l.Message == AttemptLine);
        Assert.DoesNotContain(_run.Logs.Lines, l => l.Message == ShownLine);
        Assert.Equal(0, _run.Sdk.Count("ShowInterstitial inter"));
        // A listener left behind by the skipped attempt would be called by some later
        // interstitial's close.
        Assert.Null(_ads.delegateDidCloseInterstitial);
        Assert.False(Overlay._isShowingAd);
        Assert.Equal(1f, TimeScale);
        Assert.Equal(0f, Overlay.forInterstitialTimeCount);
        Assert.False(Overlay.countdownTextObject.ActiveSelf);
        // The attempt is counted even though no advert was shown.
        Assert.Equal(1, AdStats.InterstitialsAttempted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shown_interstitial_freezes_the_game_until_it_closes_or_fails_and_counting_starts_again(bool closes)
    {
        _run.Sdk.InterstitialReady = true;
        Overlay.lateStartOperated = true;
        Overlay.forInterstitialTimeCount = 89.99f;
        _run.Host.RunFrames(1);

        Assert.Equal(1, _run.Sdk.Count("ShowInterstitial inter"));
        Assert.Single(_run.Logs.Lines, l => l.Level == LogLevel.Debug && l.Message == ShownLine);
        Assert.True(Overlay._isShowingAd);
        Assert.Equal(0f, TimeScale);
        // Two seconds' worth of frames leave the count at zero, because the game is frozen while
        // the advert is up.
        _run.Host.RunFrames(120);
        Assert.Equal(0f, Overlay.forInterstitialTimeCount);

        if (closes)
        {
            _run.Sdk.CloseInterstitial();
        }
        else
        {
            _run.Sdk.FailInterstitialDisplay();
        }

        // No frame has run since the close or failure, so the game is released inside the SDK's
        // callback, by either route.
        Assert.False(Overlay._isShowingAd);
        Assert.Equal(1f, TimeScale);
        _run.Host.RunFrames(60);
        Assert.Equal(1f, Overlay.forInterstitialTimeCount, 3);

        // The listener was one-shot: a later close does not touch the time scale.
        _run.Host.Time.TimeScale = 0.5f;
        _run.Sdk.CloseInterstitial();
        Assert.Equal(0.5f, TimeScale);
    }

    [Fact]
    public void One_full_screen_advert_at_a_time_the_game_runs_only_when_none_is_up()
    {
        // A rewarded advert is up: the attempt at 90 seconds is skipped like one that is not ready.
        _run.Sdk.RewardedReady = true;
        _run.Sdk.InterstitialReady = true;
        _ads.ShowRewarded();
        AdsCanvasController.AdvertShown();
        Overlay.lateStartOperated = true;
        Overlay._isShowingAd = false;
        Overlay.forInterstitialTimeCount = 89.99f;
        _run.Host.RunFrames(1);
        Assert.Equal(0, _run.Sdk.Count("ShowInterstitial inter"));
        Assert.Equal(0f, TimeScale);

        // An advert's end while another is still up leaves the game frozen.
        _run.Sdk.CloseRewarded();
        Overlay.forInterstitialTimeCount = 89.99f;
        // At a time scale of 0 the count would stay at 89.99 and no attempt would be made, so the
        // clock is set running by hand.
        _run.Host.Time.TimeScale = 1f;
        _run.Host.RunFrames(1);
        Assert.Equal(1, _run.Sdk.Count("ShowInterstitial inter"));
        // Reports an advert's end while the interstitial is still up. The freeze and the flag have
        // to stay until that interstitial closes too.
        AdsCanvasController.AdvertEnded();
        Assert.Equal(0f, TimeScale);
        Assert.True(Overlay._isShowingAd);

        _run.Sdk.CloseInterstitial();
        Assert.Equal(1f, TimeScale);
        Assert.False(Overlay._isShowingAd);
    }
}
