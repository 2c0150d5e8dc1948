using System.Numerics;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.UI;

/// <summary>
/// Text with inline tags (bold, size, colour, underline, line height, links; see
/// <see cref="RichTextParser"/> for the exact forms), wrapped inside its rectangle and aligned.
/// The text is parsed and laid out again only when it, the font size, the rectangle's size or the
/// canvas scale change; drawing an unchanged label allocates nothing.
/// </summary>
/// <remarks>
/// Q: Does a label catch the pointer?<br/>
/// A: Not by default (a counter drawn over a tap area must not swallow taps), unless
/// <see cref="UiGraphic.RaycastTarget"/> is set. A label that holds links catches the pointer
/// over its rectangle, so that a tap on a link reaches it; a tap on a link raises
/// <see cref="LinkClicked"/> when the pointer goes down and up on the same link.
/// </remarks>
public sealed class RichTextLabel : UiGraphic
{
    private readonly List<int> _charStyles = [];
    private readonly List<RichTextStyle> _styles = [];
    private readonly List<string> _links = [];
    private readonly List<TextPiece> _pieces = [];
    private readonly RichTextLayout _layout = new();
    private string _text = string.Empty;
    private string _plain = string.Empty;
    private bool _parsed = true;
    private bool _laidOut;
    private float _fontSize = 36f;
    private bool _wordWrap = true;
    private bool _richText = true;
    private UiHorizontalAlignment _horizontal;
    private UiVerticalAlignment _vertical;
    private Vector2 _layoutBox;
    private float _layoutScale;
    private ITextMeasurer? _layoutMeasurer;

    /// <summary>Raised with the link's identifier when a press and its release land on the same link.</summary>
    public event Action<string>? LinkClicked;

