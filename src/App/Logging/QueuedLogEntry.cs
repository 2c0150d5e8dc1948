using Microsoft.Extensions.Logging;
using Microsoft.Extensions.ObjectPool;

namespace Woodcutter.App.Logging;

/// <summary>One queued log call, written by the provider's writer thread and then reused.</summary>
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

    private static readonly DefaultObjectPool<QueuedLogEntry<TState>> Pool = new(new DefaultPooledObjectPolicy<QueuedLogEntry<TState>>(), MaxPooled);

    private ILogger? _logger;
    private LogLevel _level;
    private EventId _eventId;
    private TState _state = default!;
    private Exception? _exception;
    private Func<TState, Exception?, string>? _formatter;
    private DateTime _utcTime;

    public static QueuedLogEntry<TState> Rent(ILogger logger, LogLevel level, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter, DateTime utcTime)
    {
        var entry = Pool.Get();
        entry._logger = logger;
        entry._level = level;
        entry._eventId = eventId;
        entry._state = state;
        entry._exception = exception;
        entry._formatter = formatter;
        entry._utcTime = utcTime;
        return entry;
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
        Pool.Return(this);
    }
}
