using Woodcutter.Engine.Rendering;

namespace Woodcutter.Sdk.Ads;

/// <summary>The state of one banner or medium rectangle, from the first call that names its unit.</summary>
internal sealed class AdViewSlot(string adUnitId, AdFormat format, AdLoadCall load, AdShowCall impression) : IAdSlot
{
    public string AdUnitId { get; } = adUnitId;

    public AdFormat Format { get; } = format;

    /// <summary>Created by its create call; a show asked for earlier waits for it.</summary>
    public bool Created { get; set; }

    public bool ShowRequested { get; set; }

    public AdViewPosition Position { get; set; } = AdViewPosition.BottomCenter;

    public Color4 BackgroundColor { get; set; } = Color4.White;

    public AdCreative? Creative { get; set; }

    public AdInfo? Info { get; set; }

    /// <summary>A load is wanted: it starts in the next tick once the SDK is initialised.</summary>
    public bool LoadWanted { get; set; }

    /// <summary>Its loads, one at a time.</summary>
    public AdLoadCall Load { get; } = load;

    /// <summary>Reports the impressions of its creatives; the answers are not waited for.</summary>
    public AdShowCall Impression { get; set; } = impression;

    /// <summary>The ad information of a click before any creative was loaded.</summary>
    public AdInfo EmptyInfo { get; } = new(adUnitId, format, "", AdMediationClient.NetworkName);

    /// <summary>Real time at which a failed load is tried again; negative when none is due.</summary>
    public double RetryAt { get; set; } = -1d;

    /// <summary>The creative whose impression was reported, so each is reported once.</summary>
    public string? ReportedCreativeId { get; set; }

    public AdViewPresenter? View { get; set; }

    public bool Visible => Created && ShowRequested;
}
