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

    private NullAdMediation()
    {
    }

    // Never raised: nothing happens in this SDK.
    public AdMediationEvents Events { get; } = new();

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
