/*
 * Assembles the frenzy offer inside a PopupFrame and returns the BerserkUIManager that runs it.
 * Build lays out the close button, badge, description and watch button, then gives the manager the
 * three things it works on: the description label and the ready and loading looks of the watch
 * button. The frame's in and out animations report back through the manager's CompleteAnimation,
 * and the two buttons call its ClosePopup and ViewAd. AddFlicker gives the flame and the loading
 * dot looping controllers of their own, apart from the popup's animations.
 */
using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>
/// Builds the frenzy offer: a flame badge, what the frenzy does and for how long, the watch-advert
/// button with its ready and loading looks, and the close button.
/// </summary>
internal static class BerserkPopupBuilder
{
    /// <summary>
    /// Shared by the watch button and the loading cover on its face, so that both change size
    /// together.
    /// </summary>
    private static readonly Vector2 WatchSize = new(700f, 190f);

    public static BerserkUIManager Build(SceneObject parent, HudKeys keys)
    {
        var frame = PopupFrame.Create(parent, "BerserkPopup", new Vector2(900f, 1160f));
        var panel = frame.Panel.SceneObject;
        frame.Title(Captions.Get(CaptionId.FrenzyTitle), 560f);

        var close = UiDraw.Chunky(panel, "CloseButton", HudPalette.RedFace, HudPalette.RedLip, new Vector2(120f, 120f), 60f, out var closeFace);
        // Anchor and pivot are both the panel's top right corner, so the offset of 20 by 20 makes
        // the button stick out 20 units past the panel on both sides.
        close.Rect.Place(new Vector2(1f, 1f), new Vector2(20f, 20f), new Vector2(120f, 120f), new Vector2(1f, 1f));
        UiDraw.Text(closeFace.SceneObject, "Cross", "×", 100f, HudPalette.Cream, new Vector2(0f, 6f), new Vector2(110f, 110f));

        var badge = UiDraw.Disc(panel, "Badge", HudPalette.PurpleFace, new Vector2(0f, 290f), 300f);
        UiDraw.Ring(badge.SceneObject, "Glow", HudPalette.FlameCore.WithAlpha(0.8f), Vector2.Zero, 300f, 10f);
        var flame = Icons.Flame(badge.SceneObject, new Vector2(0f, 10f), 230f);

        var description = UiFactory.CreateRichLabel(panel, "Description", "", 50f, HudPalette.Ink);
        description.WordWrap = true;
        description.HorizontalAlignment = UiHorizontalAlignment.Center;
        description.VerticalAlignment = UiVerticalAlignment.Middle;
        description.Rect.Place(UiDraw.Centre, new Vector2(0f, -20f), new Vector2(760f, 260f));

        var watch = UiDraw.Chunky(panel, "WatchButton", HudPalette.GreenFace, HudPalette.GreenLip, WatchSize, 64f, out var watchFace);
        watch.Rect.Place(UiDraw.Centre, new Vector2(0f, -300f), WatchSize);
        var ready = BuildReadyLook(watchFace.SceneObject);
        var loading = BuildLoadingLook(watchFace.SceneObject, out var spinner);

        var hint = UiFactory.CreateLabel(panel, "Keys", Captions.Get(CaptionId.FrenzyKeys), 34f, HudPalette.Ink.WithAlpha(0.55f));
        hint.Fit = UiTextFit.ShrinkThenEllipsis;
        hint.Rect.Place(UiDraw.Centre, new Vector2(0f, -480f), new Vector2(820f, 60f));

        // Created before the animations because both take its CompleteAnimation as their callback;
        // it joins the frame's holder once they are set up.
        var manager = new BerserkUIManager { description = description, watchReadyLook = ready, watchLoadingLook = loading };
        frame.AddIn("In", manager.CompleteAnimation);
        frame.AddOut("Out", manager.CompleteAnimation);
        frame.Holder.AddComponent(manager);
        close.Clicked += manager.ClosePopup;
        watch.Clicked += manager.ViewAd;
        AddFlicker(flame, spinner);

        // Hidden only now that its parts exist: built hidden, they would be made when it first
        // shows, in play (the spinner's controller, the images and labels).
        loading.SetActive(false);

        // Completes a HudKeys that the caller already owns, such as the one HudBuilder.Build hands
        // out, so that object has to exist before this popup is built.
        keys.watchButton = watch;
        keys.offerCloseButton = close;
        return manager;
    }

