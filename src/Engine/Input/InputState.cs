using System.Numerics;

namespace Woodcutter.Engine.Input;

/// <summary>
/// Input as seen by one frame. Pointer positions are game-screen pixels with the origin at the
/// bottom-left corner and y pointing up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysDown = new bool[(int)Key.Count];
    private readonly bool[] _keysPressed = new bool[(int)Key.Count];
    private readonly bool[] _keysDownAtFrameStart = new bool[(int)Key.Count];
    private bool _pointerHeldAtFrameStart;

    /// <summary>Primary pointer position (mouse or first touch).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the primary pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the primary pointer went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True in the frame the primary pointer went up.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Number of touches on a touch screen (0 with a mouse).</summary>
    public int TouchCount { get; private set; }

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool IsKeyPressed(Key key) => _keysPressed[(int)key];

    /// <summary>Begins a frame: clears the per-frame edges, keeps held state.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Array.Clear(_keysPressed);
        _pointerHeldAtFrameStart = PointerHeld;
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
        PointerPressed = held && !_pointerHeldAtFrameStart;
        PointerReleased = !held && _pointerHeldAtFrameStart;
        PointerHeld = held;
        TouchCount = touchCount;
    }

    /// <summary>Sets one key's held state for this frame; edges are derived from its state at the start of the frame.</summary>
    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        _keysPressed[i] = down && !_keysDownAtFrameStart[i];
        _keysDown[i] = down;
    }
}
