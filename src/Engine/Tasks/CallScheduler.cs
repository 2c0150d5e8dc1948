using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Timing;

namespace Woodcutter.Engine.Tasks;

/// <summary>Calls scheduled on a component after a delay of scaled time; dropped if the component dies first.</summary>
public sealed class CallScheduler
{
    private readonly FrameTime _time;
    private readonly ILogger _logger;
    private readonly List<Entry> _entries = [];

    internal CallScheduler(FrameTime time, ILogger logger)
    {
        _time = time;
        _logger = logger;
    }

    /// <summary>Number of calls still waiting.</summary>
    public int Count => _entries.Count;

    internal void Schedule(Component owner, Action action, float delaySeconds) =>
        _entries.Add(new Entry(owner, action, _time.Time + Math.Max(0f, delaySeconds)));

    internal void RunDue()
    {
        // Index loop: a call may schedule further calls, which wait at least until the next frame.
        var count = _entries.Count;
        var i = 0;
        while (i < count)
        {
            var e = _entries[i];
            if (e.Owner.IsDestroyed)
            {
                _entries.RemoveAt(i);
                count--;
                continue;
            }

            if (_time.Time < e.Due)
            {
                i++;
                continue;
            }

            _entries.RemoveAt(i);
            count--;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                _logger.LogError(ex, "Scheduled call on {Owner} failed", e.Owner.SceneObject.Name);
            }
        }
    }

    private readonly record struct Entry(Component Owner, Action Action, double Due);
}
