using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.UI;

/// <summary>
/// A flat-coloured shape filling its rectangle: a (rounded) rectangle, an ellipse or a triangle,
/// optionally outlined, optionally filled only in part (gauges). Catches the pointer by default.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>Creates an image that catches the pointer.</summary>
    public UiImage()
    {
        RaycastTarget = true;
    }

    /// <summary>The shape drawn.</summary>
    public UiImageShape Shape { get; set; } = UiImageShape.Rectangle;

    /// <summary>Corner radius in canvas units, for rectangles.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Rotation of a triangle in degrees, clockwise on screen.</summary>
    public float Rotation { get; set; }

    /// <summary>How <see cref="FillAmount"/> is shown.</summary>
    public UiFillMethod FillMethod { get; set; } = UiFillMethod.None;

    /// <summary>Fills from the right or the top instead of the left or the bottom.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>The shown fraction of the image, clamped to 0..1 (so a gauge fed 1.3 shows full).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false only the outline is drawn.</summary>
    public bool DrawFill { get; set; } = true;

    /// <summary>Outline width in canvas units; 0 draws none. The outline follows the whole rectangle, not the fill.</summary>
    public float OutlineThickness { get; set; }

    /// <summary>Outline colour.</summary>
    public Color4 OutlineColor { get; set; } = Color4.Black;

    internal override void Emit(DrawList<UiDrawCommand> list, in UiLayout layout, float alpha)
    {
        var screen = layout.ScreenBounds;
        var unit = MathF.Abs(layout.Scale.Y);
        if (DrawFill)
        {
            var fill = screen;
            if (FillMethod == UiFillMethod.Horizontal)
            {
                var w = screen.Width * _fillAmount;
                fill = new UiBounds(FillFromEnd ? screen.X + screen.Width - w : screen.X, screen.Y, w, screen.Height);
            }
            else if (FillMethod == UiFillMethod.Vertical)
            {
                var h = screen.Height * _fillAmount;
                fill = new UiBounds(screen.X, FillFromEnd ? screen.Y + screen.Height - h : screen.Y, screen.Width, h);
            }

            var color = FinalColor(Color, alpha);
            if (fill.Width > 0f && fill.Height > 0f && color.A > 0f)
            {
                var d = layout.ToDrawSpace(fill);
                var kind = Shape switch
                {
                    UiImageShape.Ellipse => UiDrawKind.Ellipse,
                    UiImageShape.Triangle => UiDrawKind.Triangle,
                    _ => UiDrawKind.Rect,
                };
                var radius = MathF.Min(CornerRadius * unit, MathF.Min(d.Width, d.Height) * 0.5f);
                list.Add(new UiDrawCommand(kind, d.X, d.Y, d.Width, d.Height, color, CornerRadius: MathF.Max(0f, radius), Rotation: Rotation));
            }
        }

        if (OutlineThickness > 0f)
        {
            var color = FinalColor(OutlineColor, alpha);
            if (color.A > 0f && screen.Width > 0f && screen.Height > 0f)
            {
                var d = layout.ToDrawSpace(screen);
                var radius = MathF.Min(CornerRadius * unit, MathF.Min(d.Width, d.Height) * 0.5f);
                list.Add(new UiDrawCommand(UiDrawKind.RectOutline, d.X, d.Y, d.Width, d.Height, color, MathF.Max(0f, radius), OutlineThickness * unit));
            }
        }
    }
}
