using System.Numerics;
using Woodcutter.Ads;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.UI;

/// <summary>
/// Lifts the HUD's bottom row above the banner advert while banners can be shown, and lowers it
/// again when the no-ads flag is set. The banner is drawn over everything, so a footer under it
/// could neither be seen nor pressed.
/// </summary>
public sealed class BannerClearance : Component
{
    /// <summary>The element moved up (scene-set).</summary>
    public UiRect? rectTrans;

    /// <summary>Reference units per second the element moves at when the clearance changes.</summary>
    public float speed = 900f;

    private float shown = -1f;

    /// <summary>The clearance the bottom row needs now, in reference units.</summary>
    public static float Needed() =>
        AdManager.Current is { NoAds: false } && AdManager.BannerScreenHeight > 0f ? AdManager.BannerHeight : 0f;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (rectTrans is null)
        {
            return;
        }

        var target = Needed();
        if (shown == target)
        {
            return;
        }

        // The first frame places it at once; later changes glide, so the row does not jump.
        shown = shown < 0f ? target : MoveTowards(shown, target, speed * Time.UnscaledDeltaTime);
        rectTrans.AnchoredPosition = new Vector2(rectTrans.AnchoredPosition.X, shown);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + (MathF.Sign(to - from) * step);
}
