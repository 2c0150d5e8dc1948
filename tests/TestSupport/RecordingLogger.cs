using Microsoft.Extensions.Logging;

namespace Woodcutter.TestSupport;

/// <summary>Keeps every log line of every category, for tests that check what was logged.</summary>
/// <remarks>
/// Why a logger, a provider and a factory in one? Code under test asks for whichever it takes: an
/// engine service takes one <see cref="ILogger"/>, a booted game adds this as a provider to its real
/// factory (so its level filter applies), the configuration server takes a factory. All of them
/// write to the one record a test reads. As a factory it records only: added providers are ignored.
/// Lines arrive from the main thread and from the thread pool (web requests, the server), hence the lock.
/// </remarks>
public sealed class RecordingLogger : ILogger, ILoggerProvider, ILoggerFactory
{
    private readonly Lock _gate = new();
    private readonly List<LogLine> _lines = [];

    /// <summary>A snapshot of every line so far, oldest first.</summary>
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

    /// <summary>The messages logged at exactly <see cref="LogLevel.Warning"/>.</summary>
    public IReadOnlyList<string> Warnings => [.. Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message)];

    /// <summary>Every line, one per line of text, each as "Level: message".</summary>
    public string Text => string.Join(Environment.NewLine, Lines.Select(l => $"{l.Level}: {l.Message}"));

    public IEnumerable<LogLine> AtLeast(LogLevel level) => Lines.Where(l => l.Level >= level);

    /// <summary>The messages of warnings and errors that contain <paramref name="text"/>.</summary>
    public List<string> Problems(string text) =>
        [.. AtLeast(LogLevel.Warning).Select(l => l.Message).Where(m => m.Contains(text, StringComparison.Ordinal))];

    public ILogger CreateLogger(string categoryName) => new CategoryLogger(this, categoryName);

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Add(new LogLine(string.Empty, logLevel, formatter(state, exception)));

    public void AddProvider(ILoggerProvider provider)
    {
    }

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

    private sealed class CategoryLogger(RecordingLogger owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Add(new LogLine(category, logLevel, formatter(state, exception)));
    }
}
