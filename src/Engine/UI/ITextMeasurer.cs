using System.Numerics;

namespace Woodcutter.Engine.UI;

/// <summary>Measures text the way the backend will draw it, so layout and hit tests match the pixels.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of <paramref name="text"/> on one line at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}
