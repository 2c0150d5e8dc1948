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
/// release waits for the next frame, as the input script does.
/// </remarks>
public sealed class InputInjector
{
    private readonly List<InjectedEvent> _queue = new(16);
    private readonly bool[] _keysDown = new bool[(int)Key.Count];
    private readonly bool[] _keysWentDown = new bool[(int)Key.Count];
    private readonly bool[] _keysWaiting = new bool[(int)Key.Count];
    private Vector2 _pointer;
    private bool _pointerDown;

    /// <summary>True once a pointer event has been injected: from then on the injected pointer replaces the backend's.</summary>
    public bool OwnsPointer { get; private set; }

    /// <summary>Where the injected pointer is (game-screen pixels, origin bottom-left).</summary>
    public Vector2 PointerPosition => _pointer;

    /// <summary>True while the injected pointer is held, as of the last frame start.</summary>
    public bool PointerDown => _pointerDown;

    /// <summary>Number of events waiting for a frame start.</summary>
    public int Pending => _queue.Count;

    /// <summary>Presses the pointer at <paramref name="position"/> (held until <see cref="PointerUp"/>).</summary>
    public void PressPointer(Vector2 position) => Enqueue(new InjectedEvent(InjectedKind.PointerDown, position, Key.None));

    /// <summary>Moves the pointer, held or not.</summary>
    public void MovePointer(Vector2 position) => Enqueue(new InjectedEvent(InjectedKind.PointerMove, position, Key.None));

    /// <summary>Releases the pointer where it is.</summary>
    public void PointerUp() => Enqueue(new InjectedEvent(InjectedKind.PointerUp, default, Key.None));

    /// <summary>A tap: pressed at the next frame start, released at the one after.</summary>
    public void Tap(Vector2 position)
    {
        PressPointer(position);
        PointerUp();
    }

    /// <summary>Holds <paramref name="key"/> down until <see cref="KeyUp"/>.</summary>
    public void KeyDown(Key key) => Enqueue(new InjectedEvent(InjectedKind.KeyDown, default, key));

    /// <summary>Lets go of <paramref name="key"/>.</summary>
    public void KeyUp(Key key) => Enqueue(new InjectedEvent(InjectedKind.KeyUp, default, key));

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
        Array.Clear(_keysWentDown);
        Array.Clear(_keysWaiting);
        var pointerWentDown = false;
        var pointerWaiting = false;
        var kept = 0;
        for (var i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            var k = (int)e.Key;
            var isPointer = e.Kind is InjectedKind.PointerDown or InjectedKind.PointerMove or InjectedKind.PointerUp;

            // The release of a press made in this frame waits for the next frame, and so does
            // everything after it on the same pointer or key; other devices go on.
            if (isPointer ? pointerWaiting || (e.Kind == InjectedKind.PointerUp && pointerWentDown)
                          : _keysWaiting[k] || (e.Kind == InjectedKind.KeyUp && _keysWentDown[k]))
            {
                if (isPointer)
                {
                    pointerWaiting = true;
                }
                else
                {
                    _keysWaiting[k] = true;
                }

                _queue[kept++] = e;
                continue;
            }

            switch (e.Kind)
            {
                case InjectedKind.PointerDown:
                    OwnsPointer = true;
                    _pointer = e.Position;
                    pointerWentDown |= !_pointerDown;
                    _pointerDown = true;
                    break;
                case InjectedKind.PointerMove:
                    OwnsPointer = true;
                    _pointer = e.Position;
                    break;
                case InjectedKind.PointerUp:
                    OwnsPointer = true;
                    _pointerDown = false;
                    break;
                case InjectedKind.KeyDown:
                    _keysWentDown[k] |= !_keysDown[k];
                    _keysDown[k] = true;
                    break;
                case InjectedKind.KeyUp:
                    _keysDown[k] = false;
                    break;
            }
        }

        _queue.RemoveRange(kept, _queue.Count - kept);
        if (OwnsPointer)
        {
            state.SetPointer(_pointer, _pointerDown);
        }

        for (var k = 1; k < _keysDown.Length; k++)
        {
            if (_keysDown[k])
            {
                state.SetKey((Key)k, true);
            }
        }
    }

    private void Enqueue(InjectedEvent e)
    {
        if (e.Key is < Key.None or >= Key.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(e), e.Key, "Not a key the engine reports.");
        }

        _queue.Add(e);
    }

    private enum InjectedKind
    {
        PointerDown,
        PointerMove,
        PointerUp,
        KeyDown,
        KeyUp,
    }

    private readonly record struct InjectedEvent(InjectedKind Kind, Vector2 Position, Key Key);
}
