using Microsoft.Extensions.Logging;

namespace Woodcutter.App.Logging;

/// <summary>One queued log call, written on the writer thread and then reused.</summary>
internal abstract class QueuedLogEntry
{
    /// <summary>Hands the call to its logger, then goes back to its pool.</summary>
    public abstract void WriteAndRecycle();

    /// <summary>Goes back to its pool unwritten.</summary>
    public abstract void Recycle();
}

/// <summary>
/// A log call with its state kept as it came (a struct stays unboxed), pooled per state type so a
/// call allocates nothing once the pool holds an entry for it.
/// </summary>
internal sealed class QueuedLogEntry<TState> : QueuedLogEntry
{
    /// <summary>Entries kept for reuse per state type; a burst past this leaves the rest to the collector.</summary>
    private const int MaxPooled = 256;

    private static readonly Stack<QueuedLogEntry<TState>> Pool = new();

    private ILogger? _logger;
    private LogLevel _level;
    private EventId _eventId;
    private TState _state = default!;
    private Exception? _exception;
    private Func<TState, Exception?, string>? _formatter;
    private DateTime _utcTime;

    public static QueuedLogEntry<TState> Rent()
    {
        lock (Pool)
        {
            if (Pool.TryPop(out var entry))
            {
                return entry;
            }
        }

        return new QueuedLogEntry<TState>();
    }

    public void Set(ILogger logger, LogLevel level, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter, DateTime utcTime)
    {
        _logger = logger;
        _level = level;
        _eventId = eventId;
        _state = state;
        _exception = exception;
        _formatter = formatter;
        _utcTime = utcTime;
    }

    public override void WriteAndRecycle()
    {
        LogCallTime.Current = new DateTimeOffset(_utcTime).ToLocalTime();
        try
        {
            _logger!.Log(_level, _eventId, _state, _exception, _formatter!);
        }
        catch (Exception ex)
        {
            // The writer thread must outlive a logger that fails; the line is lost, as it would have been.
            System.Diagnostics.Debug.WriteLine($"A log line could not be written: {ex.Message}");
        }
        finally
        {
            LogCallTime.Current = null;
        }

        Recycle();
    }

    public override void Recycle()
    {
        _logger = null;
        _state = default!;
        _exception = null;
        _formatter = null;
        lock (Pool)
        {
            if (Pool.Count < MaxPooled)
            {
                Pool.Push(this);
            }
        }
    }
}
