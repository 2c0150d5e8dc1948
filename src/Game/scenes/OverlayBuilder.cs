/*
 * Creates one canvas that outlives scene changes and hangs two independent branches under it: a
 * full-screen fade image and a network-error popup. Both branches get an AnimationController on
 * unscaled time, whose named states move the visuals. Creation order matters: the fade's tracks
 * bind to methods of its FadeManager, so that component comes before the states, while the popup's
 * controller comes after its labels and content. Run Build once, since a second call would add
 * another lasting canvas.
 */
using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Scenes;

/// <summary>
/// The overlay canvas above everything: the screen fade and the network-error popup. It survives
/// scene changes, so the main scene fades in with the same fade and the popup can come up anywhere.
/// </summary>
internal static class OverlayBuilder
{
    /// <summary>Draws above every other canvas.</summary>
    public const int SortOrder = 1000;

    /// <summary>Seconds the popup takes to come in.</summary>
    public const float PopupInSeconds = 0.35f;

    public static void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, "Overlay", SortOrder, matchWidthOrHeight: 0.5f);
        canvas.SceneObject.KeepAcrossSceneChanges();
        // The fade is created before the popup, so as the later sibling the popup draws over it
        // and stays readable while the screen is covered.
        BuildFade(canvas.SceneObject);
        BuildNetworkErrorPopup(canvas.SceneObject);
    }

    private static void BuildFade(SceneObject root)
    {
        var image = UiFactory.CreateImage(root, "Fade", Color4.Clear);
        image.Rect.Stretch();
        // Even at full coverage the fade lets the pointer through, so hiding the screen does not
        // by itself stop input.
        image.RaycastTarget = false;
        var anim = image.SceneObject.AddComponent<AnimationController>();

        // Fades time the loading screen, which runs on real time; they also play while the game is frozen.
        anim.UseUnscaledTime = true;
        var fade = image.SceneObject.AddComponent<FadeManager>();
        fade.fadeImage = image;
        fade.anim = anim;

        // Coverage runs from 0 (clear) to 1 (covered). Def tweens from 0 to 0, which writes a
        // clear screen for as long as the state plays.
        anim.AddState("Def", FadeManager.FadeStateSeconds, loop: true)
            .AddTrack(new ValueTween(fade.ApplyCoverage, 0f, 0f));
        // In uncovers the screen, 1 to 0, and its event reports the end to the FadeManager through
        // CompleteAnimation.
        anim.AddState("In", FadeManager.FadeStateSeconds)
            .AddTrack(new ValueTween(fade.ApplyCoverage, 1f, 0f, ease: Ease.InOut))
            .AddEvent(1f, fade.CompleteAnimation);
        // Out is the mirror of In, 0 to 1, and reports its end in the same way.
        anim.AddState("Out", FadeManager.FadeStateSeconds)
            .AddTrack(new ValueTween(fade.ApplyCoverage, 0f, 1f, ease: Ease.InOut))
            .AddEvent(1f, fade.CompleteAnimation);
        // Keep holds coverage at 1, the value Out ends on, so going from Out to Keep shows no
        // jump.
        anim.AddState("Keep", FadeManager.FadeStateSeconds, loop: true)
            .AddTrack(new ValueTween(fade.ApplyCoverage, 1f, 1f));
    }

    private static void BuildNetworkErrorPopup(SceneObject root)
    {
        // The controller sits on an always-active holder; only the content is shown and hidden.
        var holder = UiFactory.CreateElement(root, "NetworkErrorPopup");
        holder.Stretch();
        var content = UiFactory.CreateElement(holder.SceneObject, "Content");
        content.Stretch();
        var group = content.SceneObject.AddComponent<UiGroup>();

        var backdrop = UiFactory.CreateImage(content.SceneObject, "Backdrop", new Color4(0.05f, 0.06f, 0.08f, 0.72f));
        backdrop.Rect.Stretch();

        var panel = UiFactory.CreateImage(content.SceneObject, "Panel", Palette.Cream);
        panel.CornerRadius = 48f;
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 820f));
        panel.OutlineThickness = 6f;
        panel.OutlineColor = Palette.Wood;

        var badge = UiFactory.CreateImage(panel.SceneObject, "Badge", Palette.Alert);
        badge.Shape = UiImageShape.Ellipse;
        badge.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(170f, 170f));
        var mark = UiFactory.CreateLabel(badge.SceneObject, "Mark", "!", 130f, Palette.Cream);
        mark.Bold = true;
        mark.Rect.Stretch();

        var title = UiFactory.CreateLabel(panel.SceneObject, "Title", Captions.Get(CaptionId.NoConnectionTitle), 76f, Palette.Ink);
        title.Bold = true;
        title.Fit = UiTextFit.ShrinkThenEllipsis;
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(800f, 100f));

        var body = UiFactory.CreateRichLabel(panel.SceneObject, "Body", Captions.Get(CaptionId.NoConnectionBody), 44f, Palette.Ink);
        body.WordWrap = true;
        body.HorizontalAlignment = UiHorizontalAlignment.Center;
        body.VerticalAlignment = UiVerticalAlignment.Top;
        // The top-centre pivot puts the text's upper edge 420 below the panel's top; 360 of height
        // ends it at 780, leaving 40 of the panel's 820.
        body.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(780f, 360f), new Vector2(0.5f, 1f));

        var anim = holder.SceneObject.AddComponent<AnimationController>();
        anim.UseUnscaledTime = true;
        // Def keeps the content inactive, so the popup stays hidden until another state plays.
        anim.AddState("Def", 1f, loop: true)
            .AddTrack(new ActivationTrack(content.SceneObject, 0f, activeInside: false));
        // In activates the content, fades the whole group and lets the panel grow from 0.85 past
        // full size and back to 1; the backdrop only fades, so its edges never show.
        anim.AddState("In", PopupInSeconds)
            .AddTrack(new ActivationTrack(content.SceneObject, 0f))
            .AddTrack(new ValueTween(a => group.Alpha = a, 0f, 1f, ease: Ease.Out))
            .AddTrack(new TransformTween(panel.SceneObject.Transform, TransformChannel.Scale, new Vector3(0.85f), Vector3.One, ease: Ease.BackOut));
        // Added after its labels, so that they exist when it shows the texts on its creation.
        var controller = new NetworkErrorController
        {
            title = title,
            body = body,
            noConnectionTitle = Captions.Get(CaptionId.NoConnectionTitle),
            noConnectionBody = Captions.Get(CaptionId.NoConnectionBody),
            unusableDataTitle = Captions.Get(CaptionId.UnusableDataTitle),
            unusableDataBody = Captions.Get(CaptionId.UnusableDataBody),
        };
        holder.SceneObject.AddComponent(controller);
    }
}
