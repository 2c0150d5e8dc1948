using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>Builds the toast: a dark rounded strip along the top of the screen with one line of text, over the counters and clear of every popup's title.</summary>
internal static class ToastBuilder
{
    /// <summary>Seconds a toast stays, from fading in to gone.</summary>
    public const float ShowSeconds = 2.8f;

    private static readonly Vector2 Size = new(940f, 120f);

    public static ToastUIManager Build(SceneObject parent)
    {
        var holder = UiFactory.CreateElement(parent, "Toast");
        holder.Stretch();
        var content = UiFactory.CreateElement(holder.SceneObject, "Content");
        content.Stretch();
        var group = content.SceneObject.AddComponent<UiGroup>();

        // A notice, not a control: the pointer goes through it to whatever is below.
        group.BlocksPointer = false;

        var strip = UiFactory.CreateElement(content.SceneObject, "Strip");
        strip.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), Size, new Vector2(0.5f, 1f));
        var shadow = UiFactory.CreateImage(strip.SceneObject, "Shadow", HudPalette.Shadow);
        shadow.CornerRadius = 60f;
        shadow.RaycastTarget = false;
        shadow.Rect.Set(Vector2.Zero, Vector2.One, UiDraw.Centre, new Vector2(0f, -10f), Vector2.Zero);
        var back = UiDraw.Panel(strip.SceneObject, "Back", HudPalette.Panel, HudPalette.PanelEdge, 60f, 5f);
        back.RaycastTarget = false;
        back.Rect.Stretch();
        var line = UiFactory.CreateLabel(strip.SceneObject, "Message", "", 48f, HudPalette.Cream);
        line.Bold = true;
        line.Rect.Set(Vector2.Zero, Vector2.One, UiDraw.Centre, Vector2.Zero, new Vector2(-60f, 0f));

        var anim = holder.SceneObject.AddComponent<AnimationController>();

        // Shown while the game may be frozen (a popup over an advert); it keeps real time.
        anim.UseUnscaledTime = true;
        anim.AddState("Def", 1f, loop: true).AddTrack(new ActivationTrack(content.SceneObject, 0f, activeInside: false));
        anim.AddState("Show", ShowSeconds)
            .AddTrack(new ActivationTrack(content.SceneObject, 0f))
            .AddTrack(new ValueTween(a => group.Alpha = a, 0f, 1f, 0f, 0.08f, Ease.Out))
            .AddTrack(new ValueTween(a => group.Alpha = a, 1f, 0f, 0.85f, 1f, Ease.In))
            .AddTrack(new TransformTween(strip.SceneObject.Transform, TransformChannel.Scale, new Vector3(0.85f), Vector3.One, 0f, 0.08f, Ease.BackOut))
            .Then("Def");

        var toast = new ToastUIManager { message = line };
        holder.SceneObject.AddComponent(toast);
        return toast;
    }
}
