using Microsoft.Extensions.Logging;

namespace Woodcutter.App.Logging;

/// <summary>
/// The process's loggers while its logging is still being set up on a worker: lines logged
/// before then are held, in order, and the worker writes them as soon as the real factory is
/// there; after that every logger passes straight through. Disposing it waits for the set-up and
/// disposes the real factory.
/// </summary>
/// <remarks>
/// Q: Why not set logging up first, as before?<br/>
/// A: It takes about 50 ms (the console's and the file's providers and their options), as long as
///    anything else before the window opens; on a worker it overlaps opening the window, and the
///    first frame comes that much sooner. A held line is written with the time it is let out.
///    The worker writes them too: the first lines through the console's and the file's providers
///    cost some 6 ms, which the main thread would otherwise pay.
/// </remarks>
internal sealed class DeferredLoggerFactory : ILoggerFactory
{
    private readonly object _gate = new();
    private readonly Task<ILoggerFactory> _setUp;
    private readonly List<HeldLine> _held = [];
    private volatile ILoggerFactory? _target;

    public DeferredLoggerFactory(Func<ILoggerFactory> setUp)
    {
        ArgumentNullException.ThrowIfNull(setUp);
        _setUp = Task.Run(() => LetOut(setUp()));
    }

    /// <summary>Waits until the real factory is there and the held lines are written; later calls return at once.</summary>
    public void Complete()
    {
        if (_target is null)
        {
            _setUp.GetAwaiter().GetResult();
        }
    }

    public ILogger CreateLogger(string categoryName) =>
        _target is { } target ? target.CreateLogger(categoryName) : new DeferredLogger(this, categoryName);

    public void AddProvider(ILoggerProvider provider) => throw new NotSupportedException("Providers are added where logging is set up.");

    public void Dispose()
    {
        Complete();
        _target?.Dispose();
    }

    /// <summary>Writes the held lines to <paramref name="target"/>, then lets every logger pass straight through to it.</summary>
    private ILoggerFactory LetOut(ILoggerFactory target)
    {
        lock (_gate)
        {
            foreach (var line in _held)
            {
                line.Logger.For(target).Log(line.Level, line.EventId, line.Message, line.Error, static (message, _) => message);
            }

            _held.Clear();
            _target = target;
        }

        return target;
    }

    /// <summary>Holds the line and returns null, or returns the real factory when it is there by now.</summary>
    private ILoggerFactory? HoldUnlessReady(DeferredLogger logger, LogLevel level, EventId eventId, string message, Exception? error)
    {
        lock (_gate)
        {
            if (_target is { } target)
            {
                return target;
            }

            _held.Add(new HeldLine(logger, level, eventId, message, error));
            return null;
        }
    }

    private readonly record struct HeldLine(DeferredLogger Logger, LogLevel Level, EventId EventId, string Message, Exception? Error);

    private sealed class DeferredLogger(DeferredLoggerFactory owner, string category) : ILogger
    {
        private ILogger? _logger;

        public ILogger For(ILoggerFactory target) => _logger ??= target.CreateLogger(category);

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => owner._target is { } target ? For(target).BeginScope(state) : null;

        public bool IsEnabled(LogLevel logLevel) => owner._target is not { } target || For(target).IsEnabled(logLevel);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var target = owner._target ?? owner.HoldUnlessReady(this, logLevel, eventId, formatter(state, exception), exception);
            if (target is not null)
            {
                For(target).Log(logLevel, eventId, state, exception, formatter);
            }
        }
    }
}
