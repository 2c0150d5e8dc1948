/*
 * Answers the ad-mediation contract with constants and empty method bodies, so it keeps no ad
 * state and its calls may come in any order. Initialisation completes with false and both
 * readiness checks stay false, which keeps a caller that asks before showing off the advert path.
 * Handlers can be added to the events but none will run, so game flow must not wait for one.
 */
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Sdk.Ads;

/// <summary>
/// The SDK of a build without adverts: every call is accepted and nothing is ever loaded, shown
/// or reported, so a game that asks for adverts plays on as if none were filled.
/// </summary>
public sealed class NullAdMediation : IAdMediationSdk
{
    /// <summary>The one instance.</summary>
    public static readonly NullAdMediation Instance = new();

    /// <summary>
    /// Private, so code elsewhere shares Instance instead of making its own.
    /// </summary>
    private NullAdMediation()
    {
    }

#pragma warning disable CS0067 // never raised: nothing happens in this SDK
    /// <summary>
    /// Adding a handler still stores it in the event, and Instance is static, so a subscriber stays
    /// reachable until it removes its handler.
    /// </summary>
    public event Action<string, AdInfo>? BannerLoaded;

    public event Action<string, AdErrorInfo>? BannerLoadFailed;

    public event Action<string, AdInfo>? BannerClicked;

    public event Action<string, AdInfo>? BannerExpanded;

    public event Action<string, AdInfo>? BannerCollapsed;

    public event Action<string, AdInfo>? MRecLoaded;

    public event Action<string, AdErrorInfo>? MRecLoadFailed;

    public event Action<string, AdInfo>? MRecClicked;

    public event Action<string, AdInfo>? MRecExpanded;

    public event Action<string, AdInfo>? MRecCollapsed;

    public event Action<string, AdInfo>? InterstitialLoaded;

    public event Action<string, AdErrorInfo>? InterstitialLoadFailed;

    public event Action<string, AdInfo>? InterstitialDisplayed;

    public event Action<string, AdErrorInfo>? InterstitialDisplayFailed;

    public event Action<string, AdInfo>? InterstitialClicked;

    public event Action<string, AdInfo>? InterstitialHidden;

    public event Action<string, AdInfo>? RewardedLoaded;

    public event Action<string, AdErrorInfo>? RewardedLoadFailed;

    public event Action<string, AdInfo>? RewardedDisplayed;

    public event Action<string, AdErrorInfo>? RewardedDisplayFailed;

    public event Action<string, AdInfo>? RewardedClicked;

    public event Action<string, AdInfo>? RewardedHidden;

    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
#pragma warning restore CS0067

    public bool IsInitialized => false;

    public bool IsFullScreenAdShowing => false;

    /// <summary>
    /// Zero, so a layout that keeps this many pixels free for the banner gives up none.
    /// </summary>
    public float BannerScreenHeight => 0f;

    /// <summary>
    /// The task is already complete, so awaiting it continues at once; the key is not looked at,
    /// and null or empty gives false too.
    /// </summary>
    public Task<bool> InitializeAsync(string sdkKey) => Task.FromResult(false);

    public void CreateBanner(string adUnitId, AdViewPosition position)
    {
    }

    public void ShowBanner(string adUnitId)
    {
    }

    public void HideBanner(string adUnitId)
    {
    }

    public void SetBannerBackgroundColor(string adUnitId, Color4 color)
    {
    }

    public void CreateMRec(string adUnitId, AdViewPosition position)
    {
    }

    public void ShowMRec(string adUnitId)
    {
    }

    public void HideMRec(string adUnitId)
    {
    }

    public void UpdateMRecPosition(string adUnitId, AdViewPosition position)
    {
    }

    public void LoadInterstitial(string adUnitId)
    {
    }

    public bool IsInterstitialReady(string adUnitId) => false;

    public void ShowInterstitial(string adUnitId)
    {
    }

    public void LoadRewardedAd(string adUnitId)
    {
    }

    public bool IsRewardedAdReady(string adUnitId) => false;

    /// <summary>
    /// No display failure, reward or close follows, so the caller has to ask IsRewardedAdReady
    /// first.
    /// </summary>
    public void ShowRewardedAd(string adUnitId)
    {
    }
}
