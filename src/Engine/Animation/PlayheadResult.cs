namespace Woodcutter.Engine.Animation;

/// <summary>How a <see cref="Playhead.Advance"/> ended.</summary>
internal enum PlayheadResult
{
    /// <summary>All the time was used inside the timeline.</summary>
    Running,

    /// <summary>A timeline that does not loop reached its end; the time left over is returned.</summary>
    Ended,

    /// <summary>An event's callback replaced or stopped what was playing; the time left over is returned.</summary>
    Interrupted,
}
