using Woodcutter.Sdk.Ads;

namespace Woodcutter.Game.Ads;

/// <summary>Which SDK event each of the ad manager's handlers hears: the one list its set-ups subscribe from and its end unsubscribes from.</summary>
internal static class AdManagerHandlers
{
    /// <summary>The handlers of <paramref name="m"/> by the SDK event each hears; the trap hears the whole medium-rectangle family.</summary>
    public static AdHandlerTable Build(AdManager m) => new AdHandlerTable()
        .On(AdFormat.Banner, e => e.Banner.Loaded, m.BannerAdLoadedEvent)
        .On(AdFormat.Banner, e => e.Banner.LoadFailed, m.BannerAdLoadFailedEvent)
        .On(AdFormat.Banner, e => e.Banner.Clicked, m.BannerAdClickedEvent)
        .On(AdFormat.Banner, e => e.Banner.Expanded, m.BannerAdScreenPresentedEvent)
        .On(AdFormat.Banner, e => e.Banner.Collapsed, m.BannerAdScreenDismissedEvent)
        .On(AdFormat.MRec, e => e.MRec.Loaded, m.TrapAdLoadedEvent)
        .On(AdFormat.MRec, e => e.MRec.LoadFailed, m.TrapAdLoadFailedEvent)
        .On(AdFormat.MRec, e => e.MRec.Clicked, m.TrapAdClickedEvent)
        .On(AdFormat.MRec, e => e.MRec.Expanded, m.TrapAdScreenPresentedEvent)
        .On(AdFormat.MRec, e => e.MRec.Collapsed, m.TrapAdScreenDismissedEvent)
        .On(AdFormat.Interstitial, e => e.Interstitial.Loaded, m.InterstitialAdReadyEvent)
        .On(AdFormat.Interstitial, e => e.Interstitial.LoadFailed, m.InterstitialAdLoadFailedEvent)
        .On(AdFormat.Interstitial, e => e.Interstitial.Displayed, m.InterstitialAdShowSucceededEvent)
        .On(AdFormat.Interstitial, e => e.Interstitial.DisplayFailed, m.InterstitialAdShowFailedEvent)
        .On(AdFormat.Interstitial, e => e.Interstitial.Clicked, m.InterstitialAdClickedEvent)
        .On(AdFormat.Interstitial, e => e.Interstitial.Hidden, m.InterstitialAdClosedEvent)
        .On(AdFormat.Rewarded, e => e.Rewarded.Loaded, m.RewardedAdLoadedEvent)
        .On(AdFormat.Rewarded, e => e.Rewarded.LoadFailed, m.RewardedAdLoadFailedEvent)
        .On(AdFormat.Rewarded, e => e.Rewarded.DisplayFailed, m.RewardedAdShowFailedEvent)
        .On(AdFormat.Rewarded, e => e.Rewarded.Displayed, m.RewardedAdOpenedEvent)
        .On(AdFormat.Rewarded, e => e.Rewarded.Clicked, m.RewardedAdClickedEvent)
        .On(AdFormat.Rewarded, e => e.Rewarded.Hidden, m.RewardedAdClosedEvent)
        .On(AdFormat.Rewarded, e => e.Rewarded.ReceivedReward, m.RewardedAdReceivedEvent);
}
