using Woodcutter.Sdk.Ads;

namespace Woodcutter.Game.Ads;

/// <summary>
/// What the adverts did in this run, for the run report and the automatic player: the attempts
/// and rewards the game counts itself, and the displays and closes the ad-mediation SDK reports.
/// </summary>
/// <remarks>
/// Q: Why listen to the SDK instead of the ad manager?<br/>
/// A: The SDK's own events are what reached the screen; the service counts the same impressions,
///    so the report can be checked against it.
/// </remarks>
internal static class AdStats
{
    private static IAdMediationSdk? watched;

    // The full-screen events the report counts. Made on each call, as the handlers are static
    // methods: a table made again removes what an earlier one added, and none is kept between runs.
    private static AdHandlerTable Handlers() => new AdHandlerTable()
        .On(AdFormat.Interstitial, e => e.Interstitial.Displayed, OnInterstitialDisplayed)
        .On(AdFormat.Interstitial, e => e.Interstitial.Hidden, OnInterstitialHidden)
        .OnEveryFullScreen(e => e.DisplayFailed, OnDisplayFailed)
        .On(AdFormat.Rewarded, e => e.Rewarded.Displayed, OnRewardedDisplayed)
        .On(AdFormat.Rewarded, e => e.Rewarded.Hidden, OnRewardedHidden)
        .On(AdFormat.Rewarded, e => e.Rewarded.ReceivedReward, OnReward);

    /// <summary>Interstitial attempts of the countdown overlay, ready or not.</summary>
    public static int InterstitialsAttempted { get; private set; }

    /// <summary>Interstitials the SDK displayed.</summary>
    public static int InterstitialsShown { get; private set; }

    /// <summary>Interstitials closed after they were displayed.</summary>
    public static int InterstitialsClosed { get; private set; }

    /// <summary>Rewarded adverts the SDK displayed.</summary>
    public static int RewardedShown { get; private set; }

    /// <summary>Rewarded adverts closed after they were displayed.</summary>
    public static int RewardedClosed { get; private set; }

    /// <summary>Rewards that reached the frenzy offer.</summary>
    public static int RewardsGranted { get; private set; }

    /// <summary>Frenzies started after a reward.</summary>
    public static int FrenziesStarted { get; private set; }

    /// <summary>A rewarded advert is displayed now.</summary>
    public static bool RewardedOnScreen { get; private set; }

    /// <summary>The rewarded advert on screen has granted its reward: closing it now keeps the reward.</summary>
    public static bool RewardEarnedOnScreen { get; private set; }

    public static void InterstitialAttempted() => InterstitialsAttempted++;

    public static void RewardGranted() => RewardsGranted++;

    public static void FrenzyStarted() => FrenziesStarted++;

    /// <summary>Listens to <paramref name="sdk"/>'s full-screen events; the SDK listened to before is let go.</summary>
    public static void Watch(IAdMediationSdk sdk)
    {
        if (ReferenceEquals(sdk, watched))
        {
            return;
        }

        Unwatch();
        watched = sdk;
        Handlers().SubscribeAll(sdk);
    }

    /// <summary>Puts the counters back to 0 and stops listening.</summary>
    internal static void ResetStatics()
    {
        Unwatch();
        InterstitialsAttempted = 0;
        InterstitialsShown = 0;
        InterstitialsClosed = 0;
        RewardedShown = 0;
        RewardedClosed = 0;
        RewardsGranted = 0;
        FrenziesStarted = 0;
        RewardedOnScreen = false;
        RewardEarnedOnScreen = false;
    }

    private static void Unwatch()
    {
        if (watched is not { } sdk)
        {
            return;
        }

        Handlers().UnsubscribeAll(sdk);
        watched = null;
    }

    private static void OnInterstitialDisplayed(string adUnitId, AdInfo info)
    {
        InterstitialsShown++;
    }

    private static void OnInterstitialHidden(string adUnitId, AdInfo info)
    {
        InterstitialsClosed++;
    }

    private static void OnRewardedDisplayed(string adUnitId, AdInfo info)
    {
        RewardedShown++;
        RewardedOnScreen = true;
        RewardEarnedOnScreen = false;
    }

    private static void OnRewardedHidden(string adUnitId, AdInfo info)
    {
        RewardedClosed++;
        RewardedOnScreen = false;
        RewardEarnedOnScreen = false;
    }

    private static void OnReward(string adUnitId, AdReward reward, AdInfo info) => RewardEarnedOnScreen = true;

    private static void OnDisplayFailed(string adUnitId, AdErrorInfo error)
    {
        RewardedOnScreen = false;
        RewardEarnedOnScreen = false;
    }
}
