using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.UI;

/// <summary>
/// Makes its element (and everything drawn inside it) a button: the topmost pressable button
/// under a press gets <see cref="Pressed"/>, then <see cref="Released"/> when the pointer goes up,
/// then <see cref="Clicked"/> when it went up over the same button. A button catches the pointer
/// over its rectangle even without a graphic of its own.
/// </summary>
/// <remarks>
/// Q: The button stops being pressable while it is held. Does the holder still hear the release?<br/>
/// A: Yes. Every <see cref="Pressed"/> is paired with one <see cref="Released"/>, even when the
/// button became unpressable or inactive meanwhile, so "held" flags in game code never stick.
/// Only <see cref="Clicked"/> needs the button to still be pressable and active. A destroyed
/// button hears nothing.
/// </remarks>
public sealed class UiButton : Component
{
    private UiRect? _rect;
    private bool _pressable = true;
    [NotCloned]
    private bool _pressed;
    [NotCloned]
    private bool _showPressed;
    [NotCloned]
    private bool _pointerOver;
    [NotCloned]
    private bool _keyHeld;
    private UiGraphic? _targetGraphic;

    /// <summary>Raised when the pointer went up over the button after pressing it.</summary>
    public event Action? Clicked;

    /// <summary>Raised when the pointer goes down on the button.</summary>
    public event Action? Pressed;

    /// <summary>Raised when the pointer that pressed the button goes up, wherever it is.</summary>
    public event Action? Released;

    /// <summary>Whether the button reacts to the pointer. An unpressable button still blocks the pointer and shows <see cref="DisabledTint"/>.</summary>
    public bool Pressable
    {
        get => _pressable;
        set
        {
            _pressable = value;
            ApplyTint();
        }
    }

    /// <summary>True from the press until the release.</summary>
    public bool IsPressed => _pressed;

    /// <summary>
    /// Set while a key that acts on the button is held: the button shows the same pressed look as
    /// under a held pointer, until it is cleared. Only the look; pressing is the key handler's work.
    /// </summary>
    public bool KeyHeld
    {
        get => _keyHeld;
        set
        {
            _keyHeld = value;
            UpdatePressedLook();
        }
    }

    /// <summary>True while the pressed look shows, from a held pointer over the button or a held key.</summary>
    public bool ShowsPressed => _showPressed;

    /// <summary>The graphic that shows the pressed and disabled looks; by default the first graphic on the button's object.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            var old = _targetGraphic ?? SceneObject?.GetComponent<UiGraphic>();
            if (old is not null && old != value)
            {
                old.Tint = Color4.White;
            }

            _targetGraphic = value;
            ApplyTint();
        }
    }

    /// <summary>Tint of the target graphic while held with the pointer over the button.</summary>
    public Color4 PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint of the target graphic while not pressable.</summary>
    public Color4 DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale of the element about its pivot while held with the pointer over it; 1 for none.</summary>
    public float PressScale { get; set; } = 1f;

    /// <summary>The button's rectangle; added to the object when it has none.</summary>
    public UiRect Rect
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed)
            {
                _rect = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
            }

            return _rect;
        }
    }

    /// <summary>Presses and releases the button from code, as a tap on it would: Pressed, Released, Clicked.</summary>
    public void SimulateClick()
    {
        if (!_pressable || !IsActiveAndEnabled)
        {
            return;
        }

        Press();
        Release(true);
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        _ = Rect;
        ApplyTint();
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        _keyHeld = false;
        SetShowPressed(false);
    }

    internal void Press()
    {
        _pressed = true;
        SetShowPressed(true);
        Raise(Pressed, nameof(Pressed));
    }

    internal void Release(bool click)
    {
        _pressed = false;
        SetShowPressed(false);
        if (IsDestroyed)
        {
            return;
        }

        Raise(Released, nameof(Released));
        if (click && _pressable && IsActiveAndEnabled && !IsDestroyed)
        {
            Raise(Clicked, nameof(Clicked));
        }
    }

    /// <summary>Shows or hides the pressed look while held (the pointer can slide off and back).</summary>
    internal void SetShowPressed(bool show)
    {
        _pointerOver = show;
        UpdatePressedLook();
    }

    private void UpdatePressedLook()
    {
        var show = _pointerOver || _keyHeld;
        if (_showPressed == show)
        {
            return;
        }

        _showPressed = show;
        if (!IsDestroyed)
        {
            Rect.PressScale = show ? PressScale : 1f;
        }

        ApplyTint();
    }

    private void ApplyTint()
    {
        var target = _targetGraphic;
        if (target is null && SceneObject is not null)
        {
            target = SceneObject.GetComponent<UiGraphic>();
        }

        if (target is not null)
        {
            target.Tint = !_pressable ? DisabledTint : _showPressed ? PressedTint : Color4.White;
        }
    }

    private void Raise(Action? handler, string name)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler();
        }
        catch (Exception ex)
        {
            // A faulty handler must not break the frame or the press/release pairing.
            Host.Logger.LogError(ex, "Button {Event} handler on {Object} failed", name, SceneObject.Name);
        }
    }
}
