namespace Woodcutter.Sdk.Ads;

/// <summary>
/// Every event of the ad-mediation SDK, by ad format. Each carries the ad-unit identifier first
/// and is raised on the main thread, never from inside the call that caused it.
/// </summary>
public sealed class AdMediationEvents
{
    /// <summary>The banners' events.</summary>
    public AdViewEvents Banner { get; } = new();

    /// <summary>The medium rectangles' events.</summary>
    public AdViewEvents MRec { get; } = new();

    /// <summary>The interstitials' events.</summary>
    public FullScreenAdEvents Interstitial { get; } = new();

    /// <summary>The rewarded adverts' events.</summary>
    public RewardedAdEvents Rewarded { get; } = new();

    /// <summary>The events of a banner or a medium rectangle.</summary>
    internal AdViewEvents View(AdFormat format) => format == AdFormat.Banner ? Banner : MRec;

    /// <summary>The events of an interstitial or a rewarded advert.</summary>
    internal FullScreenAdEvents FullScreen(AdFormat format) => format == AdFormat.Interstitial ? Interstitial : Rewarded;
}
