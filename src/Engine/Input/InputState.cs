using System.Numerics;

namespace Woodcutter.Engine.Input;

/// <summary>
/// Input as seen by one frame. Pointer positions are game-screen pixels with the origin at the
/// bottom-left corner and y pointing up.
/// </summary>
/// <remarks>
/// Q: What does a capture hide, and for how long?<br/>
/// A: While an <see cref="InputCapture"/> is held, every key and pointer button reads as up, with
/// no edges, for everyone but the holder (the UI still routes the pointer, so the holder's own
/// buttons work). It stays hidden to the end of the frame the capture is released in: the key
/// press that closed a full-screen view must not also reach the game below it in the same frame.
/// </remarks>
public sealed class InputState
{
    private readonly bool[] _keysDown = new bool[(int)Key.Count];
    private readonly bool[] _keysPressed = new bool[(int)Key.Count];
    private readonly bool[] _keysDownAtFrameStart = new bool[(int)Key.Count];
    private bool _pointerHeldAtFrameStart;
    private int _captures;
    private bool _releasedThisFrame;

    /// <summary>Primary pointer position (mouse or first touch); not hidden by a capture.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the primary pointer is down.</summary>
    public bool PointerHeld => RawPointerHeld && !IsCaptured;

    /// <summary>True in the frame the primary pointer went down.</summary>
    public bool PointerPressed => RawPointerPressed && !IsCaptured;

    /// <summary>True in the frame the primary pointer went up.</summary>
    public bool PointerReleased => RawPointerReleased && !IsCaptured;

    /// <summary>Number of touches on a touch screen (0 with a mouse).</summary>
    public int TouchCount { get; private set; }

    /// <summary>True while a capture is held, and to the end of the frame the last one was released in.</summary>
    public bool IsCaptured => _captures > 0 || _releasedThisFrame;

    internal bool RawPointerHeld { get; private set; }

    internal bool RawPointerPressed { get; private set; }

    internal bool RawPointerReleased { get; private set; }

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsKeyDown(Key key) => !IsCaptured && _keysDown[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool IsKeyPressed(Key key) => !IsCaptured && _keysPressed[(int)key];

    /// <summary>
    /// Takes all input from now on: keys and pointer buttons read as up for everyone else until the
    /// end of the frame the returned capture is disposed in. Captures may overlap.
    /// </summary>
    public InputCapture Capture()
    {
        Acquire();
        return new InputCapture(this);
    }

    /// <summary>Begins a frame: clears the per-frame edges, keeps held state.</summary>
    public void BeginFrame()
    {
        RawPointerPressed = false;
        RawPointerReleased = false;
        _releasedThisFrame = false;
        Array.Clear(_keysPressed);
        _pointerHeldAtFrameStart = RawPointerHeld;
        Array.Copy(_keysDown, _keysDownAtFrameStart, _keysDown.Length);
    }

    /// <summary>
    /// Sets the pointer for this frame; edges are derived from the held state at the start of the
    /// frame, so a later call in the same frame (injected input over the backend's) replaces an
    /// earlier one instead of adding a second edge.
    /// </summary>
    public void SetPointer(Vector2 position, bool held, int touchCount = 0)
    {
        PointerPosition = position;
        RawPointerPressed = held && !_pointerHeldAtFrameStart;
        RawPointerReleased = !held && _pointerHeldAtFrameStart;
        RawPointerHeld = held;
        TouchCount = touchCount;
    }

    /// <summary>Sets one key's held state for this frame; edges are derived from its state at the start of the frame.</summary>
    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        _keysPressed[i] = down && !_keysDownAtFrameStart[i];
        _keysDown[i] = down;
    }

    internal bool RawKeyDown(Key key) => _keysDown[(int)key];

    internal bool RawKeyPressed(Key key) => _keysPressed[(int)key];

    internal void Acquire() => _captures++;

    internal void Release()
    {
        _captures--;
        _releasedThisFrame = true;
    }
}
