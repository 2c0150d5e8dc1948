using System.Numerics;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Backends.Headless;

/// <summary>
/// Deterministic text metrics with no font: Latin characters are 0.5 em wide, CJK ones 1 em,
/// bold adds 5 %. Layout and hit tests are then exact and the same on every machine.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.2f;

    /// <inheritdoc />
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var em = 0f;
        foreach (var c in text)
        {
            em += TextRun.IsCjk(c) ? 1f : 0.5f;
        }

        var width = em * fontSize * (bold ? 1.05f : 1f);
        return new Vector2(width, fontSize * LineHeightFactor);
    }

    /// <inheritdoc />
    public bool CanDraw(char character, bool cjkLine, bool bold) => true;
}
