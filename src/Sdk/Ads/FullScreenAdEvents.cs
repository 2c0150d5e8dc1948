namespace Woodcutter.Sdk.Ads;

/// <summary>What an interstitial or a rewarded advert reports.</summary>
public class FullScreenAdEvents
{
    /// <summary>The advert was loaded.</summary>
    public AdEvent<AdInfo> Loaded { get; } = new();

    /// <summary>The advert failed to load.</summary>
    public AdEvent<AdErrorInfo> LoadFailed { get; } = new();

    /// <summary>The advert is on screen.</summary>
    public AdEvent<AdInfo> Displayed { get; } = new();

    /// <summary>The advert could not be displayed; it is gone and a new one must be loaded.</summary>
    public AdEvent<AdErrorInfo> DisplayFailed { get; } = new();

    /// <summary>The advert was clicked.</summary>
    public AdEvent<AdInfo> Clicked { get; } = new();

    /// <summary>The advert was closed; for a rewarded one watched to its end, after its reward.</summary>
    public AdEvent<AdInfo> Hidden { get; } = new();
}
