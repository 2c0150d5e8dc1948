namespace Woodcutter.Sdk.Ads;

/// <summary>The state of one interstitial or rewarded ad unit.</summary>
internal sealed class FullScreenSlot(string adUnitId, AdFormat format, AdLoadCall load) : IAdSlot
{
    public string AdUnitId { get; } = adUnitId;

    public AdFormat Format { get; } = format;

    public FullScreenState State { get; set; }

    /// <summary>Its loads, one at a time, made with the slot so that a load in play allocates nothing.</summary>
    public AdLoadCall Load { get; } = load;

    public AdCreative? Creative { get; set; }

    public AdInfo? Info { get; set; }
}
