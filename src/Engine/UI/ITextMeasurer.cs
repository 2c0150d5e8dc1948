using System.Numerics;

namespace Woodcutter.Engine.UI;

/// <summary>Measures text the way the backend will draw it, so layout and hit tests match the pixels.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of <paramref name="text"/> on one line at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>
    /// True when <paramref name="character"/> is drawn with a glyph of its own (not a stand-in) in a
    /// line that holds CJK text (<paramref name="cjkLine"/>) or not, so a label can pick a mark the
    /// font has (the ellipsis "…", else "...").
    /// </summary>
    bool CanDraw(char character, bool cjkLine, bool bold) => true;
}
