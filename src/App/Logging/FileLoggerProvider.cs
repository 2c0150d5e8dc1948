/*
 * Formats log calls as UTC-stamped text lines and appends them to a file. Loggers made by
 * CreateLogger hold only a category and share the provider's writer: Log filters by level, renders
 * the message, and passes it to Write, which takes the lock. If the file could not be opened, the
 * writer stays null and Write returns without output.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Woodcutter.App.Logging;

/// <summary>
/// Appends log lines to one file. Lines are written through a single writer that flushes each
/// line, so a crash loses nothing that was logged.
/// </summary>
internal sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly StreamWriter? _writer;
    /// <summary>
    /// Keeps an exception's text directly under its own line when several threads log, and keeps
    /// Dispose from closing the writer between the two.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly LogLevel _minimum;

    public FileLoggerProvider(string path, LogLevel minimum)
    {
        _minimum = minimum;
        try
        {
            // GetFullPath comes first so that a bare file name yields the current directory rather
            // than an empty one.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A data folder that cannot be written must not stop the game; the console still logs.
            Console.Error.WriteLine($"Log file {path} cannot be written: {ex.Message}");
        }
    }

    /// <summary>
    /// Null when opening failed, since it is set only after the writer exists.
    /// </summary>
    public string? FilePath { get; }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
        }
    }

    private void Write(LogLevel level, string category, string message, Exception? exception)
    {
        if (_writer is null)
        {
            return;
        }

        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"{DateTimeOffset.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Short(level)} {category}: {message}");
        lock (_gate)
        {
            _writer.WriteLine(line);
            if (exception is not null)
            {
                _writer.WriteLine(exception.ToString());
            }
        }
    }

    /// <summary>
    /// None would also map to "crit", but IsEnabled stops it before Write.
    /// </summary>
    private static string Short(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        _ => "crit",
    };

    private sealed class FileLogger(FileLoggerProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        /// <summary>
        /// None needs its own test because it ranks above Critical: with a minimum of Warning (3),
        /// None (6) would pass the comparison.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= provider._minimum && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                provider.Write(logLevel, category, formatter(state, exception), exception);
            }
        }
    }
}
