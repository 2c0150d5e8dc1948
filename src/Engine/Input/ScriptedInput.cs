using System.Numerics;

namespace Woodcutter.Engine.Input;

/// <summary>
/// Input by frame number, for the headless backend and tests: pointer down/move/up and key
/// down/up events applied at the start of the frame they are scheduled for.
/// Positions are game-screen pixels, origin bottom-left.
/// </summary>
/// <remarks>
/// Q: What happens to a press and its release scheduled for the same frame?<br/>
/// A: The press applies in that frame and the release in the next (<see cref="InputEventQueue"/>),
/// as a window's quick click does: each device takes one edge per frame.
/// </remarks>
public sealed class ScriptedInput
{
    private readonly List<ScriptedEvent> _events = [];
    private readonly InputEventQueue _due = new(16);
    private int _next;

    /// <summary>Frames per second used to turn script times into frames.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>A tap: pointer down at frame <paramref name="frame"/>, up one frame later.</summary>
    public ScriptedInput Tap(long frame, Vector2 position) => Down(frame, position).Up(frame + 1, position);

    /// <summary>Pointer down (held from this frame on).</summary>
    public ScriptedInput Down(long frame, Vector2 position) => Add(new ScriptedEvent(frame, ScriptedEventKind.PointerDown, position, Key.None));

    /// <summary>Pointer moves while held or hovering.</summary>
    public ScriptedInput Move(long frame, Vector2 position) => Add(new ScriptedEvent(frame, ScriptedEventKind.PointerMove, position, Key.None));

    /// <summary>Pointer up.</summary>
    public ScriptedInput Up(long frame, Vector2 position) => Add(new ScriptedEvent(frame, ScriptedEventKind.PointerUp, position, Key.None));

    /// <summary>A key press: down at <paramref name="frame"/>, up one frame later.</summary>
    public ScriptedInput Press(long frame, Key key) => KeyDown(frame, key).KeyUp(frame + 1, key);

    /// <summary>Key held from this frame on.</summary>
    public ScriptedInput KeyDown(long frame, Key key) => Add(new ScriptedEvent(frame, ScriptedEventKind.KeyDown, default, key));

    /// <summary>Key released.</summary>
    public ScriptedInput KeyUp(long frame, Key key) => Add(new ScriptedEvent(frame, ScriptedEventKind.KeyUp, default, key));

    /// <summary>Adds an event; events are kept sorted by frame, stable for equal frames.</summary>
    public ScriptedInput Add(ScriptedEvent e)
    {
        var i = _events.Count;
        while (i > _next && _events[i - 1].Frame > e.Frame)
        {
            i--;
        }

        _events.Insert(i, e);
        return this;
    }

    /// <summary>Number of events not yet applied.</summary>
    public int Remaining => _events.Count - _next + _due.Pending;

    /// <summary>
    /// Applies the events of <paramref name="frame"/> (and any late ones) to <paramref name="state"/>
    /// as its only input: the pointer and every key are as the script has them.
    /// </summary>
    public void Apply(long frame, InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Advance(frame);
        state.SetPointer(_due.PointerPosition, _due.PointerHeld);
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            state.SetKey(k, _due.IsKeyHeld(k));
        }
    }

    /// <summary>
    /// Applies the events of <paramref name="frame"/> (and any late ones) over a window's input
    /// already in <paramref name="state"/>: once the script has used the pointer it replaces the
    /// window's, and the keys it holds are added to the window's.
    /// </summary>
    public void ApplyOver(long frame, InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Advance(frame);
        if (_due.HasPointer)
        {
            state.SetPointer(_due.PointerPosition, _due.PointerHeld);
        }

        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (_due.IsKeyHeld(k))
            {
                state.SetKey(k, true);
            }
        }
    }

    private void Advance(long frame)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case ScriptedEventKind.PointerDown:
                    _due.PointerDown(e.Position);
                    break;
                case ScriptedEventKind.PointerMove:
                    _due.PointerMove(e.Position);
                    break;
                case ScriptedEventKind.PointerUp:
                    _due.PointerUp(e.Position);
                    break;
                case ScriptedEventKind.KeyDown when e.Key is > Key.None and < Key.Count:
                    _due.KeyDown(e.Key);
                    break;
                case ScriptedEventKind.KeyUp when e.Key is > Key.None and < Key.Count:
                    _due.KeyUp(e.Key);
                    break;
            }
        }

        if (_next == _events.Count)
        {
            // Everything is due: forget it, keeping the storage, so a script topped up while it
            // plays (long runs, benchmarks) stays the same size and allocates nothing.
            _events.Clear();
            _next = 0;
        }

        _due.Apply();
    }
}
