using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Ads;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>
/// Builds the interstitial countdown's canvas: a large number in a dark disc above the middle of the
/// screen, "Ad break in" on a dark band above it, over the game and its popups and under the fade
/// and the network-error popup. It survives scene changes with its controller.
/// </summary>
internal static class AdsCanvasBuilder
{
    /// <summary>Above the HUD and its popups, below the overlay of fades and the network-error popup.</summary>
    public const int SortOrder = 500;

    public static AdsCanvasController Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, "AdsCanvas", SortOrder, matchWidthOrHeight: 0.5f);
        var root = canvas.SceneObject;

        var countdown = UiFactory.CreateElement(root, "Countdown");
        // High enough to leave the house view's level line and upgrade button readable under it.
        countdown.Place(new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(520f, 560f));
        var body = UiFactory.CreateElement(countdown.SceneObject, "Body").Stretch();
        var group = body.SceneObject.AddComponent<UiGroup>();

        // The game goes on under the countdown: taps pass through it.
        group.BlocksPointer = false;

        // Cream alone vanishes on a pale sky or the yellow house: the band keeps it readable anywhere.
        var band = UiDraw.Box(body.SceneObject, "CaptionBand", HudPalette.Ink.WithAlpha(0.82f), Vector2.Zero, Vector2.Zero, 40f);
        band.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(480f, 96f));
        var caption = UiFactory.CreateLabel(body.SceneObject, "Caption", Captions.Get(CaptionId.HudAdBreakIn), 64f, HudPalette.Cream);
        caption.Bold = true;
        caption.RaycastTarget = false;
        caption.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(520f, 90f));
        var disc = UiDraw.Disc(body.SceneObject, "Disc", HudPalette.Ink.WithAlpha(0.82f), new Vector2(0f, -50f), 380f);
        UiDraw.Ring(disc.SceneObject, "Rim", HudPalette.Gold, Vector2.Zero, 380f, 14f);

        var number = UiFactory.CreateLabel(disc.SceneObject, "Seconds", "3", 280f, HudPalette.GoldLight);
        number.Bold = true;
        number.RaycastTarget = false;
        number.Rect.Place(UiDraw.Centre, new Vector2(0f, 8f), new Vector2(380f, 380f));

        var discTransform = disc.SceneObject.Transform;
        var anim = body.SceneObject.AddComponent<AnimationController>();
        anim.AddState("Idle", 1f, loop: true);
        anim.AddState("Tick", 0.35f)
            .AddTrack(new TransformTween(discTransform, TransformChannel.Scale, new Vector3(1.3f), Vector3.One, ease: Ease.BackOut))
            .AddTrack(new ValueTween(a => group.Alpha = a, 0.4f, 1f, 0f, 0.5f))
            .Then("Idle");

        var controller = root.AddComponent<AdsCanvasController>();
        controller.countdownTextObject = countdown.SceneObject;
        controller.countdownText = number;
        controller.countdownAnim = anim;
        return controller;
    }
}
