using Microsoft.Extensions.Logging;

namespace Woodcutter.Tests.TestSupport;

/// <summary>Keeps every log line of every category, for tests that check what was logged.</summary>
/// <remarks>Lines arrive from the main thread and from web requests on the thread pool, hence the lock.</remarks>
internal sealed class RecordingLoggerProvider : ILoggerProvider
{
    private readonly Lock _gate = new();
    private readonly List<LogLine> _lines = [];

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public IEnumerable<LogLine> AtLeast(LogLevel level) => Lines.Where(l => l.Level >= level);

    /// <summary>The messages of warnings and errors that contain <paramref name="text"/>.</summary>
    public List<string> Problems(string text) =>
        [.. AtLeast(LogLevel.Warning).Select(l => l.Message).Where(m => m.Contains(text, StringComparison.Ordinal))];

    public ILogger CreateLogger(string categoryName) => new Recorder(this, categoryName);

    public void Dispose()
    {
    }

    private void Add(LogLine line)
    {
        lock (_gate)
        {
            _lines.Add(line);
        }
    }

    internal sealed record LogLine(string Category, LogLevel Level, string Message);

    private sealed class Recorder(RecordingLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Add(new LogLine(category, logLevel, formatter(state, exception)));
    }
}
