namespace Woodcutter.Sdk.Ads;

/// <summary>The kinds of advert the mediation serves.</summary>
public enum AdFormat
{
    /// <summary>A strip along an edge of the screen.</summary>
    Banner,

    /// <summary>A medium rectangle (300 × 250 on a phone).</summary>
    MRec,

    /// <summary>A full-screen advert between play.</summary>
    Interstitial,

    /// <summary>A full-screen advert that grants a reward when watched to its end.</summary>
    Rewarded,
}
