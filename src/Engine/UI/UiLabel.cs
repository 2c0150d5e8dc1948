using System.Globalization;
using System.Numerics;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.UI;

/// <summary>
/// One line of plain text, aligned in its rectangle: the cheap label for counters and captions.
/// Its text run is rebuilt only when the text changes; <see cref="SetNumber"/> formats only when
/// the value changes. Does not catch the pointer unless <see cref="UiGraphic.RaycastTarget"/> is set.
/// With <see cref="Fit"/> set, text wider than the rectangle is shrunk, then ended with an ellipsis.
/// </summary>
/// <remarks>
/// Q: When is the fit worked out?<br/>
/// A: When the text, the size, the weight, the rectangle's width in pixels or the backend's
///    measurer change, never on a frame where none did; a scale tween scales text and rectangle
///    alike, so it fits nothing again. The cut line is written into a run made when the text is
///    set, so fitting in play allocates nothing.
/// </remarks>
public sealed class UiLabel : UiGraphic
{
    /// <summary>The smallest size, as a share of <see cref="FontSize"/>, that fitting shrinks to unless <see cref="MinFontSize"/> is set.</summary>
    public const float DefaultMinFontScale = 0.7f;

    /// <summary>Characters of the longest 64-bit number, sign included.</summary>
    private const int MaxNumberLength = 20;

    private string _text = string.Empty;
    /// <summary>Room a text run starts with, so that short texts that change (a timer) rewrite it in place.</summary>
    private const int MinTextCapacity = 16;

    private TextRun? _run;

    // The run of the text, rewritten in place while new texts fit (a timer's "0:42" every second).
    private TextRun? _textRun;
    // Made with the label: a price or counter first shown in the middle of play then allocates nothing.
    private TextRun _numberRun = new(MaxNumberLength);
    private float _fontSize = 36f;
    private bool _bold;
    private long _number;
    private bool _showsNumber;
    private bool _numberIsCount;
    private Vector2 _measured;
    private float _measuredPixels = -1f;
    private ITextMeasurer? _measurer;
    private UiTextFit _fit;
    private float _minFontSize;
    private float _measuredBoxPixels = -1f;

    // What is drawn: the run itself, or the fitted line's run; and at how many pixels.
    private TextRun? _drawRun;
    private float _drawPixels;
    private char[]? _fitChars;
    private TextRun? _fitRun;

