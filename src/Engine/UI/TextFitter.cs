namespace Woodcutter.Engine.UI;

/// <summary>
/// Fits one line of text to a width: as it is when it fits, else shrunk (not below a minimum
/// size), else at the minimum size cut after as many characters as fit, ended with an ellipsis.
/// Measures only; allocates nothing.
/// </summary>
/// <remarks>
/// Q: Why is the shrunk size measured again instead of computed?<br/>
/// A: Widths are close to proportional to the size but not exactly (a synthesised bold adds a
///    fixed offset, fonts round advances), so a computed size is checked and, if still too wide,
///    stepped down a little further.<br/>
/// Q: Why is the cut measured with its ellipsis, not as two widths added?<br/>
/// A: The backend measures a line as it draws it (one face for the whole line, a bold offset
///    once), so only the joined line gives the width that is drawn.
/// </remarks>
internal static class TextFitter
{
    /// <summary>The ellipsis drawn when the font has it.</summary>
    public const char Ellipsis = '\u2026';

    /// <summary>Room a cut line needs beyond its kept characters: the longest ellipsis, "...".</summary>
    public const int EllipsisRoom = 3;

    private const int ShrinkSteps = 4;

    /// <summary>
    /// Fits <paramref name="text"/> at <paramref name="fontSize"/> pixels into <paramref name="width"/>
    /// pixels, shrinking to no less than <paramref name="minFontSize"/>. A cut line is written to
    /// <paramref name="scratch"/>, which must hold the text's length plus <see cref="EllipsisRoom"/>.
    /// A width of 0 or less is no limit.
    /// </summary>
    public static TextFitResult Fit(ITextMeasurer measurer, ReadOnlySpan<char> text, float fontSize, float minFontSize, float width, bool bold, Span<char> scratch)
    {
        var size = measurer.Measure(text, fontSize, bold);
        if (text.IsEmpty || width <= 0f || size.X <= width)
        {
            return new TextFitResult(fontSize, text.Length, false, size);
        }

        var min = Math.Clamp(minFontSize, 0f, fontSize);
        var pixels = fontSize;
        for (var i = 0; i < ShrinkSteps && pixels > min && size.X > 0f; i++)
        {
            // 0.999: land just inside the width rather than on it, where rounding can tip it over.
            pixels = MathF.Max(min, pixels * (width / size.X) * 0.999f);
            size = measurer.Measure(text, pixels, bold);
            if (size.X <= width)
            {
                return new TextFitResult(pixels, text.Length, false, size);
            }
        }

        if (pixels != min)
        {
            pixels = min;
            size = measurer.Measure(text, pixels, bold);
            if (size.X <= width)
            {
                return new TextFitResult(pixels, text.Length, false, size);
            }
        }

        return Cut(measurer, text, pixels, width, bold, scratch);
    }

    // The longest start of the text that fits with its ellipsis; found by halving, as a longer start is never narrower.
    private static TextFitResult Cut(ITextMeasurer measurer, ReadOnlySpan<char> text, float pixels, float width, bool bold, Span<char> scratch)
    {
        var cjk = false;
        foreach (var c in text)
        {
            cjk |= TextRun.IsCjk(c);
        }

        var ellipsis = measurer.CanDraw(Ellipsis, cjk, bold) ? "\u2026" : "...";
        int low = 0, high = text.Length - 1;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            var n = Write(text, mid, ellipsis, scratch);
            if (measurer.Measure(scratch[..n], pixels, bold).X <= width)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        // Nothing kept at all: the ellipsis alone still says that text is there.
        var length = Write(text, low, ellipsis, scratch);
        return new TextFitResult(pixels, length, true, measurer.Measure(scratch[..length], pixels, bold));
    }

    // Writes the first keep characters, without trailing spaces or half a surrogate pair, then the ellipsis; returns the length.
    private static int Write(ReadOnlySpan<char> text, int keep, string ellipsis, Span<char> scratch)
    {
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1]))
        {
            keep--;
        }

        while (keep > 0 && char.IsWhiteSpace(text[keep - 1]))
        {
            keep--;
        }

        text[..keep].CopyTo(scratch);
        ellipsis.AsSpan().CopyTo(scratch[keep..]);
        return keep + ellipsis.Length;
    }
}
