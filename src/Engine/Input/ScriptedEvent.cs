using System.Numerics;

namespace Woodcutter.Engine.Input;

/// <summary>One scripted input event.</summary>
/// <param name="Frame">Frame number (1 is the first frame) at whose start the event applies.</param>
/// <param name="Kind">What happens.</param>
/// <param name="Position">Pointer position, game-screen pixels, origin bottom-left.</param>
/// <param name="Key">The key, for key events.</param>
public readonly record struct ScriptedEvent(long Frame, ScriptedEventKind Kind, Vector2 Position, Key Key);
