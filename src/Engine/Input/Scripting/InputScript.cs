using System.Numerics;

namespace Woodcutter.Engine.Input.Scripting;

/// <summary>
/// A parsed input script whose points are not yet placed on a screen: a window's game screen has
/// its size only once the window is open (a small display shrinks it), so fractions of the
/// screen become pixels then, in <see cref="Place"/>.
/// </summary>
public sealed class InputScript
{
    private readonly List<Line> _lines = [];

    /// <summary>What a pointer line does.</summary>
    public enum PointerAction
    {
        /// <summary>Down at the frame, up at the next.</summary>
        Tap,

        /// <summary>Down.</summary>
        Down,

        /// <summary>Moves, held or not.</summary>
        Move,

        /// <summary>Up, where the pointer is unless a point is given.</summary>
        Up,
    }

    /// <summary>Number of lines with an event.</summary>
    public int Count => _lines.Count;

    /// <summary>Adds a pointer line; <paramref name="point"/> may be null only for <see cref="PointerAction.Up"/>.</summary>
    public void AddPointer(long frame, PointerAction action, ScriptPoint? point) => _lines.Add(new Line(frame, action, point, Key.None, default));

    /// <summary>Adds a key line.</summary>
    public void AddKey(long frame, ScriptedEventKind kind, Key key) => _lines.Add(new Line(frame, null, null, key, kind));

    /// <summary>The script as input for a game screen of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public ScriptedInput Place(int width, int height)
    {
        var input = new ScriptedInput();
        var last = new Vector2(width / 2f, height / 2f);
        foreach (var line in _lines)
        {
            if (line.Pointer is not { } action)
            {
                input.Add(new ScriptedEvent(line.Frame, line.KeyKind, default, line.Key));
                continue;
            }

            if (line.Point is { } point)
            {
                last = point.On(width, height);
            }

            _ = action switch
            {
                PointerAction.Tap => input.Tap(line.Frame, last),
                PointerAction.Down => input.Down(line.Frame, last),
                PointerAction.Move => input.Move(line.Frame, last),
                _ => input.Up(line.Frame, last),
            };
        }

        return input;
    }

    private readonly record struct Line(long Frame, PointerAction? Pointer, ScriptPoint? Point, Key Key, ScriptedEventKind KeyKind);
}
