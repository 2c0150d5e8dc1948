using Woodcutter.Engine.Rendering;

namespace Woodcutter.Sdk.Ads;

/// <summary>
/// The ad-mediation SDK: banners and medium rectangles placed on the screen, interstitials and
/// rewarded adverts loaded and shown by ad-unit identifier, and the events that report on them.
/// </summary>
/// <remarks>
/// <para>Main thread only. Every event is raised on the main thread, never from inside the call
/// that caused it (a handler may call the SDK again at once, say to reload).</para>
/// <para>A banner or rectangle shown before it was created is shown once it is created. A
/// rewarded advert reports its reward before it reports its close.</para>
/// </remarks>
public interface IAdMediationSdk
{
    /// <summary>True once <see cref="InitializeAsync"/> has completed successfully.</summary>
    bool IsInitialized { get; }

    /// <summary>True while an interstitial or a rewarded advert is on screen (from its show until its close or failure).</summary>
    bool IsFullScreenAdShowing { get; }

    /// <summary>Height of the banner strip on the current screen, in pixels.</summary>
    float BannerScreenHeight { get; }

    /// <summary>
    /// Starts the SDK with the application's SDK key. The task completes on the main thread, true
    /// when the SDK is ready; loads asked for before then wait for it.
    /// </summary>
    Task<bool> InitializeAsync(string sdkKey);

    /// <summary>Creates the banner of <paramref name="adUnitId"/> at <paramref name="position"/>, hidden unless a show was asked for, and loads it.</summary>
    void CreateBanner(string adUnitId, AdViewPosition position);

    /// <summary>Shows the banner; remembered when the banner does not exist yet.</summary>
    void ShowBanner(string adUnitId);

    /// <summary>Hides the banner (and forgets an earlier show request).</summary>
    void HideBanner(string adUnitId);

    /// <summary>Sets the colour painted behind the banner, across the screen's width.</summary>
    void SetBannerBackgroundColor(string adUnitId, Color4 color);

    /// <summary>Creates the medium rectangle of <paramref name="adUnitId"/> at <paramref name="position"/>, hidden, and loads it.</summary>
    void CreateMRec(string adUnitId, AdViewPosition position);

    /// <summary>Shows the medium rectangle; remembered when it does not exist yet.</summary>
    void ShowMRec(string adUnitId);

    /// <summary>Hides the medium rectangle.</summary>
    void HideMRec(string adUnitId);

    /// <summary>Moves the medium rectangle.</summary>
    void UpdateMRecPosition(string adUnitId, AdViewPosition position);

    /// <summary>Loads an interstitial; ignored while one is loading, loaded or on screen for the unit.</summary>
    void LoadInterstitial(string adUnitId);

    /// <summary>True when an interstitial is loaded for the unit and not yet shown.</summary>
    bool IsInterstitialReady(string adUnitId);

    /// <summary>Shows the loaded interstitial; a display failure is reported when none is ready or another advert is up.</summary>
    void ShowInterstitial(string adUnitId);

    /// <summary>Loads a rewarded advert; ignored while one is loading, loaded or on screen for the unit.</summary>
    void LoadRewardedAd(string adUnitId);

    /// <summary>True when a rewarded advert is loaded for the unit and not yet shown.</summary>
    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the loaded rewarded advert; a display failure is reported when none is ready or another advert is up.</summary>
    void ShowRewardedAd(string adUnitId);

#pragma warning disable CA1003 // the events carry the ad-unit identifier and one value, as the mediation's own do
    /// <summary>A banner was loaded.</summary>
    event Action<string, AdInfo>? BannerLoaded;

    /// <summary>A banner failed to load; the SDK tries again by itself.</summary>
    event Action<string, AdErrorInfo>? BannerLoadFailed;

    /// <summary>A banner was clicked.</summary>
    event Action<string, AdInfo>? BannerClicked;

    /// <summary>A banner opened its full-screen landing view.</summary>
    event Action<string, AdInfo>? BannerExpanded;

    /// <summary>A banner's landing view closed.</summary>
    event Action<string, AdInfo>? BannerCollapsed;

    /// <summary>A medium rectangle was loaded.</summary>
    event Action<string, AdInfo>? MRecLoaded;

    /// <summary>A medium rectangle failed to load; the SDK tries again by itself.</summary>
    event Action<string, AdErrorInfo>? MRecLoadFailed;

    /// <summary>A medium rectangle was clicked.</summary>
    event Action<string, AdInfo>? MRecClicked;

    /// <summary>A medium rectangle opened its landing view.</summary>
    event Action<string, AdInfo>? MRecExpanded;

    /// <summary>A medium rectangle's landing view closed.</summary>
    event Action<string, AdInfo>? MRecCollapsed;

    /// <summary>An interstitial was loaded.</summary>
    event Action<string, AdInfo>? InterstitialLoaded;

    /// <summary>An interstitial failed to load.</summary>
    event Action<string, AdErrorInfo>? InterstitialLoadFailed;

    /// <summary>An interstitial is on screen.</summary>
    event Action<string, AdInfo>? InterstitialDisplayed;

    /// <summary>An interstitial could not be displayed; it is gone and a new one must be loaded.</summary>
    event Action<string, AdErrorInfo>? InterstitialDisplayFailed;

    /// <summary>An interstitial was clicked.</summary>
    event Action<string, AdInfo>? InterstitialClicked;

    /// <summary>An interstitial was closed.</summary>
    event Action<string, AdInfo>? InterstitialHidden;

    /// <summary>A rewarded advert was loaded.</summary>
    event Action<string, AdInfo>? RewardedLoaded;

    /// <summary>A rewarded advert failed to load.</summary>
    event Action<string, AdErrorInfo>? RewardedLoadFailed;

    /// <summary>A rewarded advert is on screen.</summary>
    event Action<string, AdInfo>? RewardedDisplayed;

    /// <summary>A rewarded advert could not be displayed; it is gone and a new one must be loaded.</summary>
    event Action<string, AdErrorInfo>? RewardedDisplayFailed;

    /// <summary>A rewarded advert was clicked.</summary>
    event Action<string, AdInfo>? RewardedClicked;

    /// <summary>A rewarded advert was closed; after <see cref="RewardedReceivedReward"/> when it was watched to its end.</summary>
    event Action<string, AdInfo>? RewardedHidden;

    /// <summary>A rewarded advert was watched to its end; always before its <see cref="RewardedHidden"/>.</summary>
    event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
#pragma warning restore CA1003
}
