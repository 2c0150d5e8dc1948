namespace Woodcutter.Sdk.Ads;

/// <summary>
/// Sizes of the placements the SDK draws, in reference units of a 1080 × 1920 portrait screen
/// matched by width: a banner spans the screen's width and is <see cref="BannerHeight"/> high.
/// </summary>
/// <remarks>
/// Q: How does a game keep its own UI clear of the banner?<br/>
/// A: Keep <see cref="BannerHeight"/> reference units free at the bottom. On screens taller than
/// 9:16 a UI matched by height has larger units than the SDK's, so the same number of its own
/// units is more than enough; <see cref="IAdMediationSdk.BannerScreenHeight"/> gives exact pixels.
/// </remarks>
public static class AdViewMetrics
{
    /// <summary>The reference width the SDK's placements are laid out for.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>The reference height the SDK's placements are laid out for.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Height of the banner strip.</summary>
    public const float BannerHeight = 150f;

    /// <summary>Size of the creative inside the banner strip (a 320 × 50 banner, scaled).</summary>
    public const float BannerCreativeWidth = 840f;

    /// <summary>Height of the creative inside the banner strip.</summary>
    public const float BannerCreativeHeight = 130f;

    /// <summary>Width of a medium rectangle (300 × 250, scaled).</summary>
    public const float MRecWidth = 780f;

    /// <summary>Height of a medium rectangle.</summary>
    public const float MRecHeight = 650f;
}
