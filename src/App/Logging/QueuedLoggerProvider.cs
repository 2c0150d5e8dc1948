using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Woodcutter.App.Logging;

/// <summary>
/// Puts another provider's loggers behind a bounded queue: a call only captures what it was
/// given (its state, untouched, and the time) into a pooled entry, and the provider's own writer
/// thread hands the entries, in the order they came, to the loggers of <c>inner</c>, which render
/// and write them there.
/// </summary>
/// <remarks>
/// Q: Why not let the caller write?<br/>
/// A: Rendering and writing a line allocates (the event, its properties, the text) and may wait
///    for the disk. The game logs from its frames (advert events); those must cost it nothing.<br/>
/// Q: Why keep the state instead of the finished text?<br/>
/// A: The inner logger then sees exactly what it would have seen from the caller, so every line
///    comes out as before; only the time is taken at the call (see <see cref="LogCallTime"/>).<br/>
/// Q: What if lines come faster than the writer thread writes them?<br/>
/// A: The queue holds up to <see cref="MaxQueued"/> (its buffer grows to that, a burst's
///    one-off cost), and then a caller waits for room: a line is never dropped and never jumps the queue.<br/>
/// Q: Why a thread of its own rather than a reader task on the thread pool?<br/>
/// A: Waking a pool task queues a work item, and when the pool has no idle worker the caller's
///    thread starts one (a new thread, some 136 B on the caller). Waking this thread is a signal.
/// </remarks>
internal sealed class QueuedLoggerProvider : ILoggerProvider
{
    /// <summary>Entries the queue holds; past this a caller waits for the writer thread.</summary>
    public const int MaxQueued = 64 * 1024;

    /// <summary>The longest the end of the process waits for the queue to be written.</summary>
    private static readonly TimeSpan ExitDrainLimit = TimeSpan.FromSeconds(2);

    /// <summary>Entries made up front per state type: as many as play logs in one frame.</summary>
    private const int PreparedEntries = 4;

    private static readonly Action<ILogger, Exception?> PreparedLine = LoggerMessage.Define(LogLevel.Debug, default, "Prepared");
    private static readonly Action<ILogger, int, Exception?> PreparedNumberLine = LoggerMessage.Define<int>(LogLevel.Debug, default, "Prepared {Number}");
    private static readonly Action<ILogger, string, Exception?> PreparedTextLine = LoggerMessage.Define<string>(LogLevel.Debug, default, "Prepared {Text}");

    private readonly ILoggerProvider _inner;
    private readonly BlockingCollection<QueuedLogEntry> _queue = new(new ConcurrentQueue<QueuedLogEntry>(), MaxQueued);
    private readonly Thread _writer;
    private int _disposed;

    public QueuedLoggerProvider(ILoggerProvider inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
        Prepare();
        _writer = new Thread(Write) { IsBackground = true, Name = "Log writer" };
        _writer.Start();
        Flush();

        // A process ended without the factory's disposal (a second Ctrl+C) still writes what it logged.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public ILogger CreateLogger(string categoryName) => new QueuedLogger(this, _inner.CreateLogger(categoryName));

    /// <summary>Waits until every line logged so far has been handed to the inner loggers.</summary>
    public void Flush() => Drain(Timeout.InfiniteTimeSpan);

    /// <summary>Writes what is queued, stops the writer thread, then disposes the inner provider; later lines are dropped.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        _queue.CompleteAdding();
        _writer.Join();
        _queue.Dispose(); // a later line or drain is then refused as after completion (ObjectDisposedException is an InvalidOperationException)
        _inner.Dispose();
    }

    internal void Enqueue(QueuedLogEntry entry)
    {
        try
        {
            // Waits for room when full (a burst behind a slow disk).
            _queue.Add(entry);
        }
        catch (InvalidOperationException)
        {
            // Closed: the provider is disposed.
            entry.Recycle();
        }
    }

    private void Write()
    {
        foreach (var entry in _queue.GetConsumingEnumerable())
        {
            entry.WriteAndRecycle();
        }
    }

    /// <summary>Waits, at most <paramref name="limit"/>, until what was queued before the call is written; false when it was not.</summary>
    private bool Drain(TimeSpan limit)
    {
        // Not disposed: when the wait gives up, the writer thread still sets it later.
        var marker = new DrainMarker();
        try
        {
            if (!_queue.TryAdd(marker, limit))
            {
                return false;
            }
        }
        catch (InvalidOperationException)
        {
            // Closed: what was queued is written once the writer thread ends.
            return _writer.Join(limit);
        }

        return marker.Written.Wait(limit);
    }

    private void OnProcessExit(object? sender, EventArgs e) => Drain(ExitDrainLimit);

    /// <summary>
    /// Fills the entry pools of the states that lines logged from play carry (the cached
    /// delegates' without a value and with one number or text, the extension methods'), and the
    /// queue's buffer, so that the first such line in play allocates nothing: both are made on
    /// their first use. Runs before the writer thread starts, so no entry is recycled before the next is taken.
    /// </summary>
    private void Prepare()
    {
        var sink = new QueuedLogger(this, PreparationLogger.Instance);
        for (var i = 0; i < PreparedEntries; i++)
        {
            PreparedLine(sink, null);
            PreparedNumberLine(sink, i, null);
            PreparedTextLine(sink, "", null);
            sink.LogDebug("Prepared");
        }
    }

    /// <summary>An entry that writes nothing and says when the writer thread got to it.</summary>
    private sealed class DrainMarker : QueuedLogEntry
    {
        public ManualResetEventSlim Written { get; } = new();

        public override void WriteAndRecycle() => Written.Set();

        public override void Recycle() => Written.Set();
    }
}
