using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.LauncherKit.Dialog;

/// <summary>
/// Lays the dialog's card out to its content on any portrait screen: as wide as the canvas allows
/// up to its designed width, as tall as the message, the developer lines and the buttons need,
/// centred. A message too long for the screen is set smaller, down to a floor.
/// </summary>
/// <remarks>
/// Q: Why not a fixed card?<br/>
/// A: The message is the server's and its length is unknown; a fixed card leaves a hole under a
/// short message, cuts a long one, and is wider than a tall narrow screen's canvas.<br/>
/// Q: Is it per-frame work?<br/>
/// A: Only a comparison: the card is laid out again when the canvas size or the texts change.
/// </remarks>
public sealed class DialogCardLayout : Component
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Scene-set: the card, centred on the dialog's canvas.</summary>
    public UiRect? _card;

    /// <summary>Scene-set: the message at the top of the card, and the developer lines under it.</summary>
    public RichTextLabel? _message;

    /// <inheritdoc cref="_message"/>
    public RichTextLabel? _developer;

    /// <summary>Scene-set: the two buttons, side by side under the developer lines.</summary>
    public UiRect? _leftButton;

    /// <inheritdoc cref="_leftButton"/>
    public UiRect? _rightButton;

    /// <summary>Scene-set, optional: the line under the buttons shown once the dialog is answered.</summary>
    public UiRect? _answered;

    public float _maxWidth = 960f;
    public float _screenMargin = 40f;
    public float _padding = 56f;
    public float _gap = 44f;
    public float _buttonHeight = 130f;
    public float _buttonGap = 30f;
    public float _maxButtonWidth = 400f;
    public float _answeredHeight = 60f;
    public float _minFontScale = 0.6f;

    private Canvas? _canvas;
    private float _messageFont;
    private float _developerFont;
    private Vector2 _laidOutFor;
    private string? _laidOutMessage;
    private string? _laidOutDeveloper;

    /// <summary>Lays the card out now if the canvas or the texts changed since the last time.</summary>
    public void Refresh()
    {
        if (_card is null || _message is null || _developer is null)
        {
            return;
        }

        _canvas ??= SceneObject.GetComponent<Canvas>();
        var canvasSize = _canvas?.Size ?? Vector2.Zero;
        if (canvasSize == _laidOutFor
            && ReferenceEquals(_message.Text, _laidOutMessage)
            && ReferenceEquals(_developer.Text, _laidOutDeveloper))
        {
            return;
        }

        _laidOutFor = canvasSize;
        _laidOutMessage = _message.Text;
        _laidOutDeveloper = _developer.Text;
        LayOut(canvasSize);
    }

    protected override void OnCreate()
    {
        _messageFont = _message?.FontSize ?? 0f;
        _developerFont = _developer?.FontSize ?? 0f;
    }

    protected override void OnUpdate() => Refresh();

    private void LayOut(Vector2 canvasSize)
    {
        var card = _card!;
        var width = MathF.Max(0f, MathF.Min(_maxWidth, canvasSize.X - (2f * _screenMargin)));
        var inner = MathF.Max(0f, width - (2f * _padding));
        var room = canvasSize.Y - (2f * _screenMargin);
        var below = _gap + _buttonHeight + (_answered is null ? 0f : _gap * 0.5f + _answeredHeight) + _padding;
        card.Place(Centre, Vector2.Zero, new Vector2(width, room));

        // Text heights follow the width the card has now; shrink the type only when it must.
        var scale = 1f;
        float messageHeight, developerHeight;
        while (true)
        {
            _message!.FontSize = _messageFont * scale;
            _developer!.FontSize = _developerFont * scale;
            _message.Rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -_padding), new Vector2(-2f * _padding, room));
            _developer.Rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-2f * _padding, room));
            messageHeight = _message.TextSize.Y;
            developerHeight = _developer.TextSize.Y;
            var needed = _padding + messageHeight + _gap + developerHeight + below;
            if (needed <= room || scale <= _minFontScale)
            {
                break;
            }

            scale = MathF.Max(_minFontScale, scale - 0.05f);
        }

        var height = MathF.Min(room, _padding + messageHeight + _gap + developerHeight + below);
        card.SizeDelta = new Vector2(width, height);
        _message.Rect.SizeDelta = new Vector2(-2f * _padding, messageHeight);
        _developer.Rect.AnchoredPosition = new Vector2(0f, -(_padding + messageHeight + _gap));
        _developer.Rect.SizeDelta = new Vector2(-2f * _padding, developerHeight);

        var buttonWidth = MathF.Min(_maxButtonWidth, (inner - _buttonGap) * 0.5f);
        var answeredSpace = _answered is null ? 0f : _gap * 0.5f + _answeredHeight;
        var buttonY = _padding + answeredSpace + (_buttonHeight * 0.5f);
        var buttonX = (_buttonGap + buttonWidth) * 0.5f;
        _leftButton?.Place(new Vector2(0.5f, 0f), new Vector2(-buttonX, buttonY), new Vector2(buttonWidth, _buttonHeight), Centre);
        _rightButton?.Place(new Vector2(0.5f, 0f), new Vector2(buttonX, buttonY), new Vector2(buttonWidth, _buttonHeight), Centre);
        _answered?.Place(new Vector2(0.5f, 0f), new Vector2(0f, _padding + (_answeredHeight * 0.5f)), new Vector2(inner, _answeredHeight), Centre);
    }
}
