namespace Woodcutter.Engine.Animation;

/// <summary>The owner of a <see cref="Playhead"/>: fires its events and says whether the pass may go on.</summary>
internal interface ITimelineHost
{
    /// <summary>
    /// Fires <paramref name="timedEvent"/>, which the playhead has just reached. Returns false when the
    /// callback replaced, stopped or destroyed what was playing, so the old pass must not go on.
    /// </summary>
    bool Fire(in TimedEvent timedEvent);
}
