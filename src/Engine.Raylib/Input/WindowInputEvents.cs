using System.Numerics;
using Woodcutter.Engine.Input;

namespace Woodcutter.Engine.Raylib.Input;

/// <summary>
/// The window's pointer and key events between two frames, in order, replayed into the frames
/// one edge per device each (<see cref="InputEventQueue"/>): a click pressed and released
/// between two frames is a press in one frame and a release in the next, two such clicks are two,
/// and a key tapped faster than a frame is pressed once.
/// </summary>
/// <remarks>
/// Q: Where do the events come from?<br/>
/// A: Mouse buttons from GLFW's callback as they happen (<see cref="GlfwMouseButtonHook"/>), key
/// presses from raylib's queue of presses after each poll; after each poll the held states are
/// compared too, so a release raylib's queue does not list, or a button heard by no callback,
/// still gets its edge.<br/>
/// Q: Why a limit on waiting events?<br/>
/// A: Each tap takes two frames to replay; a stuck auto-clicker would otherwise make the game
/// lag ever further behind the hand. Beyond the limit new presses are dropped whole, press and
/// release together, so nothing is left held.
/// </remarks>
internal sealed class WindowInputEvents
{
    /// <summary>Most events waiting at once: 64 clicks, two seconds of taps at 30 frames a second, four at 60.</summary>
    public const int MaxWaiting = 128;

    private readonly InputEventQueue _queue = new(MaxWaiting + 8);

    /// <summary>Number of events waiting for a frame.</summary>
    public int Pending => _queue.Pending;

    private bool HasRoom => _queue.Pending < MaxWaiting;

    /// <summary>A mouse button went down or up at <paramref name="position"/> (game-screen pixels); only the left one (0) is the pointer.</summary>
    public void OnButton(int button, bool down, Vector2 position)
    {
        if (button != 0)
        {
            return;
        }

        if (!down)
        {
            // A release always fits: the press it ends may already be queued.
            _queue.PointerUp(position);
        }
        else if (HasRoom)
        {
            _queue.PointerDown(position);
        }
    }

    /// <summary>The window reports a press of <paramref name="key"/> (it may be up again already).</summary>
    public void OnKeyPressed(Key key)
    {
        if (key is <= Key.None or >= Key.Count)
        {
            return;
        }

        if (HasRoom)
        {
            // A second press since the last look means it was let go in between.
            _queue.KeyUp(key);
            _queue.KeyDown(key);
        }
    }

    /// <summary>After a poll: the pointer is held or not now; an edge no event brought is added.</summary>
    public void SyncPointer(bool held, Vector2 position)
    {
        if (held == _queue.PointerHeldAfterQueue)
        {
            return;
        }

        OnButton(0, held, position);
    }

    /// <summary>After a poll: <paramref name="key"/> is held or not now; an edge no event brought is added.</summary>
    public void SyncKey(Key key, bool held)
    {
        if (held == _queue.IsKeyHeldAfterQueue(key))
        {
            return;
        }

        if (!held)
        {
            _queue.KeyUp(key);
        }
        else if (HasRoom)
        {
            _queue.KeyDown(key);
        }
    }

    /// <summary>True when the last <see cref="Apply"/> pressed <paramref name="key"/>.</summary>
    public bool KeyWentDown(Key key) => _queue.KeyWentDown(key);

    /// <summary>
    /// Fills <paramref name="input"/> for a frame: the next edge of each device, the pointer where
    /// that frame's pointer event happened, or at <paramref name="pointer"/> (where it is now) in a
    /// frame without one.
    /// </summary>
    public void Apply(InputState input, Vector2 pointer, int touchCount)
    {
        _queue.Apply();
        var position = _queue.PointerBusy ? _queue.PointerPosition : pointer;
        input.SetPointer(position, _queue.PointerHeld, touchCount);
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            input.SetKey(key, _queue.IsKeyHeld(key));
        }
    }
}
