using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Sdk.Ads;

/// <summary>Small builders for the SDK's own placements.</summary>
internal static class SdkUi
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static UiImage Box(SceneObject parent, string name, Color4 color, Vector2 anchor, Vector2 at, Vector2 size, float radius = 0f, bool catches = false)
    {
        var image = UiFactory.CreateImage(parent, name, color);
        image.CornerRadius = radius;
        // Off by default so that decoration takes no taps; the presenter's confirm panel turns it
        // on.
        image.RaycastTarget = catches;
        image.Rect.Place(anchor, at, size);
        return image;
    }

    /// <summary>A label placed in <paramref name="box"/>; text too wide for it (a creative's long title) shrinks, then ends with an ellipsis.</summary>
    public static UiLabel Label(SceneObject parent, string name, string text, float size, Color4 color, Vector2 anchor, Vector2 at, Vector2 box, bool bold = false)
    {
        var label = FittedLabel(parent, name, text, size, color);
        label.Bold = bold;
        label.Rect.Place(anchor, at, box);
        return label;
    }

    /// <summary>A label that shrinks, then ends with an ellipsis, text too wide for its rectangle.</summary>
    public static UiLabel FittedLabel(SceneObject parent, string name, string text, float size, Color4 color)
    {
        var label = UiFactory.CreateLabel(parent, name, text, size, color);
        label.Fit = UiTextFit.ShrinkThenEllipsis;
        return label;
    }

    public static UiButton Button(SceneObject parent, string name, string caption, Color4 color, Color4 text, Vector2 anchor, Vector2 at, Vector2 size, float fontSize)
    {
        var button = UiFactory.CreateButton(parent, name, color);
        var image = button.SceneObject.GetComponent<UiImage>()!;
        image.CornerRadius = size.Y * 0.5f;
        button.Rect.Place(anchor, at, size);
        button.PressScale = 0.95f;
        var label = FittedLabel(button.SceneObject, "Caption", caption, fontSize, text);
        label.Bold = true;
        label.Rect.Stretch();
        return button;
    }

    /// <summary>Dark or light text, whichever reads better on <paramref name="background"/>.</summary>
    public static Color4 TextOn(Color4 background) =>
        (0.299f * background.R) + (0.587f * background.G) + (0.114f * background.B) > 0.6f ? new Color4(0.12f, 0.1f, 0.08f) : new Color4(1f, 0.98f, 0.94f);
}
