using System.Globalization;

namespace Woodcutter.Engine.Input.Scripting;

/// <summary>
/// Reads an input script. One event per line, <c>#</c> starts a comment:
/// <code>
/// TIME VERB [ARGS]
/// 1.5 tap 0.5 0.6        # seconds; X Y as fractions of the screen from its top-left corner
/// f200 hold 540px 1500px # frame number; X Y in screen pixels from the top-left corner
/// 4 move 0.5 0.7
/// 5 release
/// 6 key F11              # press and release; keydown/keyup hold and let go
/// </code>
/// Time 0 is the first frame; seconds convert at 60 frames per second.
/// </summary>
public static class InputScriptParser
{
    /// <summary>The last frame a run or a script can name: over a year of frames at 60 a second.</summary>
    public const long MaxFrame = int.MaxValue;

    /// <summary>Parses and places the script on a screen of the given size at once.</summary>
    public static ScriptedInput Parse(string text, int screenWidth, int screenHeight) => Parse(text).Place(screenWidth, screenHeight);

    /// <summary>Parses the script; fractions of the screen are kept until <see cref="InputScript.Place"/> knows its size.</summary>
    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var script = new InputScript();
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var hash = rawLine.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? rawLine[..hash] : rawLine).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2)
            {
                throw Error(lineNumber, "expected TIME VERB [ARGS]");
            }

            var frame = ParseTime(parts[0], lineNumber);
            var verb = parts[1].ToLowerInvariant();
            switch (verb)
            {
                case "tap":
                case "hold":
                case "move":
                    Expect(parts, 4, lineNumber, verb + " X Y");
                    var point = ParsePoint(parts[2], parts[3], lineNumber);
                    var kind = verb switch
                    {
                        "tap" => InputScript.PointerAction.Tap,
                        "hold" => InputScript.PointerAction.Down,
                        _ => InputScript.PointerAction.Move,
                    };
                    script.AddPointer(frame, kind, point);
                    break;
                case "release":
                    ScriptPoint? at = null;
                    if (parts.Length == 4)
                    {
                        at = ParsePoint(parts[2], parts[3], lineNumber);
                    }
                    else
                    {
                        Expect(parts, 2, lineNumber, "release [X Y]");
                    }

                    script.AddPointer(frame, InputScript.PointerAction.Up, at);
                    break;
                case "key":
                case "keydown":
                case "keyup":
                    Expect(parts, 3, lineNumber, verb + " NAME");
                    var key = ParseKey(parts[2], lineNumber);
                    if (verb != "keyup")
                    {
                        script.AddKey(frame, ScriptedEventKind.KeyDown, key);
                    }

                    if (verb != "keydown")
                    {
                        script.AddKey(verb == "key" ? frame + 1 : frame, ScriptedEventKind.KeyUp, key);
                    }

                    break;
                default:
                    throw Error(lineNumber, $"unknown verb '{parts[1]}' (tap, hold, move, release, key, keydown, keyup)");
            }
        }

        return script;
    }

    private static long ParseTime(string text, int line)
    {
        // Frames count from 1 inside the engine; f0 and 0 s are its first frame.
        double frame;
        if (text.StartsWith('f') || text.StartsWith('@'))
        {
            frame = double.TryParse(text.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var f) ? f + 1 : double.NaN;
        }
        else
        {
            var seconds = text.EndsWith('s') ? text[..^1] : text;
            frame = double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0
                ? 1 + Math.Round(s * ScriptedInput.FramesPerSecond)
                : double.NaN;
        }

        if (double.IsNaN(frame))
        {
            throw Error(line, $"'{text}' is not a time (seconds like 1.5, or a frame like f90)");
        }

        // Past the last frame a run can reach, the event would never happen (and its frame number would not fit).
        if (frame > MaxFrame)
        {
            throw Error(line, $"'{text}' is past the last frame a run can reach (frame {MaxFrame - 1})");
        }

        return (long)frame;
    }

    private static ScriptPoint ParsePoint(string xText, string yText, int line) =>
        new(ParseCoordinate(xText, line), ParseCoordinate(yText, line));

    private static ScriptCoordinate ParseCoordinate(string text, int line)
    {
        var pixels = text.EndsWith("px", StringComparison.OrdinalIgnoreCase);
        var number = pixels ? text[..^2] : text;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw Error(line, $"'{text}' is not a coordinate (a fraction like 0.5, or pixels like 540px)");
        }

        return new ScriptCoordinate(value, pixels);
    }

    private static Key ParseKey(string text, int line)
    {
        // A digit names its key, never the enumeration's value: Enum.TryParse would read "3" as
        // the fourth key, and any other number as some key.
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
            return Key.Digit0 + (text[0] - '0');
        }

        if (!char.IsAsciiDigit(text[0]) && text[0] is not '-' and not '+'
            && Enum.TryParse<Key>(text, ignoreCase: true, out var key) && key is not Key.None and not Key.Count)
        {
            return key;
        }

        throw Error(line, $"'{text}' is not a key name");
    }

    private static void Expect(string[] parts, int count, int line, string usage)
    {
        if (parts.Length != count)
        {
            throw Error(line, "expected TIME " + usage);
        }
    }

    private static FormatException Error(int line, string message) =>
        new(string.Create(CultureInfo.InvariantCulture, $"script line {line}: {message}"));
}
