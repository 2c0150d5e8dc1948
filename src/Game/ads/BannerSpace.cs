using Woodcutter.Sdk.Ads;

namespace Woodcutter.Ads;

/// <summary>
/// The room the banner takes at the bottom of the screen, which the HUD keeps free so that nothing
/// of the game lies behind it.
/// </summary>
/// <remarks>
/// Q: Why is the room kept before the banner has loaded, and while it fails to?<br/>
/// A: The footer would jump up under the player's finger when the banner arrives. The room is
///    given back only when no banner can come: no-ads, or no usable ad configuration.
/// </remarks>
internal static class BannerSpace
{
    /// <summary>Height in screen pixels to keep free at the bottom; 0 when the game shows no banner.</summary>
    public static float ScreenHeight()
    {
        var ads = AdManager.Current;
        if (ads is null || ads.IsDestroyed || ads.NoAds || AppConfigReader.Instance.Config is null)
        {
            return 0f;
        }

        return AdMediation.Current.BannerScreenHeight;
    }
}
