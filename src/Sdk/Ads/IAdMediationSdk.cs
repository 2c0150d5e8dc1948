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

    /// <summary>The events that report on the adverts, by format.</summary>
    AdMediationEvents Events { get; }
}
