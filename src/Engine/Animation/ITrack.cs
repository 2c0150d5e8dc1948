namespace Woodcutter.Engine.Animation;

/// <summary>
/// Part of a pose: sets some property from the time of the state or sequence that holds it. States
/// evaluate their tracks with their normalised time (0 to 1), sequences with their time in seconds.
/// Evaluation runs every frame, so implementations must not allocate.
/// </summary>
public interface ITrack
{
    /// <summary>Applies the track's value at <paramref name="time"/>.</summary>
    void Evaluate(float time);
}
