using Microsoft.Extensions.Logging;

namespace Woodcutter.App.Logging;

/// <summary>A logger that takes every line and writes none: the target of <see cref="QueuedLoggerProvider"/>'s preparation.</summary>
internal sealed class PreparationLogger : ILogger
{
    public static readonly PreparationLogger Instance = new();

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
    }
}
