using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Ads;

namespace Woodcutter.Game.UI;

/// <summary>
/// Lifts the HUD's bottom row above the banner advert while banners can be shown, and lowers it
/// again when the no-ads flag is set. The banner is drawn over everything, so a footer under it
/// could neither be seen nor pressed. The tap area gives up as much at its bottom, so the lifted
/// row stays outside it.
/// </summary>
public sealed class BannerClearance : Component
{
    /// <summary>The element moved up (scene-set).</summary>
    public UiRect? rectTrans;

    /// <summary>The tap area, kept clear of the lifted row (scene-set).</summary>
    public UiRect? tapArea;

    /// <summary>Reference units per second the element moves at when the clearance changes.</summary>
    public float speed = 900f;

    private float shown = -1f;
    private Vector2 tapPosition;
    private Vector2 tapSize;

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
        if (shown < 0f && tapArea is not null)
        {
            tapPosition = tapArea.AnchoredPosition;
            tapSize = tapArea.SizeDelta;
        }

        shown = shown < 0f ? target : MoveTowards(shown, target, speed * Time.UnscaledDeltaTime);
        rectTrans.AnchoredPosition = new Vector2(rectTrans.AnchoredPosition.X, shown);
        if (tapArea is not null)
        {
            // Centre-anchored: raising the bottom edge alone moves the centre by half as much.
            tapArea.AnchoredPosition = tapPosition + new Vector2(0f, shown * 0.5f);
            tapArea.SizeDelta = tapSize - new Vector2(0f, shown);
        }
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + (MathF.Sign(to - from) * step);
}
