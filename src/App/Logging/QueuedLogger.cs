using Microsoft.Extensions.Logging;

namespace Woodcutter.App.Logging;

/// <summary>A logger of <see cref="QueuedLoggerProvider"/>: enabled as its inner logger is, and it only queues.</summary>
internal sealed class QueuedLogger(QueuedLoggerProvider provider, ILogger inner) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => inner.BeginScope(state);

    public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(logLevel);

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (inner.IsEnabled(logLevel))
        {
            provider.Enqueue(QueuedLogEntry<TState>.Rent(inner, logLevel, eventId, state, exception, formatter, DateTime.UtcNow));
        }
    }
}
