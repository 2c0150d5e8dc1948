using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.UI;

/// <summary>One UI drawing step in screen pixels (origin top-left, y down).</summary>
/// <param name="Kind">What to draw.</param>
/// <param name="X">Left edge.</param>
/// <param name="Y">Top edge.</param>
/// <param name="Width">Width.</param>
/// <param name="Height">Height.</param>
/// <param name="Color">Fill or text colour.</param>
/// <param name="CornerRadius">Corner radius in pixels for rectangles.</param>
/// <param name="Thickness">Outline width, or underline thickness for text.</param>
/// <param name="Rotation">Rotation in degrees, for triangles.</param>
/// <param name="Text">The text, for <see cref="UiDrawKind.Text"/>.</param>
/// <param name="FontSize">Font size in pixels, for text.</param>
/// <param name="Bold">Bold weight, for text.</param>
/// <param name="Underline">Underline, for text.</param>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    float X,
    float Y,
    float Width,
    float Height,
    Color4 Color,
    float CornerRadius = 0f,
    float Thickness = 0f,
    float Rotation = 0f,
    TextRun? Text = null,
    float FontSize = 0f,
    bool Bold = false,
    bool Underline = false);
