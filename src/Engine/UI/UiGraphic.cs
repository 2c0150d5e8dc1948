using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.UI;

/// <summary>
/// Something a UI element draws inside its <see cref="UiRect"/>: an image or a label. Several
/// graphics on one object draw in the order they were added.
/// </summary>
public abstract class UiGraphic : Component
{
    private UiRect? _rect;

    /// <summary>Colour, multiplied with a button's tint and the alpha of every <see cref="UiGroup"/> above.</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>
    /// True when the graphic catches the pointer, so that elements below it (lower siblings,
    /// earlier canvases) do not get it. Images default to true, labels to false.
    /// </summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The element's rectangle; added to the object when it has none.</summary>
    public UiRect Rect
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed)
            {
                _rect = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
            }

            return _rect;
        }
    }

    /// <summary>Colour factor a button applies to its target graphic (pressed and disabled looks).</summary>
    internal Color4 Tint { get; set; } = Color4.White;

    /// <summary>True when the graphic catches the pointer at <paramref name="screenPoint"/>, which lies inside its rectangle.</summary>
    internal virtual bool CatchesPointer(in UiLayout layout, Vector2 screenPoint) => RaycastTarget;

    /// <summary>Appends this graphic's draw commands.</summary>
    internal abstract void Emit(DrawList<UiDrawCommand> list, in UiLayout layout, float alpha);

    /// <summary>The colour to draw with: own colour times tint, alpha times the groups' alpha.</summary>
    internal Color4 FinalColor(Color4 color, float alpha)
    {
        var t = Tint;
        return new Color4(color.R * t.R, color.G * t.G, color.B * t.B, color.A * t.A * alpha);
    }

    /// <inheritdoc />
    protected internal override void OnCreate() => _ = Rect;
}
