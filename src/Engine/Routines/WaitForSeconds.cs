namespace Woodcutter.Engine.Routines;

/// <summary>Yielded from a frame routine: resume once this many seconds of scaled time have passed.</summary>
/// <param name="seconds">Scaled seconds to wait.</param>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Scaled seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}
