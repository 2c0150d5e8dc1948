using System.Numerics;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.UI;

/// <summary>
/// Breaks styled plain text into lines inside a width and places each same-style run. Runs only
/// when a label's text, size, rectangle or scale change; its output is what the label draws.
/// </summary>
[ClonedWithOwner]
internal sealed class RichTextLayout
{
    private const float FitTolerance = 0.01f;

    private readonly List<Line> _lines = [];
    private string _text = string.Empty;
    private List<int> _charStyles = null!;
    private List<RichTextStyle> _styles = null!;
    private ITextMeasurer _measurer = null!;
    private float _labelSize;
    private float _canvasScale;

    /// <summary>Size of the laid-out block in layout pixels.</summary>
    public Vector2 BlockSize { get; private set; }

    /// <summary>Lays out <paramref name="text"/> into <paramref name="pieces"/> (cleared first).</summary>
    public void Run(
        string text,
        List<int> charStyles,
        List<RichTextStyle> styles,
        float labelSize,
        float canvasScale,
        Vector2 boxSize,
        bool wrap,
        UiHorizontalAlignment horizontal,
        UiVerticalAlignment vertical,
        ITextMeasurer measurer,
        List<TextPiece> pieces)
    {
        pieces.Clear();
        _lines.Clear();
        _text = text;
        _charStyles = charStyles;
        _styles = styles;
        _measurer = measurer;
        _labelSize = labelSize;
        _canvasScale = canvasScale;
        var maxWidth = wrap && boxSize.X > 0f ? boxSize.X : float.PositiveInfinity;

        // A measurer that builds glyphs on first use (the window's CJK atlas) then builds every
        // glyph of the text in one go; line breaking alone would meet them one word at a time
        // and rebuild once per new glyph.
        if (text.Length > 0)
        {
            _measurer.Measure(text, FontPixels(_charStyles[0]), _styles[_charStyles[0]].Bold);
        }

        BreakLines(maxWidth);

        var total = 0f;
        var widest = 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            total += _lines[i].Advance;
            widest = MathF.Max(widest, _lines[i].Width);
        }

        BlockSize = new Vector2(widest, total);
        var top = vertical switch
        {
            UiVerticalAlignment.Middle => (boxSize.Y - total) * 0.5f,
            UiVerticalAlignment.Bottom => boxSize.Y - total,
            _ => 0f,
        };
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var x = horizontal switch
            {
                UiHorizontalAlignment.Center => (boxSize.X - line.Width) * 0.5f,
                UiHorizontalAlignment.Right => boxSize.X - line.Width,
                _ => 0f,
            };
            var start = line.Start;
            while (start < line.End)
            {
                var styleIndex = _charStyles[start];
                var end = start + 1;
                while (end < line.End && _charStyles[end] == styleIndex)
                {
                    end++;
                }

                var style = _styles[styleIndex];
                var fontPixels = FontPixels(styleIndex);
                var size = _measurer.Measure(_text.AsSpan(start, end - start), fontPixels, style.Bold);
                pieces.Add(new TextPiece(
                    x,
                    top + line.Natural - size.Y,
                    size.X,
                    size.Y,
                    fontPixels,
                    style.Bold,
                    style.Underline,
                    style.HasColor,
                    style.Color,
                    style.LinkIndex,
                    new TextRun(_text.Substring(start, end - start))));
                x += size.X;
                start = end;
            }

            top += line.Advance;
        }
    }

    private void BreakLines(float maxWidth)
    {
        var n = _text.Length;
        if (n == 0)
        {
            return;
        }

        var lineStart = 0;
        var pos = 0;
        while (pos < n)
        {
            if (_text[pos] == '\n')
            {
                AddLine(lineStart, pos, pos);
                pos++;
                lineStart = pos;
                continue;
            }

            var next = TokenEnd(pos);
            var width = Width(lineStart, TrimEnd(lineStart, next));
            if (width <= maxWidth + FitTolerance)
            {
                pos = next;
                continue;
            }

            if (pos > lineStart)
            {
                AddLine(lineStart, pos, pos - 1);
                lineStart = pos;
                continue;
            }

            // One token wider than the box: break it between characters, at least one per line.
            var split = lineStart + 1;
            while (split < next && Width(lineStart, split + 1) <= maxWidth + FitTolerance)
            {
                split++;
            }

            AddLine(lineStart, split, split - 1);
            lineStart = split;
            pos = split;
        }

        if (lineStart < n || _text[n - 1] == '\n')
        {
            AddLine(lineStart, n, n - 1);
        }
    }

    /// <summary>End of the word (or single CJK character, or run of spaces) at <paramref name="pos"/>, with its trailing spaces.</summary>
    private int TokenEnd(int pos)
    {
        var n = _text.Length;
        var i = pos;
        if (_text[i] != ' ')
        {
            if (TextRun.IsCjk(_text[i]))
            {
                i++;
            }
            else
            {
                while (i < n && _text[i] != ' ' && _text[i] != '\n' && !TextRun.IsCjk(_text[i]))
                {
                    i++;
                }
            }
        }

        while (i < n && _text[i] == ' ')
        {
            i++;
        }

        return i;
    }

    private int TrimEnd(int start, int end)
    {
        while (end > start && _text[end - 1] == ' ')
        {
            end--;
        }

        return end;
    }

    /// <summary>Adds the line [start, end); <paramref name="styleAt"/> picks the style of an empty line and of its line height.</summary>
    private void AddLine(int start, int end, int styleAt)
    {
        var trimmed = TrimEnd(start, end);
        var styleIndex = _charStyles[Math.Clamp(styleAt, 0, _charStyles.Count - 1)];
        var width = 0f;
        var natural = 0f;
        var i = start;
        while (i < trimmed)
        {
            var s = _charStyles[i];
            var j = i + 1;
            while (j < trimmed && _charStyles[j] == s)
            {
                j++;
            }

            var size = _measurer.Measure(_text.AsSpan(i, j - i), FontPixels(s), _styles[s].Bold);
            width += size.X;
            natural = MathF.Max(natural, size.Y);
            i = j;
        }

        if (trimmed == start)
        {
            natural = _measurer.Measure(" ", FontPixels(styleIndex), _styles[styleIndex].Bold).Y;
        }

        _lines.Add(new Line(start, trimmed, width, natural, natural * _styles[styleIndex].LineHeightFactor));
    }

    private float Width(int start, int end)
    {
        var width = 0f;
        var i = start;
        while (i < end)
        {
            var s = _charStyles[i];
            var j = i + 1;
            while (j < end && _charStyles[j] == s)
            {
                j++;
            }

            width += _measurer.Measure(_text.AsSpan(i, j - i), FontPixels(s), _styles[s].Bold).X;
            i = j;
        }

        return width;
    }

    private float FontPixels(int styleIndex) => _styles[styleIndex].FontSize(_labelSize) * _canvasScale;

    private readonly record struct Line(int Start, int End, float Width, float Natural, float Advance);
}