    /// <summary>The text. Setting the same text again does nothing.</summary>
    public string Text
    {
        get => _showsNumber ? _numberRun!.Text : _text;
        set
        {
            value ??= string.Empty;
            if (!_showsNumber && string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;

            // Made now, not when first drawn: a label first shown in play (a pop-up) must not allocate then.
            if (_textRun is null || _textRun.Capacity < value.Length)
            {
                _textRun = new TextRun(Math.Max(value.Length, MinTextCapacity));
            }

            _textRun.SetChars(value);
            _run = _textRun;
            _measuredPixels = -1f;
            _showsNumber = false;
            EnsureFitRoom();
        }
    }

    /// <summary>What the label does with text wider than its rectangle; <see cref="UiTextFit.None"/> by default.</summary>
    public UiTextFit Fit
    {
        get => _fit;
        set
        {
            _fit = value;
            _measuredPixels = -1f;
            EnsureFitRoom();
        }
    }

    /// <summary>
    /// The smallest size in canvas units that fitting shrinks the text to before it ends it with an
    /// ellipsis; 0 (the default) means <see cref="DefaultMinFontScale"/> of <see cref="FontSize"/>.
    /// </summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set
        {
            _minFontSize = MathF.Max(0f, value);
            _measuredPixels = -1f;
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = MathF.Max(0f, value);
    }

    /// <summary>Bold weight.</summary>
    public bool Bold
    {
        get => _bold;
        set
        {
            _bold = value;
            _measuredPixels = -1f;
        }
    }

    /// <summary>Underlined.</summary>
    public bool Underline { get; set; }

    /// <summary>Where the line sits across the rectangle.</summary>
    public UiHorizontalAlignment HorizontalAlignment { get; set; } = UiHorizontalAlignment.Center;

    /// <summary>Where the line sits in the rectangle's height.</summary>
    public UiVerticalAlignment VerticalAlignment { get; set; } = UiVerticalAlignment.Middle;

    /// <summary>Shows <paramref name="value"/> in plain decimal; formats only when the value changed.</summary>
    public void SetNumber(long value) => WriteNumber(value, asCount: false);

    /// <summary>
    /// Shows <paramref name="value"/> as a count (<see cref="CountFormat"/>: "99,999", "123K",
    /// "4.56M"); formats only when the value changed.
    /// </summary>
    public void SetCount(long value) => WriteNumber(value, asCount: true);

    private void WriteNumber(long value, bool asCount)
    {
        if (_showsNumber && _number == value && _numberIsCount == asCount)
        {
            return;
        }

        // Digits are written into a run kept for numbers, so a counter that changes every frame
        // allocates nothing.
        Span<char> digits = stackalloc char[MaxNumberLength];
        int length;
        if (asCount)
        {
            length = CountFormat.Format(value, digits);
        }
        else
        {
            value.TryFormat(digits, out length, default, CultureInfo.InvariantCulture);
        }

        _numberIsCount = asCount;
        _numberRun.SetChars(digits[..length]);
        _run = _numberRun;
        _text = string.Empty;
        _number = value;
        _showsNumber = true;
        _measuredPixels = -1f;
    }

    internal override void OnCloned()
    {
        // The runs are rewritten in place, so the clone writes into runs of its own.
        if (_textRun is not null)
        {
            var text = new TextRun(_textRun.Capacity);
            text.SetChars(_textRun.Chars);
            if (ReferenceEquals(_run, _textRun))
            {
                _run = text;
            }

            _textRun = text;
        }

        var own = new TextRun(_numberRun.Capacity);
        own.SetChars(_numberRun.Chars);
        if (ReferenceEquals(_run, _numberRun))
        {
            _run = own;
        }

        _numberRun = own;

        // The fitted line is the clone's own too; it is worked out again when first drawn.
        _fitChars = null;
        _fitRun = null;
        _drawRun = null;
        _measuredPixels = -1f;
        EnsureFitRoom();
    }

    internal override void Emit(DrawList<UiDrawCommand> list, in UiLayout layout, float alpha)
    {
        _run ??= new TextRun(_text);
        if (_run.Chars.Length == 0)
        {
            return;
        }

        var color = FinalColor(Color, alpha);
        if (color.A <= 0f)
        {
            return;
        }

        var k = layout.CanvasScale;
        var pixels = _fontSize * k;
        var box = layout.Rect.Size * k;
        var measurer = Host.Ui.Text;
        if (pixels != _measuredPixels || !ReferenceEquals(measurer, _measurer)
            || (_fit != UiTextFit.None && box.X != _measuredBoxPixels) || _drawRun is null)
        {
            Measure(measurer, pixels, box.X);
        }

        var x = HorizontalAlignment switch
        {
            UiHorizontalAlignment.Center => (box.X - _measured.X) * 0.5f,
            UiHorizontalAlignment.Right => box.X - _measured.X,
            _ => 0f,
        };
        var y = VerticalAlignment switch
        {
            UiVerticalAlignment.Middle => (box.Y - _measured.Y) * 0.5f,
            UiVerticalAlignment.Bottom => box.Y - _measured.Y,
            _ => 0f,
        };
        var sx = MathF.Abs(layout.Scale.X) / k;
        var sy = MathF.Abs(layout.Scale.Y) / k;
        var screen = layout.ToScreen(new Vector2(layout.Rect.X + (x / k), layout.Rect.Y + layout.Rect.Height - (y / k)));
        var fontPixels = _drawPixels * sy;
        list.Add(new UiDrawCommand(
            UiDrawKind.Text,
            screen.X,
            layout.ScreenHeight - screen.Y,
            _measured.X * sx,
            _measured.Y * sy,
            color,
            Thickness: Underline ? MathF.Max(1f, fontPixels / 16f) : 0f,
            Text: _drawRun,
            FontSize: fontPixels,
            Bold: _bold,
            Underline: Underline));
    }

    private void Measure(ITextMeasurer measurer, float pixels, float boxPixels)
    {
        _measuredPixels = pixels;
        _measuredBoxPixels = boxPixels;
        _measurer = measurer;
        _drawRun = _run;
        _drawPixels = pixels;
        if (_fit == UiTextFit.None || _fitChars is null || _fitRun is null)
        {
            _measured = measurer.Measure(_run!.Chars, pixels, _bold);
            return;
        }

        var min = (_minFontSize > 0f ? _minFontSize : _fontSize * DefaultMinFontScale) * (pixels / MathF.Max(_fontSize, float.Epsilon));
        var fitted = TextFitter.Fit(measurer, _run!.Chars, pixels, min, boxPixels, _bold, _fitChars);
        _measured = fitted.Size;
        _drawPixels = fitted.FontSize;
        if (fitted.Cut)
        {
            _fitRun.SetChars(_fitChars.AsSpan(0, fitted.Length));
            _drawRun = _fitRun;
        }
    }

    // Room for the longest line fitting can write, made when the text is set rather than when first drawn.
    private void EnsureFitRoom()
    {
        if (_fit == UiTextFit.None)
        {
            return;
        }

        var need = Math.Max(_showsNumber ? MaxNumberLength : _text.Length, MaxNumberLength) + TextFitter.EllipsisRoom;
        if (_fitChars is null || _fitChars.Length < need)
        {
            _fitChars = new char[need];
            _fitRun = new TextRun(need);
        }
    }
}
