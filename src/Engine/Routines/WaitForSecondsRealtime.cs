namespace Woodcutter.Engine.Routines;

/// <summary>Yielded from a frame routine: resume once this many seconds of real time have passed.</summary>
/// <param name="seconds">Real seconds to wait.</param>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>Real seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}
