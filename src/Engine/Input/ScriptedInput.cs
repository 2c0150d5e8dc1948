using System.Numerics;

namespace Woodcutter.Engine.Input;

/// <summary>
/// Input by frame number, for the headless backend and tests: pointer down/move/up and key
/// down/up events applied at the start of the frame they are scheduled for.
/// Positions are game-screen pixels, origin bottom-left.
/// </summary>
public sealed class ScriptedInput
{
    private readonly List<ScriptedEvent> _events = [];
    private readonly bool[] _held = new bool[(int)Key.Count];
    private int _next;
    private Vector2 _pointer;
    private bool _pointerDown;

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
    public int Remaining => _events.Count - _next;

    /// <summary>Applies the events of <paramref name="frame"/> (and any late ones) to <paramref name="state"/>.</summary>
    public void Apply(long frame, InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case ScriptedEventKind.PointerDown:
                    _pointer = e.Position;
                    _pointerDown = true;
                    break;
                case ScriptedEventKind.PointerMove:
                    _pointer = e.Position;
                    break;
                case ScriptedEventKind.PointerUp:
                    _pointer = e.Position;
                    _pointerDown = false;
                    break;
                case ScriptedEventKind.KeyDown when (uint)e.Key < (uint)_held.Length:
                    _held[(int)e.Key] = true;
                    break;
                case ScriptedEventKind.KeyUp when (uint)e.Key < (uint)_held.Length:
                    _held[(int)e.Key] = false;
                    break;
            }

            // A down and an up in the same frame still count as a press: apply the down now,
            // the up in the next frame.
            if (e.Kind == ScriptedEventKind.PointerDown && _next < _events.Count && _events[_next].Frame == e.Frame
                && _events[_next].Kind == ScriptedEventKind.PointerUp)
            {
                var up = _events[_next];
                _events[_next] = up with { Frame = frame + 1 };
                break;
            }
        }

        if (_next == _events.Count)
        {
            // Everything is applied: forget it, keeping the storage, so a script topped up while it
            // plays (long runs, benchmarks) stays the same size and allocates nothing.
            _events.Clear();
            _next = 0;
        }

        state.SetPointer(_pointer, _pointerDown);
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            state.SetKey(k, _held[(int)k]);
        }
    }
}
