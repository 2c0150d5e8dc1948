using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.UI;

/// <summary>Short-hands for building UI trees in scene builders and tests.</summary>
public static class UiFactory
{
    /// <summary>Creates a root object with a <see cref="Canvas"/> and a <see cref="CanvasScaler"/> at the default reference resolution.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortOrder = 0, float matchWidthOrHeight = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject(name);
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>Creates a child with only a rectangle (a container).</summary>
    public static UiRect CreateElement(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.CreateChild(name).AddComponent<UiRect>();
    }

    /// <summary>Creates a child with an image of <paramref name="color"/>.</summary>
    public static UiImage CreateImage(SceneObject parent, string name, Color4 color)
    {
        var rect = CreateElement(parent, name);
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    /// <summary>Creates a child with an image of <paramref name="color"/> and a button tinting it.</summary>
    public static UiButton CreateButton(SceneObject parent, string name, Color4 color)
    {
        var image = CreateImage(parent, name, color);
        var button = image.SceneObject.AddComponent<UiButton>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>Creates a child with a rich-text label.</summary>
    public static RichTextLabel CreateRichLabel(SceneObject parent, string name, string text, float fontSize, Color4 color)
    {
        var rect = CreateElement(parent, name);
        var label = rect.SceneObject.AddComponent<RichTextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>Creates a child with a plain one-line label.</summary>
    public static UiLabel CreateLabel(SceneObject parent, string name, string text, float fontSize, Color4 color)
    {
        var rect = CreateElement(parent, name);
        var label = rect.SceneObject.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }
}
