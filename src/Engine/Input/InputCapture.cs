using System.Numerics;

namespace Woodcutter.Engine.Input;

/// <summary>
/// A hold on all input, taken by <see cref="InputState.Capture"/>: while it is held, only its
/// holder reads keys and pointer buttons, through this object. Disposing it releases the hold;
/// a second dispose does nothing.
/// </summary>
public sealed class InputCapture : IDisposable
{
    private readonly InputState _input;

    internal InputCapture(InputState input) => _input = input;

    /// <summary>True until disposed.</summary>
    public bool IsHeld { get; private set; } = true;

    /// <summary>Primary pointer position.</summary>
    public Vector2 PointerPosition => _input.PointerPosition;

    /// <summary>True while the primary pointer is down (false once released).</summary>
    public bool PointerHeld => IsHeld && _input.RawPointerHeld;

    /// <summary>True in the frame the primary pointer went down (false once released).</summary>
    public bool PointerPressed => IsHeld && _input.RawPointerPressed;

    /// <summary>True in the frame the primary pointer went up (false once released).</summary>
    public bool PointerReleased => IsHeld && _input.RawPointerReleased;

    /// <summary>True while <paramref name="key"/> is held (false once released).</summary>
    public bool IsKeyDown(Key key) => IsHeld && _input.RawKeyDown(key);

    /// <summary>True in the frame <paramref name="key"/> went down (false once released).</summary>
    public bool IsKeyPressed(Key key) => IsHeld && _input.RawKeyPressed(key);

    /// <summary>
    /// Takes the hold again after it was released, in this same object, so a view that comes and
    /// goes in play holds input without allocating; does nothing while it is held.
    /// </summary>
    public void Retake()
    {
        if (IsHeld)
        {
            return;
        }

        IsHeld = true;
        _input.Acquire();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!IsHeld)
        {
            return;
        }

        IsHeld = false;
        _input.Release();
    }
}
