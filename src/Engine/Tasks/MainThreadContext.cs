using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Timing;

namespace Woodcutter.Engine.Tasks;

/// <summary>
/// The main thread's synchronization context. Continuations posted to it, from any thread, run
/// once per frame in the task phase, so <c>await</c> in game code always resumes on the main
/// thread and never blocks a frame. It also owns the frame-driven delays.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly Lock _gate = new();
    private readonly FrameTime _time;
    private readonly ILogger _logger;
    private readonly List<(SendOrPostCallback Callback, object? State)> _queue = [];
    private readonly List<(SendOrPostCallback Callback, object? State)> _running = [];
    private readonly List<Delay> _delays = [];
    private readonly List<TaskCompletionSource> _dueDelays = [];

    internal MainThreadContext(FrameTime time, ILogger logger)
    {
        _time = time;
        _logger = logger;
    }

    /// <summary>Number of continuations and delays still waiting.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count + _delays.Count;
            }
        }
    }

    /// <inheritdoc />
    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            _queue.Add((d, state));
        }
    }

    /// <inheritdoc />
    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Synchronous sends would block the frame; post instead.");

    /// <inheritdoc />
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>A task that completes in the task phase once <paramref name="seconds"/> of scaled time have passed.</summary>
    public Task DelaySeconds(float seconds) => AddDelay(seconds, realTime: false, frames: 0);

    /// <summary>A task that completes once <paramref name="seconds"/> of real time have passed.</summary>
    public Task DelayRealtimeSeconds(float seconds) => AddDelay(seconds, realTime: true, frames: 0);

    /// <summary>A task that completes in the task phase of a later frame (<paramref name="frames"/> frames on).</summary>
    public Task NextFrame(int frames = 1) => AddDelay(0f, realTime: false, frames: Math.Max(1, frames));

    private Task AddDelay(float seconds, bool realTime, int frames)
    {
        var tcs = new TaskCompletionSource();
        var due = realTime ? _time.RealtimeSinceStartup + seconds : _time.Time + seconds;
        lock (_gate)
        {
            _delays.Add(new Delay(tcs, due, realTime, _time.FrameCount + frames));
        }

        return tcs.Task;
    }

    /// <summary>Completes the delays that are due, then runs the continuations posted so far.</summary>
    internal void Pump()
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            lock (_gate)
            {
                for (var i = _delays.Count - 1; i >= 0; i--)
                {
                    var d = _delays[i];
                    var now = d.RealTime ? _time.RealtimeSinceStartup : _time.Time;
                    if (now >= d.Due && _time.FrameCount >= d.MinFrame)
                    {
                        _delays.RemoveAt(i);
                        _dueDelays.Add(d.Source);
                    }
                }
            }

            // Completed outside the lock and on this thread with this context current, so awaiting
            // code resumes inline, in this frame, deterministically.
            for (var i = _dueDelays.Count - 1; i >= 0; i--)
            {
                _dueDelays[i].TrySetResult();
            }

            _dueDelays.Clear();

            lock (_gate)
            {
                // Work posted while these run (Task.Yield loops, say) waits for the next frame.
                _running.AddRange(_queue);
                _queue.Clear();
            }

            for (var i = 0; i < _running.Count; i++)
            {
                try
                {
                    _running[i].Callback(_running[i].State);
                }
                catch (Exception ex)
                {
                    _logger.LogError(ex, "Main-thread continuation failed");
                }
            }
        }
        finally
        {
            _running.Clear();
            SetSynchronizationContext(previous);
        }
    }

    private readonly record struct Delay(TaskCompletionSource Source, double Due, bool RealTime, long MinFrame);
}
