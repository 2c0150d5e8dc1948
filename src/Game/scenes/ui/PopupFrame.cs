using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>
/// The frame every popup of the main scene is built in: an always-active holder that carries the
/// popup's controller and animation, a content object shown only while the popup is on screen, a
/// dimming backdrop that blocks the game behind it, and a panel that pops in and shrinks out.
/// </summary>
internal sealed class PopupFrame
{
    /// <summary>Seconds the popup takes to come in.</summary>
    public const float InSeconds = 0.32f;

    /// <summary>Seconds the popup takes to leave.</summary>
    public const float OutSeconds = 0.22f;

    private PopupFrame(SceneObject holder, SceneObject content, UiGroup group, UiImage panel, AnimationController anim)
    {
        Holder = holder;
        Content = content;
        Group = group;
        Panel = panel;
        Anim = anim;
    }

    public SceneObject Holder { get; }

    public SceneObject Content { get; }

    public UiGroup Group { get; }

    public UiImage Panel { get; }

    public AnimationController Anim { get; }

    public static PopupFrame Create(SceneObject parent, string name, Vector2 panelSize)
    {
        var holder = UiFactory.CreateElement(parent, name);
        holder.Stretch();
        var content = UiFactory.CreateElement(holder.SceneObject, "Content");
        content.Stretch();
        var group = content.SceneObject.AddComponent<UiGroup>();
        UiFactory.CreateImage(content.SceneObject, "Backdrop", HudPalette.Backdrop).Rect.Stretch();

        var window = UiFactory.CreateElement(content.SceneObject, "Window");
        window.Place(UiDraw.Centre, Vector2.Zero, panelSize);
        var shadow = UiFactory.CreateImage(window.SceneObject, "PanelShadow", HudPalette.Shadow);
        shadow.CornerRadius = 60f;
        shadow.Rect.Set(Vector2.Zero, Vector2.One, UiDraw.Centre, new Vector2(0f, -24f), Vector2.Zero);
        var panel = UiDraw.Panel(window.SceneObject, "Panel", HudPalette.Cream, HudPalette.WoodLip, 60f, 10f);
        panel.Rect.Stretch();

        var anim = holder.SceneObject.AddComponent<AnimationController>();

        // Popups also open and close while the game is frozen for an advert.
        anim.UseUnscaledTime = true;
        anim.AddState("Def", 1f, loop: true).AddTrack(new ActivationTrack(content.SceneObject, 0f, activeInside: false));
        return new PopupFrame(holder.SceneObject, content.SceneObject, group, panel, anim);
    }

    /// <summary>A banner with the popup's title across the panel's top edge.</summary>
    public UiLabel Title(string text, float width)
    {
        var ribbon = UiDraw.Slab(Panel.SceneObject, "TitleRibbon", HudPalette.WoodFace, HudPalette.WoodLip, new Vector2(width, 130f), 40f, out var face);
        ribbon.Place(new Vector2(0.5f, 1f), new Vector2(0f, 10f), new Vector2(width, 130f));
        return UiDraw.Text(face.SceneObject, "Title", text, 76f, HudPalette.Cream, Vector2.Zero, new Vector2(width, 120f));
    }

    /// <summary>Adds the standard "In" state (pop in) whose end calls <paramref name="onEnd"/>.</summary>
    public AnimationState AddIn(string state, Action onEnd)
    {
        var group = Group;
        return Anim.AddState(state, InSeconds)
            .AddTrack(new ActivationTrack(Content, 0f))
            .AddTrack(new ValueTween(a => group.Alpha = a, 0f, 1f, 0f, 0.6f, Ease.Out))
            .AddTrack(new TransformTween(Panel.SceneObject.Transform.Parent!, TransformChannel.Scale, new Vector3(0.6f), Vector3.One, ease: Ease.BackOut))
            .AddEvent(1f, onEnd);
    }

    /// <summary>Adds the standard "Out" state (shrink and fade) whose end calls <paramref name="onEnd"/>, then hides the popup.</summary>
    public AnimationState AddOut(string state, Action onEnd)
    {
        var group = Group;
        return Anim.AddState(state, OutSeconds)
            .AddTrack(new ActivationTrack(Content, 0f))
            .AddTrack(new ValueTween(a => group.Alpha = a, 1f, 0f, ease: Ease.In))
            .AddTrack(new TransformTween(Panel.SceneObject.Transform.Parent!, TransformChannel.Scale, Vector3.One, new Vector3(0.8f), ease: Ease.In))
            .AddEvent(1f, onEnd)
            .Then("Def");
    }
}
