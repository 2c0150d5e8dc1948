using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>The building blocks the HUD and the popups are drawn from: shapes, shadowed text, chunky buttons.</summary>
internal static class UiDraw
{
    /// <summary>Depth of a chunky button's lip below its face.</summary>
    public const float LipDepth = 14f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A shape that lets the pointer through, centred at <paramref name="at"/> of its parent's centre.</summary>
    public static UiImage Shape(SceneObject parent, string name, UiImageShape shape, Color4 color, Vector2 at, Vector2 size, float radius = 0f, float rotation = 0f)
    {
        var image = UiFactory.CreateImage(parent, name, color);
        image.Shape = shape;
        image.CornerRadius = radius;
        image.Rotation = rotation;
        image.RaycastTarget = false;
        image.Rect.Place(Centre, at, size);
        return image;
    }

    public static UiImage Box(SceneObject parent, string name, Color4 color, Vector2 at, Vector2 size, float radius = 0f) =>
        Shape(parent, name, UiImageShape.Rectangle, color, at, size, radius);

    public static UiImage Disc(SceneObject parent, string name, Color4 color, Vector2 at, float diameter) =>
        Shape(parent, name, UiImageShape.Ellipse, color, at, new Vector2(diameter));

    public static UiImage Ring(SceneObject parent, string name, Color4 color, Vector2 at, float diameter, float thickness)
    {
        var ring = Shape(parent, name, UiImageShape.Rectangle, color, at, new Vector2(diameter), diameter * 0.5f);
        ring.DrawFill = false;
        ring.OutlineThickness = thickness;
        ring.OutlineColor = color;
        return ring;
    }

    public static UiImage Triangle(SceneObject parent, string name, Color4 color, Vector2 at, Vector2 size, float rotation = 0f) =>
        Shape(parent, name, UiImageShape.Triangle, color, at, size, 0f, rotation);

    /// <summary>
    /// A bold label with a soft drop shadow, centred in a box at <paramref name="at"/>; text too
    /// wide for the box shrinks, then ends with an ellipsis (the shadow fits the same way).
    /// </summary>
    public static UiLabel Text(SceneObject parent, string name, string text, float size, Color4 color, Vector2 at, Vector2 box, bool shadow = true, UiHorizontalAlignment align = UiHorizontalAlignment.Center)
    {
        if (shadow)
        {
            var back = UiFactory.CreateLabel(parent, name + "Shadow", text, size, HudPalette.Shadow);
            back.Bold = true;
            back.Fit = UiTextFit.ShrinkThenEllipsis;
            back.HorizontalAlignment = align;
            back.Rect.Place(Centre, at + new Vector2(0f, -size * 0.07f), box);
        }

        var label = UiFactory.CreateLabel(parent, name, text, size, color);
        label.Bold = true;
        label.Fit = UiTextFit.ShrinkThenEllipsis;
        label.HorizontalAlignment = align;
        label.Rect.Place(Centre, at, box);
        return label;
    }

    /// <summary>A raised slab: a rounded face over a darker lip and a soft shadow, on a holder of <paramref name="size"/>.</summary>
    public static UiRect Slab(SceneObject parent, string name, Color4 faceColor, Color4 lipColor, Vector2 size, float radius, out UiImage face)
    {
        var holder = UiFactory.CreateElement(parent, name);
        holder.Place(Centre, Vector2.Zero, size);
        var shadow = UiFactory.CreateImage(holder.SceneObject, "Shadow", HudPalette.Shadow);
        shadow.CornerRadius = radius;
        shadow.Rect.Set(Vector2.Zero, Vector2.One, Centre, new Vector2(0f, -LipDepth - 8f), Vector2.Zero);
        var lip = UiFactory.CreateImage(holder.SceneObject, "Lip", lipColor);
        lip.CornerRadius = radius;
        lip.Rect.Set(Vector2.Zero, Vector2.One, Centre, new Vector2(0f, -LipDepth), Vector2.Zero);
        face = UiFactory.CreateImage(holder.SceneObject, "Face", faceColor);
        face.CornerRadius = radius;
        face.Rect.Stretch();
        var shine = UiFactory.CreateImage(face.SceneObject, "Shine", new Color4(1f, 1f, 1f, 0.2f));
        shine.CornerRadius = radius * 0.7f;
        shine.RaycastTarget = false;
        shine.Rect.Set(new Vector2(0f, 0.56f), Vector2.One, Centre, new Vector2(0f, -8f), new Vector2(-radius * 0.8f, -8f));
        return holder;
    }

    /// <summary>
    /// A chunky button: a <see cref="Slab"/> that is pressed down and darkened while held and
    /// greyed while it cannot be pressed; <paramref name="face"/> is where its content goes.
    /// </summary>
    public static UiButton Chunky(SceneObject parent, string name, Color4 faceColor, Color4 lipColor, Vector2 size, float radius, out UiImage face)
    {
        var holder = Slab(parent, name, faceColor, lipColor, size, radius, out face);
        var button = holder.SceneObject.AddComponent<UiButton>();
        button.TargetGraphic = face;
        button.PressScale = 0.93f;
        button.PressedTint = new Color4(0.86f, 0.86f, 0.86f);
        button.DisabledTint = new Color4(0.62f, 0.62f, 0.62f);
        return button;
    }

    /// <summary>A rounded panel with an outline.</summary>
    public static UiImage Panel(SceneObject parent, string name, Color4 color, Color4 edge, float radius, float outline)
    {
        var panel = UiFactory.CreateImage(parent, name, color);
        panel.CornerRadius = radius;
        panel.OutlineThickness = outline;
        panel.OutlineColor = edge;
        return panel;
    }
}