    /// <summary>
    /// Play disc and texts share the face without touching: the disc covers x from -310 to -190,
    /// and the text boxes, 480 wide around 60, start at -180.
    /// </summary>
    private static SceneObject BuildReadyLook(SceneObject face)
    {
        var look = UiFactory.CreateElement(face, "Ready").Stretch().SceneObject;
        var disc = UiDraw.Disc(look, "PlayDisc", HudPalette.Cream, new Vector2(-250f, 0f), 120f);
        UiDraw.Triangle(disc.SceneObject, "Play", HudPalette.GreenLip, new Vector2(6f, 0f), new Vector2(56f, 50f), -90f);
        UiDraw.Text(look, "Caption", Captions.Get(CaptionId.FrenzyWatch), 64f, HudPalette.Cream, new Vector2(60f, 24f), new Vector2(480f, 84f));
        UiDraw.Text(look, "Hint", Captions.Get(CaptionId.FrenzyWatchHint), 40f, HudPalette.Cream.WithAlpha(0.9f), new Vector2(60f, -46f), new Vector2(480f, 56f), shadow: false);
        return look;
    }

    private static SceneObject BuildLoadingLook(SceneObject face, out UiImage spinner)
    {
        // Covers the green face: grey while no advert is ready, as a pressed-out button would look.
        var look = UiDraw.Box(face, "Loading", HudPalette.GreyFace, Vector2.Zero, WatchSize, 64f);
        look.Rect.Stretch();
        var track = UiFactory.CreateElement(look.SceneObject, "Spinner").Place(UiDraw.Centre, new Vector2(-250f, 0f), new Vector2(100f, 100f)).SceneObject;
        UiDraw.Ring(track, "Track", HudPalette.Cream.WithAlpha(0.35f), Vector2.Zero, 96f, 12f);
        // The dot starts 42 units above the centre of its holder. AddFlicker turns it at the same
        // radius, so the two numbers have to change together or the dot leaves the ring.
        spinner = UiDraw.Disc(track, "Dot", HudPalette.Cream, new Vector2(0f, 42f), 26f);
        UiDraw.Text(look.SceneObject, "Caption", Captions.Get(CaptionId.FrenzyLoading), 56f, HudPalette.Cream, new Vector2(60f, 0f), new Vector2(500f, 84f), shadow: false);
        return look.SceneObject;
    }

    /// <summary>The flame breathes and the loading dot turns, on real time: both also move while the game is frozen.</summary>
    private static void AddFlicker(SceneObject flame, UiImage spinner)
    {
        var flameAnim = flame.AddComponent<AnimationController>();
        flameAnim.UseUnscaledTime = true;
        // Track times are fractions of the state: growth takes the first 0.6 s and shrinking the
        // second. The last scale equals the first, 0.94, so the loop restarts without a jump.
        flameAnim.AddState("Breathe", 1.2f, loop: true)
            .AddTrack(new TransformTween(flame.Transform, TransformChannel.Scale, new Vector3(0.94f), new Vector3(1.06f), 0f, 0.5f, Ease.InOut))
            .AddTrack(new TransformTween(flame.Transform, TransformChannel.Scale, new Vector3(1.06f), new Vector3(0.94f), 0.5f, 1f, Ease.InOut));

        var dot = spinner.Rect;
        var spinAnim = spinner.SceneObject.AddComponent<AnimationController>();
        spinAnim.UseUnscaledTime = true;
        // The angle runs from 0 to a full turn. Sine drives x and cosine y, so 0 gives (0, 42), a
        // quarter turn gives (42, 0), and the dot moves clockwise and ends where it began.
        spinAnim.AddState("Spin", 1f, loop: true)
            .AddTrack(new ValueTween(a => dot.AnchoredPosition = new Vector2(MathF.Sin(a) * 42f, MathF.Cos(a) * 42f), 0f, MathF.Tau));
    }
}
