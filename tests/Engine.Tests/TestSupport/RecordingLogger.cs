/*
 * Stores each log call as its level and finished text, in call order; the warning members filter
 * that list when read, so they include lines added later.
 */
using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Tests.TestSupport;

/// <summary>An ILogger that keeps every line, for tests that check what was logged.</summary>
internal sealed class RecordingLogger : ILogger
{
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public int WarningCount => Lines.Count(l => l.Level == LogLevel.Warning);

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    /// <summary>
    /// Formats at once and keeps only the text, so an exception is lost unless the formatter
    /// includes it.
    /// </summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Lines.Add((logLevel, formatter(state, exception)));
}
