namespace Woodcutter.Engine.Animation;

/// <summary>
/// A position on a timeline of events, advanced by whole frames. Each event fires exactly once per
/// pass over its time however long the frame: a frame that jumps over several events, or wraps a
/// looping timeline several times, fires every event of every pass it crosses, in time order.
/// </summary>
/// <remarks>
/// Q: why is the lower bound of the first window inclusive only right after a start?
/// A: an event at the very time a pass starts (time 0, or where a jump landed) must fire once when
/// the pass starts; later windows begin where the previous one ended, and that time has fired already.
/// </remarks>
internal struct Playhead
{
    /// <summary>Loops of one timeline processed in a single advance before the rest is skipped without events.</summary>
    public const int MaxPassesPerAdvance = 256;

    /// <summary>Position in the current pass, from 0 to the timeline's length.</summary>
    public float Position;

    /// <summary>Passes of a looping timeline completed since the start.</summary>
    public int CompletedPasses;

    /// <summary>True until the first advance after a start: events at the start position fire then.</summary>
    public bool StartPending;

    public void Restart(float position)
    {
        Position = position;
        CompletedPasses = 0;
        StartPending = true;
    }

    /// <summary>
    /// Moves forward by <paramref name="left"/> (timeline units), firing the events passed. On return
    /// <paramref name="left"/> holds the time not used: after the end of a timeline that does not loop,
    /// or after the event whose callback interrupted the pass (the position then rests on that event).
    /// </summary>
    public PlayheadResult Advance(ITimelineHost host, TimedEventList events, float length, bool loop, ref float left)
    {
        var inclusive = StartPending;
        StartPending = false;
        loop &= length > 0f;
        if (left < 0f)
        {
            left = 0f;
        }

        for (var pass = 0; ; pass++)
        {
            var span = length - Position;
            var reachesEnd = left >= span;
            var target = reachesEnd ? length : Position + left;
            for (var i = events.FirstIndexFrom(Position, inclusive); i < events.Count; i++)
            {
                ref readonly var e = ref events[i];
                if (e.Time > target)
                {
                    break;
                }

                left -= e.Time - Position;
                Position = e.Time;
                if (!host.Fire(in e))
                {
                    left = MathF.Max(0f, left);
                    return PlayheadResult.Interrupted;
                }
            }

            if (!reachesEnd)
            {
                Position = target;
                left = 0f;
                return PlayheadResult.Running;
            }

            left = MathF.Max(0f, left - (length - Position));
            Position = length;
            if (!loop)
            {
                return PlayheadResult.Ended;
            }

            CompletedPasses++;
            Position = 0f;
            inclusive = true;
            if (pass + 1 >= MaxPassesPerAdvance)
            {
                // A pathologically short loop against a long frame: land where the time says, silently.
                var skipped = MathF.Floor(left / length);
                CompletedPasses += (int)MathF.Min(skipped, int.MaxValue / 2);
                Position = left - (skipped * length);
                StartPending = false;
                left = 0f;
                return PlayheadResult.Running;
            }
        }
    }
}
