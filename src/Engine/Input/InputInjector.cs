using System.Numerics;

namespace Woodcutter.Engine.Input;

/// <summary>
/// Pointer and key events made by code (an automatic player, a demo) and laid over the backend's
/// input at the start of every frame, before the UI sees the pointer. Events queued during a frame
/// take effect at the start of the next one, as a person's would, whatever the backend.
/// </summary>
/// <remarks>
/// Q: Why does injected input own the pointer instead of mixing with the mouse?<br/>
/// A: There is one primary pointer. Once code has moved it, the mouse over the window would
/// otherwise press and release it at random; injected keys are added to the real keys instead, so
/// the window's own keys (full screen, developer keys) keep working.<br/>
/// Q: Why can a press and its release not land in the same frame?<br/>
/// A: A frame sees only the held state; a press released before anyone looked would be lost. The
/// release waits for the next frame (<see cref="InputEventQueue"/>), as the input script's and the
/// window's do.
/// </remarks>
public sealed class InputInjector
{
    private readonly InputEventQueue _queue = new(16);

    /// <summary>True once a pointer event has been injected: from then on the injected pointer replaces the backend's.</summary>
    public bool OwnsPointer => _queue.HasPointer;

    /// <summary>Where the injected pointer is (game-screen pixels, origin bottom-left).</summary>
    public Vector2 PointerPosition => _queue.PointerPosition;

    /// <summary>True while the injected pointer is held, as of the last frame start.</summary>
    public bool PointerDown => _queue.PointerHeld;

    /// <summary>Number of events waiting for a frame start.</summary>
    public int Pending => _queue.Pending;

    /// <summary>Presses the pointer at <paramref name="position"/> (held until <see cref="PointerUp"/>).</summary>
    public void PressPointer(Vector2 position) => _queue.PointerDown(position);

    /// <summary>Moves the pointer, held or not.</summary>
    public void MovePointer(Vector2 position) => _queue.PointerMove(position);

    /// <summary>Releases the pointer where it is.</summary>
    public void PointerUp() => _queue.PointerUp();

    /// <summary>A tap: pressed at the next frame start, released at the one after.</summary>
    public void Tap(Vector2 position)
    {
        PressPointer(position);
        PointerUp();
    }

    /// <summary>Holds <paramref name="key"/> down until <see cref="KeyUp"/>.</summary>
    public void KeyDown(Key key) => _queue.KeyDown(key);

    /// <summary>Lets go of <paramref name="key"/>.</summary>
    public void KeyUp(Key key) => _queue.KeyUp(key);

    /// <summary>A key press: down at the next frame start, up at the one after.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Applies the due events to <paramref name="state"/>, after the backend has filled it for the frame.</summary>
    public void Apply(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _queue.Apply();
        if (_queue.HasPointer)
        {
            state.SetPointer(_queue.PointerPosition, _queue.PointerHeld);
        }

        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (_queue.IsKeyHeld(k))
            {
                state.SetKey(k, true);
            }
        }
    }
}
