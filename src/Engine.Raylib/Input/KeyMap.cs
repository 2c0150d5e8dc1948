/*
 * Translates keys both ways between the engine and raylib through two arrays filled once, when the
 * type is initialised. Build writes the engine-to-raylib table by hand and BuildReverse inverts
 * it, so a new mapping is entered in Build alone. Both lookups cast to uint, which turns a
 * negative value into a huge one and lets one comparison reject both ends.
 */
using Raylib_cs;
using Woodcutter.Engine.Input;

namespace Woodcutter.Engine.Raylib.Input;

/// <summary>The raylib key behind each engine key.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] Keys = Build();
    /// <summary>
    /// Must stay below Keys: static fields initialise in textual order, and BuildReverse reads
    /// Keys.
    /// </summary>
    private static readonly Key[] EngineKeys = BuildReverse();

    /// <summary>The raylib key for <paramref name="key"/>; <see cref="KeyboardKey.Null"/> for none.</summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Keys.Length ? Keys[(int)key] : KeyboardKey.Null;

    /// <summary>The engine key for raylib key code <paramref name="raylibKey"/>; <see cref="Key.None"/> for a key the engine does not report.</summary>
    public static Key FromRaylib(int raylibKey) => (uint)raylibKey < (uint)EngineKeys.Length ? EngineKeys[raylibKey] : Key.None;

    private static Key[] BuildReverse()
    {
        var largest = 0;
        foreach (var raylib in Keys)
        {
            largest = Math.Max(largest, (int)raylib);
        }

        // Sized by the highest mapped code: F12 is 301 in raylib, giving 302 slots. Slots not
        // written stay at the enum's zero value.
        var engine = new Key[largest + 1];
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            engine[(int)Keys[(int)key]] = key;
        }

        return engine;
    }

    private static KeyboardKey[] Build()
    {
        var keys = new KeyboardKey[(int)Key.Count];
        keys[(int)Key.Space] = KeyboardKey.Space;
        keys[(int)Key.Enter] = KeyboardKey.Enter;
        keys[(int)Key.Escape] = KeyboardKey.Escape;
        keys[(int)Key.Backspace] = KeyboardKey.Backspace;
        keys[(int)Key.Tab] = KeyboardKey.Tab;
        keys[(int)Key.Left] = KeyboardKey.Left;
        keys[(int)Key.Right] = KeyboardKey.Right;
        keys[(int)Key.Up] = KeyboardKey.Up;
        keys[(int)Key.Down] = KeyboardKey.Down;
        keys[(int)Key.F1] = KeyboardKey.F1;
        keys[(int)Key.F2] = KeyboardKey.F2;
        keys[(int)Key.F3] = KeyboardKey.F3;
        keys[(int)Key.F11] = KeyboardKey.F11;
        keys[(int)Key.F12] = KeyboardKey.F12;
        // Needs A to Z consecutive in both enums: i = 2 maps C to C.
        for (var i = 0; i < 26; i++)
        {
            keys[(int)Key.A + i] = KeyboardKey.A + i;
        }

        for (var i = 0; i < 10; i++)
        {
            keys[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        }

        return keys;
    }
}
