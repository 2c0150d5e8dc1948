using System.Numerics;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed inside its parent's rectangle. The anchors are fractions
/// of the parent's rectangle (0, 0 bottom-left; 1, 1 top-right); the size is the anchors' span
/// plus <see cref="SizeDelta"/>; <see cref="AnchoredPosition"/> moves the pivot from the point
/// the pivot selects between the anchors. Units are canvas units, y up.
/// </summary>
/// <remarks>
/// Q: Which position is the "world position" of a UI element?<br/>
/// A: Its screen position in pixels, origin bottom-left, y up, z 0: the pointer's convention, so
/// game code can move an element to where a tap landed. The <see cref="Transform"/>'s position and
/// rotation are not used by the UI; its local scale is, and scales the element and its children
/// about the pivot (popup and press animations).
/// </remarks>
public sealed class UiRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle. Default: the centre.</summary>
    public Vector2 AnchorMin { get; set; } = Half;

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle. Default: the centre.</summary>
    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The point of the rectangle that is positioned and scaled about, as a fraction of its size. Default: the centre.</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Offset of the pivot from its anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors, in canvas units. Default: 100 × 100.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle in its own units, relative to the pivot: x and y are its lower-left corner.</summary>
    public UiBounds Rect =>
        TryGetLayout(out var layout) ? layout.Rect : new UiBounds(-Pivot.X * SizeDelta.X, -Pivot.Y * SizeDelta.Y, SizeDelta.X, SizeDelta.Y);

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle in screen pixels, origin bottom-left, y up; empty when the element is not under a canvas.</summary>
    public UiBounds ScreenRect => TryGetLayout(out var layout) ? layout.ScreenBounds : default;

    /// <summary>
    /// The pivot in screen pixels (origin bottom-left, y up, z 0). Setting it moves the element by
    /// changing <see cref="AnchoredPosition"/>; a canvas root cannot be moved.
    /// </summary>
    public Vector3 WorldPosition
    {
        get => TransformPoint(Vector2.Zero);
        set
        {
            var parent = Transform.Parent;
            if (parent is null || SceneObject.GetComponent<Canvas>() == Canvas.FindRoot(SceneObject)
                || !UiSystem.TryGetLayout(parent.SceneObject, out var parentLayout))
            {
                return;
            }

            var target = parentLayout.ToLocal(new Vector2(value.X, value.Y));
            var reference = parentLayout.Child(AnchorMin, AnchorMax, Pivot, Vector2.Zero, SizeDelta, Vector2.One);
            AnchoredPosition = target - parentLayout.ToLocal(reference.Origin);
        }
    }

    /// <summary>Extra scale about the pivot set by a pressed button; multiplies the transform's local scale.</summary>
    [field: NotCloned]
    internal float PressScale { get; set; } = 1f;

    /// <summary>Sets all placement values at once; returns this rectangle for chaining.</summary>
    public UiRect Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Anchors to one point of the parent (both anchors at <paramref name="anchor"/>) with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null) =>
        Set(anchor, anchor, pivot ?? anchor, anchoredPosition, size);

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public UiRect Stretch(float inset = 0f) => Set(Vector2.Zero, Vector2.One, Half, Vector2.Zero, new Vector2(-2f * inset));

    /// <summary>The screen position (pixels, origin bottom-left, z 0) of a point given in this rectangle's own units.</summary>
    public Vector3 TransformPoint(Vector2 localPoint)
    {
        if (!TryGetLayout(out var layout))
        {
            return Vector3.Zero;
        }

        var p = layout.ToScreen(localPoint);
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>A screen point (pixels, origin bottom-left) in this rectangle's own units.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => TryGetLayout(out var layout) ? layout.ToLocal(screenPoint) : Vector2.Zero;

    /// <summary>True when the screen point (pixels, origin bottom-left) lies inside the rectangle or on its edge.</summary>
    public bool Contains(Vector2 screenPoint) => TryGetLayout(out var layout) && layout.ScreenBounds.Contains(screenPoint);

    internal UiLayout LayoutUnder(in UiLayout parent)
    {
        var s = Transform.LocalScale;
        return parent.Child(AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta, new Vector2(s.X, s.Y) * PressScale);
    }

    private bool TryGetLayout(out UiLayout layout) => UiSystem.TryGetLayout(SceneObject, out layout);
}
