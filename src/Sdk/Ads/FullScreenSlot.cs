using Woodcutter.Engine.Net;

namespace Woodcutter.Sdk.Ads;

/// <summary>The state of one interstitial or rewarded ad unit.</summary>
internal sealed class FullScreenSlot(string adUnitId, AdFormat format) : IAdSlot
{
    public string AdUnitId { get; } = adUnitId;

    public AdFormat Format { get; } = format;

    public FullScreenState State { get; set; }

    public WebGetRequest? Load { get; set; }

    public AdCreative? Creative { get; set; }

    public AdInfo? Info { get; set; }
}
