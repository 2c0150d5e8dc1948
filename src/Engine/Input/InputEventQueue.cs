using System.Numerics;

namespace Woodcutter.Engine.Input;

/// <summary>
/// Pointer and key transitions in the order they happened, replayed into frames: every
/// <see cref="Apply"/> takes at most one edge (a press or a release) per device, the pointer and
/// each key, so every press and every release is seen by a frame of its own.
/// </summary>
/// <remarks>
/// Q: Why not apply everything that arrived since the last frame at once?<br/>
/// A: A frame sees the held state and its edges; a click pressed and released between two frames
/// would leave the state as it was and count as nothing, and two clicks would count as one. Here
/// the release waits for the next frame, and the second click for the two after it.<br/>
/// Q: What waits behind an edge that waits?<br/>
/// A: Everything later on the same device, moves included, so its events keep their order;
/// the other devices go on.<br/>
/// Q: What does a press of a button already held mean?<br/>
/// A: Nothing new: it is dropped (a pointer press still moves the pointer), as is a release of a
/// button already up, so the queue's own idea of a device never disagrees with the events.
/// </remarks>
public sealed class InputEventQueue
{
    private readonly List<QueuedEvent> _events;
    private readonly bool[] _keysHeld = new bool[(int)Key.Count];
    private readonly bool[] _keysHeldAfterQueue = new bool[(int)Key.Count];
    private readonly bool[] _keysWentDown = new bool[(int)Key.Count];
    private readonly bool[] _keysEdged = new bool[(int)Key.Count];
    private readonly bool[] _keysWaiting = new bool[(int)Key.Count];
    private Vector2 _pointer;
    private bool _pointerHeld;
    private bool _pointerHeldAfterQueue;

    /// <summary>Creates a queue with room for <paramref name="capacity"/> events before it grows.</summary>
    public InputEventQueue(int capacity = 32) => _events = new List<QueuedEvent>(capacity);

    /// <summary>Number of events not yet applied.</summary>
    public int Pending => _events.Count;

    /// <summary>True once a pointer event has been applied.</summary>
    public bool HasPointer { get; private set; }

    /// <summary>Where the pointer is, as of the last <see cref="Apply"/>.</summary>
    public Vector2 PointerPosition => _pointer;

    /// <summary>True while the pointer is held, as of the last <see cref="Apply"/>.</summary>
    public bool PointerHeld => _pointerHeld;

    /// <summary>True when the last <see cref="Apply"/> applied a pointer event, or left one waiting for a later frame.</summary>
    public bool PointerBusy { get; private set; }

    /// <summary>Whether the pointer will be held once every queued event is applied.</summary>
    public bool PointerHeldAfterQueue => _pointerHeldAfterQueue;

    /// <summary>True while <paramref name="key"/> is held, as of the last <see cref="Apply"/>.</summary>
    public bool IsKeyHeld(Key key) => _keysHeld[(int)key];

    /// <summary>True when the last <see cref="Apply"/> pressed <paramref name="key"/>.</summary>
    public bool KeyWentDown(Key key) => _keysWentDown[(int)key];

    /// <summary>Whether <paramref name="key"/> will be held once every queued event is applied.</summary>
    public bool IsKeyHeldAfterQueue(Key key) => _keysHeldAfterQueue[(int)key];

    /// <summary>The pointer goes down at <paramref name="position"/>.</summary>
    public void PointerDown(Vector2 position)
    {
        _events.Add(new QueuedEvent(_pointerHeldAfterQueue ? EventKind.PointerMove : EventKind.PointerDown, position, true, Key.None));
        _pointerHeldAfterQueue = true;
    }

    /// <summary>The pointer moves, held or not.</summary>
    public void PointerMove(Vector2 position) => _events.Add(new QueuedEvent(EventKind.PointerMove, position, true, Key.None));

    /// <summary>The pointer goes up where it is.</summary>
    public void PointerUp()
    {
        if (_pointerHeldAfterQueue)
        {
            _events.Add(new QueuedEvent(EventKind.PointerUp, default, false, Key.None));
            _pointerHeldAfterQueue = false;
        }
    }

    /// <summary>The pointer goes up at <paramref name="position"/>.</summary>
    public void PointerUp(Vector2 position)
    {
        _events.Add(new QueuedEvent(_pointerHeldAfterQueue ? EventKind.PointerUp : EventKind.PointerMove, position, true, Key.None));
        _pointerHeldAfterQueue = false;
    }

    /// <summary><paramref name="key"/> goes down.</summary>
    public void KeyDown(Key key) => AddKey(key, true);

    /// <summary><paramref name="key"/> goes up.</summary>
    public void KeyUp(Key key) => AddKey(key, false);

    /// <summary>
    /// Applies the events that fit in one frame: at most one edge per device; the rest wait for
    /// later calls. Call once per frame.
    /// </summary>
    public void Apply()
    {
        Array.Clear(_keysWentDown);
        Array.Clear(_keysEdged);
        Array.Clear(_keysWaiting);
        var pointerEdged = false;
        var pointerWaiting = false;
        var pointerApplied = false;
        var kept = 0;
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Kind is EventKind.PointerDown or EventKind.PointerMove or EventKind.PointerUp)
            {
                var isEdge = e.Kind != EventKind.PointerMove;
                if (pointerWaiting || (isEdge && pointerEdged))
                {
                    pointerWaiting = true;
                    _events[kept++] = e;
                    continue;
                }

                HasPointer = true;
                pointerApplied = true;
                pointerEdged |= isEdge;
                if (e.HasPosition)
                {
                    _pointer = e.Position;
                }

                if (isEdge)
                {
                    _pointerHeld = e.Kind == EventKind.PointerDown;
                }
            }
            else
            {
                var k = (int)e.Key;
                if (_keysWaiting[k] || _keysEdged[k])
                {
                    _keysWaiting[k] = true;
                    _events[kept++] = e;
                    continue;
                }

                _keysEdged[k] = true;
                _keysHeld[k] = e.Kind == EventKind.KeyDown;
                _keysWentDown[k] = _keysHeld[k];
            }
        }

        _events.RemoveRange(kept, _events.Count - kept);
        PointerBusy = pointerApplied || pointerWaiting;
    }

    private void AddKey(Key key, bool down)
    {
        if (key is <= Key.None or >= Key.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key the engine reports.");
        }

        if (_keysHeldAfterQueue[(int)key] == down)
        {
            return;
        }

        _keysHeldAfterQueue[(int)key] = down;
        _events.Add(new QueuedEvent(down ? EventKind.KeyDown : EventKind.KeyUp, default, false, key));
    }

    private enum EventKind
    {
        PointerDown,
        PointerMove,
        PointerUp,
        KeyDown,
        KeyUp,
    }

    private readonly record struct QueuedEvent(EventKind Kind, Vector2 Position, bool HasPosition, Key Key);
}
