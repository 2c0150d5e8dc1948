using Microsoft.Extensions.Logging;

namespace Woodcutter.App.Handover;

/// <summary>
/// The listener's warnings about links it refused and hand-overs that broke off: at most one line
/// per <see cref="Quiet"/>. The first of a burst is written in full; what follows within the
/// second is counted and written as one summary line when the second is over.
/// </summary>
/// <remarks>
/// Q: Why not a line for each?<br/>
/// A: Anyone who can reach the socket can send refused links as fast as the listener answers. A line
/// each filled the log file to its size limit within seconds, and the lines of the run's end were
/// then never written.<br/>
/// Q: Why a lock?<br/>
/// A: Connections are served side by side on the thread pool; the count and the quiet time are
/// shared between them and the timer.
/// </remarks>
internal sealed class HandoverProblemLog : IDisposable
{
    /// <summary>The least time between two lines.</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);

    private readonly ILogger _logger;
    private readonly TimeProvider _clock;
    private readonly ITimer _summary;
    private readonly Lock _gate = new();
    private DateTimeOffset _quietUntil = DateTimeOffset.MinValue;
    private int _unwritten;

    public HandoverProblemLog(ILogger logger, TimeProvider clock)
    {
        _logger = logger;
        _clock = clock;
        _summary = clock.CreateTimer(static state => ((HandoverProblemLog)state!).WriteSummary(), this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    public void Refused(string reason)
    {
        if (MayWrite())
        {
            _logger.LogWarning("A link from a second launch was refused: {Reason}", reason);
        }
    }

    public void BrokeOff(string reason)
    {
        if (MayWrite())
        {
            _logger.LogWarning("A second launch's hand-over broke off: {Reason}", reason);
        }
    }

    /// <summary>Writes what is still counted, so it is not lost when the listener stops.</summary>
    public void Dispose()
    {
        _summary.Dispose();
        WriteSummary();
    }

    /// <summary>True when the caller writes its line now; otherwise it is counted for the summary.</summary>
    private bool MayWrite()
    {
        lock (_gate)
        {
            var now = _clock.GetUtcNow();
            if (_unwritten == 0 && now >= _quietUntil)
            {
                _quietUntil = now + Quiet;
                return true;
            }

            if (++_unwritten == 1)
            {
                var due = _quietUntil - now;
                _summary.Change(due > TimeSpan.Zero ? due : TimeSpan.Zero, Timeout.InfiniteTimeSpan);
            }

            return false;
        }
    }

    private void WriteSummary()
    {
        lock (_gate)
        {
            if (_unwritten == 0)
            {
                return;
            }

            _logger.LogWarning("{Count} more hand-overs from second launches were refused or broke off within the last second", _unwritten);
            _unwritten = 0;
            _quietUntil = _clock.GetUtcNow() + Quiet;
        }
    }
}