    /// <summary>The text, tags included. Setting the same text again does nothing.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            _parsed = false;
            _laidOut = false;
        }
    }

    /// <summary>Font size in canvas units; tags scale from it.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Invalidate(ref _fontSize, MathF.Max(0f, value));
    }

    /// <summary>Wraps lines at the rectangle's width (at spaces, or between CJK characters).</summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set => Invalidate(ref _wordWrap, value);
    }

    /// <summary>When false, tags are shown as written.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText != value)
            {
                _richText = value;
                _parsed = false;
                _laidOut = false;
            }
        }
    }

    /// <summary>Where each line sits across the rectangle.</summary>
    public UiHorizontalAlignment HorizontalAlignment
    {
        get => _horizontal;
        set => Invalidate(ref _horizontal, value);
    }

    /// <summary>Where the block of lines sits in the rectangle.</summary>
    public UiVerticalAlignment VerticalAlignment
    {
        get => _vertical;
        set => Invalidate(ref _vertical, value);
    }

    /// <summary>The text without its tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    /// <summary>Number of links in the text.</summary>
    public int LinkCount
    {
        get
        {
            EnsureParsed();
            return _links.Count;
        }
    }

    /// <summary>Size of the laid-out text in canvas units (its widest line, the sum of its line heights).</summary>
    public Vector2 TextSize
    {
        get
        {
            if (!UiSystem.TryGetLayout(SceneObject, out var layout))
            {
                return Vector2.Zero;
            }

            EnsureLayout(layout);
            return _layout.BlockSize / layout.CanvasScale;
        }
    }

    /// <summary>The identifier of link <paramref name="index"/> (in order of appearance).</summary>
    public string GetLinkId(int index)
    {
        EnsureParsed();
        return _links[index];
    }

    /// <summary>Index of the link under a screen point (pixels, origin bottom-left), or -1.</summary>
    public int LinkIndexAt(Vector2 screenPoint) =>
        UiSystem.TryGetLayout(SceneObject, out var layout) ? LinkIndexAt(layout, screenPoint) : -1;

    /// <summary>The identifier of the link under a screen point (pixels, origin bottom-left), or null.</summary>
    public string? LinkAt(Vector2 screenPoint)
    {
        var index = LinkIndexAt(screenPoint);
        return index < 0 ? null : _links[index];
    }

    internal int LinkIndexAt(in UiLayout layout, Vector2 screenPoint)
    {
        EnsureLayout(layout);
        if (_links.Count == 0)
        {
            return -1;
        }

        var local = layout.ToLocal(screenPoint);
        var k = layout.CanvasScale;
        var x = (local.X - layout.Rect.X) * k;
        var y = (layout.Rect.Y + layout.Rect.Height - local.Y) * k;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            if (p.LinkIndex >= 0 && x >= p.X && x <= p.X + p.Width && y >= p.Y && y <= p.Y + p.Height)
            {
                return p.LinkIndex;
            }
        }

        return -1;
    }

    internal override bool CatchesPointer(in UiLayout layout, Vector2 screenPoint) => RaycastTarget || LinkCount > 0;

    internal void RaiseLinkClicked(int index)
    {
        if (LinkClicked is null || index < 0 || index >= _links.Count)
        {
            return;
        }

        try
        {
            LinkClicked(_links[index]);
        }
        catch (Exception ex)
        {
            Host.Logger.LogError(ex, "Link handler on {Object} failed", SceneObject.Name);
        }
    }

    internal override void Emit(DrawList<UiDrawCommand> list, in UiLayout layout, float alpha)
    {
        EnsureLayout(layout);
        var k = layout.CanvasScale;
        var sx = MathF.Abs(layout.Scale.X) / k;
        var sy = MathF.Abs(layout.Scale.Y) / k;
        var topLeft = new Vector2(layout.Rect.X, layout.Rect.Y + layout.Rect.Height);
        var own = Color;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            var rgb = p.HasColor ? p.Color : own;
            var color = FinalColor(new Color4(rgb.R, rgb.G, rgb.B, (p.HasColor ? p.Color.A : 1f) * own.A), alpha);
            if (color.A <= 0f)
            {
                continue;
            }

            var screen = layout.ToScreen(topLeft + new Vector2(p.X / k, -p.Y / k));
            var fontPixels = p.FontPixels * sy;
            list.Add(new UiDrawCommand(
                UiDrawKind.Text,
                screen.X,
                layout.ScreenHeight - screen.Y,
                p.Width * sx,
                p.Height * sy,
                color,
                Thickness: p.Underline ? MathF.Max(1f, fontPixels / 16f) : 0f,
                Text: p.Run,
                FontSize: fontPixels,
                Bold: p.Bold,
                Underline: p.Underline));
        }
    }

    private void EnsureParsed()
    {
        if (_parsed)
        {
            return;
        }

        if (_richText)
        {
            _plain = RichTextParser.Parse(_text, _charStyles, _styles, _links);
        }
        else
        {
            _charStyles.Clear();
            _styles.Clear();
            _links.Clear();
            _styles.Add(RichTextStyle.Plain);
            _plain = _text.Replace("\r", string.Empty, StringComparison.Ordinal);
            for (var i = 0; i < _plain.Length; i++)
            {
                _charStyles.Add(0);
            }
        }

        _parsed = true;
    }

    private void EnsureLayout(in UiLayout layout)
    {
        EnsureParsed();
        var k = layout.CanvasScale;
        var box = layout.Rect.Size * k;
        var measurer = Host.Ui.Text;
        if (_laidOut && box == _layoutBox && k == _layoutScale && ReferenceEquals(measurer, _layoutMeasurer))
        {
            return;
        }

        _layout.Run(_plain, _charStyles, _styles, _fontSize, k, box, _wordWrap, _horizontal, _vertical, measurer, _pieces);
        _layoutBox = box;
        _layoutScale = k;
        _layoutMeasurer = measurer;
        _laidOut = true;
    }

    private void Invalidate<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _laidOut = false;
        }
    }
}
