using System.Numerics;

namespace Woodcutter.Engine.UI;

/// <summary>How a line is drawn once fitted.</summary>
/// <param name="FontSize">Pixels to draw at.</param>
/// <param name="Length">Characters drawn: of the text itself, or of the scratch line when <paramref name="Cut"/>.</param>
/// <param name="Cut">The line was cut and ended with an ellipsis; it is in the scratch buffer.</param>
/// <param name="Size">Width and height of the drawn line.</param>
internal readonly record struct TextFitResult(float FontSize, int Length, bool Cut, Vector2 Size);
