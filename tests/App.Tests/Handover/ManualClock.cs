namespace Woodcutter.App.Tests.Handover;

/// <summary>A clock that moves only when told, with timers that fire when it passes their time.</summary>
internal sealed class ManualClock : TimeProvider
{
    private readonly Lock _gate = new();
    private readonly List<ManualTimer> _timers = [];
    private DateTimeOffset _now = new(2025, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate)
        {
            return _now;
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        lock (_gate)
        {
            _timers.Add(timer);
        }

        return timer;
    }

    /// <summary>Moves the clock on and fires, on this thread, every timer whose time has come.</summary>
    public void Advance(TimeSpan by)
    {
        ManualTimer[] timers;
        lock (_gate)
        {
            _now += by;
            timers = [.. _timers];
        }

        foreach (var timer in timers)
        {
            timer.FireIfDue(GetUtcNow());
        }
    }

    private sealed class ManualTimer(ManualClock clock, TimerCallback callback, object? state) : ITimer
    {
        private DateTimeOffset? _due;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            // A one-shot is all the code under test uses; a period is not modelled.
            var now = clock.GetUtcNow();
            lock (clock._gate)
            {
                _due = dueTime == Timeout.InfiniteTimeSpan ? null : now + dueTime;
            }

            return true;
        }

        public void FireIfDue(DateTimeOffset now)
        {
            lock (clock._gate)
            {
                if (_due is not { } due || due > now)
                {
                    return;
                }

                _due = null;
            }

            callback(state);
        }

        public void Dispose()
        {
            lock (clock._gate)
            {
                _due = null;
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
