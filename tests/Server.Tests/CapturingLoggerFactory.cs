/*
 * Gives every category a logger that writes to one shared queue, which is concurrent because a
 * server can log from several threads at once.
 */
using System.Collections.Concurrent;

using Microsoft.Extensions.Logging;

namespace Woodcutter.Server.Tests;

/// <summary>Keeps every log line, so tests can read what the server told its operator.</summary>
internal sealed class CapturingLoggerFactory : ILoggerFactory, ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public string Text => string.Join(Environment.NewLine, _lines);

    public ILogger CreateLogger(string categoryName) => new Logger(_lines);

    /// <summary>
    /// Added providers are ignored, so lines go to the queue and nowhere else.
    /// </summary>
    public void AddProvider(ILoggerProvider provider)
    {
    }

    public void Dispose()
    {
    }

    private sealed class Logger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Keeps the level and the formatted message; the category is dropped, and an exception
        /// shows only if the formatter includes it.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{logLevel}: {formatter(state, exception)}");
    }
}
