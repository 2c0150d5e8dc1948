using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.UI;

/// <summary>The style of a stretch of rich text, as its tags leave it.</summary>
/// <param name="Bold">Bold weight.</param>
/// <param name="Underline">Underlined.</param>
/// <param name="SizeFactor">Font size as a multiple of the label's, when <paramref name="AbsoluteSize"/> is not set.</param>
/// <param name="AbsoluteSize">Font size in canvas units from a <c>size=N</c> tag, or 0.</param>
/// <param name="HasColor">True when a colour tag sets <paramref name="Color"/>; otherwise the label's colour applies.</param>
/// <param name="Color">The tag's colour.</param>
/// <param name="LineHeightFactor">Line advance as a multiple of the natural line height.</param>
/// <param name="LinkIndex">Index of the link this text belongs to, or -1.</param>
internal readonly record struct RichTextStyle(
    bool Bold,
    bool Underline,
    float SizeFactor,
    float AbsoluteSize,
    bool HasColor,
    Color4 Color,
    float LineHeightFactor,
    int LinkIndex)
{
    public static readonly RichTextStyle Plain = new(false, false, 1f, 0f, false, Color4.White, 1f, -1);

    /// <summary>Font size in canvas units for a label whose own size is <paramref name="labelSize"/>.</summary>
    public float FontSize(float labelSize) => AbsoluteSize > 0f ? AbsoluteSize : labelSize * SizeFactor;
}
