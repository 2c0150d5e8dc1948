namespace Woodcutter.Engine.Input;

/// <summary>Keys the engine reports. Values are independent of any backend.</summary>
#pragma warning disable CS1591 // the member names say it all
public enum Key
{
    None = 0,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1,
    F2,
    F3,
    F11,
    F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,

    /// <summary>The number of keys; not a key.</summary>
    Count,
}
