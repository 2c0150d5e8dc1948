namespace Woodcutter.Engine.Platform;

/// <summary>
/// One call of the emulated vibrator: a single duration, or a pattern of alternating wait and
/// vibrate durations (starting with a wait) with the index to repeat from (-1: play once).
/// </summary>
/// <param name="Milliseconds">How long the motor runs in all: the duration, or the sum of a pattern's vibrate entries.</param>
/// <param name="Pattern">The pattern, or null for a single duration.</param>
/// <param name="Repeat">The repeat index of a pattern; -1 otherwise.</param>
public readonly record struct VibrationRequest(long Milliseconds, IReadOnlyList<long>? Pattern, int Repeat);
