using Microsoft.Extensions.Logging;

namespace Woodcutter.App.Logging;

/// <summary>
/// Puts another provider's loggers behind a queue: a call only captures what it was given (its
/// state, untouched, and the time) into a pooled entry, and one writer thread hands the entries,
/// in the order they came, to the loggers of <c>inner</c>, which render and write them there.
/// </summary>
/// <remarks>
/// Q: Why not let the caller write?<br/>
/// A: Rendering and writing a line allocates (the event, its properties, the text) and may wait
///    for the disk. The game logs from its frames (advert events); those must cost it nothing.<br/>
/// Q: Why keep the state instead of the finished text?<br/>
/// A: The inner logger then sees exactly what it would have seen from the caller, so every line
///    comes out as before; only the time is taken at the call (see <see cref="LogCallTime"/>).<br/>
/// Q: What if lines come faster than the writer writes?<br/>
/// A: The queue grows (allocating, a burst's one-off cost) up to <see cref="MaxQueued"/>, and
///    then a caller waits for room: a line is never dropped and never jumps the queue.
/// </remarks>
internal sealed class QueuedLoggerProvider : ILoggerProvider
{
    /// <summary>Entries the queue holds before it has to grow.</summary>
    public const int InitialQueued = 1024;

    /// <summary>Entries the queue grows to; past this a caller waits for the writer.</summary>
    public const int MaxQueued = 64 * 1024;

    /// <summary>The longest the end of the process waits for the queue to be written.</summary>
    private static readonly TimeSpan ExitDrainLimit = TimeSpan.FromSeconds(2);

    /// <summary>Entries made up front per state type: as many as play logs in one frame.</summary>
    private const int PreparedEntries = 4;

    private static readonly Action<ILogger, Exception?> PreparedLine = LoggerMessage.Define(LogLevel.Debug, default, "Prepared");
    private static readonly Action<ILogger, int, Exception?> PreparedNumberLine = LoggerMessage.Define<int>(LogLevel.Debug, default, "Prepared {Number}");
    private static readonly Action<ILogger, string, Exception?> PreparedTextLine = LoggerMessage.Define<string>(LogLevel.Debug, default, "Prepared {Text}");

    private readonly ILoggerProvider _inner;
    private readonly object _gate = new();
    private readonly Thread _writer;
    private QueuedLogEntry[] _queue = new QueuedLogEntry[InitialQueued];
    private int _head;
    private int _count;
    private bool _writing;
    private bool _stopping;
    private bool _disposed;

    public QueuedLoggerProvider(ILoggerProvider inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Log writer" };
        _writer.Start();
        Prepare();

        // A process ended without the factory's disposal (a second Ctrl+C) still writes what it logged.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public ILogger CreateLogger(string categoryName) => new QueuedLogger(this, _inner.CreateLogger(categoryName));

    /// <summary>Waits until every line logged so far has been handed to the inner loggers.</summary>
    public void Flush() => Drain(Timeout.InfiniteTimeSpan);

    /// <summary>Writes what is queued, stops the writer, then disposes the inner provider; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        _writer.Join();
        _inner.Dispose();
    }

    internal void Enqueue(QueuedLogEntry entry)
    {
        lock (_gate)
        {
            if (_stopping)
            {
                entry.Recycle();
                return;
            }

            while (_count == _queue.Length && !TryGrow())
            {
                Monitor.Wait(_gate);
                if (_stopping)
                {
                    entry.Recycle();
                    return;
                }
            }

            _queue[(_head + _count) % _queue.Length] = entry;
            _count++;
            if (_count == 1)
            {
                Monitor.PulseAll(_gate);
            }
        }
    }

    private bool TryGrow()
    {
        if (_queue.Length >= MaxQueued)
        {
            return false;
        }

        var grown = new QueuedLogEntry[Math.Min(MaxQueued, _queue.Length * 2)];
        for (var i = 0; i < _count; i++)
        {
            grown[i] = _queue[(_head + i) % _queue.Length];
        }

        _queue = grown;
        _head = 0;
        return true;
    }

    private void WriteLoop()
    {
        while (true)
        {
            QueuedLogEntry entry;
            lock (_gate)
            {
                _writing = false;
                while (_count == 0)
                {
                    Monitor.PulseAll(_gate);
                    if (_stopping)
                    {
                        return;
                    }

                    Monitor.Wait(_gate);
                }

                entry = _queue[_head];
                _queue[_head] = null!;
                _head = (_head + 1) % _queue.Length;
                _count--;
                _writing = true;

                // A caller may be waiting for room.
                Monitor.PulseAll(_gate);
            }

            entry.WriteAndRecycle();
        }
    }

    private bool Drain(TimeSpan limit)
    {
        var deadline = limit == Timeout.InfiniteTimeSpan ? long.MaxValue : Environment.TickCount64 + (long)limit.TotalMilliseconds;
        lock (_gate)
        {
            while ((_count > 0 || _writing) && _writer.IsAlive)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
        }

        return true;
    }

    private void OnProcessExit(object? sender, EventArgs e) => Drain(ExitDrainLimit);

    /// <summary>
    /// Fills the entry pools of the states that lines logged from play carry (the cached
    /// delegates' without a value and with one number or text, the extension methods'), so that
    /// the first such line in play allocates nothing: those pools are made on their first use.
    /// </summary>
    private void Prepare()
    {
        var sink = new QueuedLogger(this, PreparationLogger.Instance);

        // Held (the lock is re-entrant) so that the writer cannot recycle an entry before the next is taken.
        lock (_gate)
        {
            for (var i = 0; i < PreparedEntries; i++)
            {
                PreparedLine(sink, null);
                PreparedNumberLine(sink, i, null);
                PreparedTextLine(sink, "", null);
                sink.LogDebug("Prepared");
            }
        }

        Flush();
    }
}
