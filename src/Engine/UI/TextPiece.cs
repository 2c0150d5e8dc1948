using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.UI;

/// <summary>
/// One laid-out run of a label: same style, one line. Positions are in layout pixels (canvas
/// units times the canvas scale) from the label rectangle's top-left corner, y down.
/// </summary>
internal readonly record struct TextPiece(
    float X,
    float Y,
    float Width,
    float Height,
    float FontPixels,
    bool Bold,
    bool Underline,
    bool HasColor,
    Color4 Color,
    int LinkIndex,
    TextRun Run);
