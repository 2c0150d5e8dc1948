/*
 * Checks a logger factory that is usable before the real one exists: lines logged meanwhile are
 * held, then written in order once the set-up callback has returned. Two tests block that callback
 * with an event, so that they decide when the set-up ends. RecordingProvider is the final
 * destination and keeps each line as category and text.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Woodcutter.App.Logging;

namespace Woodcutter.App.Tests.Logging;

public sealed class DeferredLoggerFactoryTests
{
    [Fact]
    public void Lines_logged_before_the_set_up_is_done_come_out_first_and_in_order_then_loggers_pass_through()
    {
        using var release = new ManualResetEventSlim();
        var sink = new RecordingProvider();
        var deferred = new DeferredLoggerFactory(() =>
        {
            // Without this gate the set-up could finish while the test is still logging, and the
            // check for an empty sink would depend on timing.
            release.Wait();
            // Made by the container, which then disposes it with the factory.
            return LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Debug).Services.AddSingleton<ILoggerProvider>(_ => sink));
        });
        var early = deferred.CreateLogger("Early");
        early.LogInformation("first {Number}", 1);
        deferred.CreateLogger("Other").LogWarning("second");
        early.LogDebug("third");
        Assert.Empty(sink.Lines);

        // The gate must open before Complete, because the set-up cannot finish while it is shut.
        release.Set();
        deferred.Complete();
        // This logger was made before the real factory existed and must still reach it, after the
        // three held lines.
        early.LogInformation("fourth {Number}", 4);
        deferred.CreateLogger("Late").LogError("fifth");

        Assert.Equal(["Early: first 1", "Other: second", "Early: third", "Early: fourth 4", "Late: fifth"], sink.Lines);
        deferred.Dispose();
        Assert.True(sink.Disposed);
    }

    [Fact]
    public void The_worker_writes_the_held_lines_as_soon_as_the_set_up_is_done_without_waiting_for_Complete()
    {
        using var release = new ManualResetEventSlim();
        var sink = new RecordingProvider();
        using var deferred = new DeferredLoggerFactory(() =>
        {
            release.Wait();
            return LoggerFactory.Create(b => b.AddProvider(sink));
        });
        deferred.CreateLogger("App").LogInformation("held");

        release.Set();

        // Another thread's work: polled, with a generous bound.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        // Ends at the first line or after 30 seconds; on a timeout the assertion below fails on an
        // empty list.
        while (Count(sink) == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        Assert.Equal(["App: held"], Snapshot(sink));
    }

    [Fact]
    public void Disposing_without_completing_writes_what_was_held()
    {
        var sink = new RecordingProvider();
        // Nothing here waits for the set-up or calls Complete, so Dispose alone must see to it
        // that the held line is written.
        var deferred = new DeferredLoggerFactory(() => LoggerFactory.Create(b => b.AddProvider(sink)));
        deferred.CreateLogger("App").LogError("No window can be opened");

        deferred.Dispose();

        Assert.Equal(["App: No window can be opened"], sink.Lines);
    }

    /// <summary>
    /// Takes the lock that Recorder.Log holds while adding, since List is not safe to read while
    /// another thread changes it.
    /// </summary>
    private static int Count(RecordingProvider sink)
    {
        lock (sink.Lines)
        {
            return sink.Lines.Count;
        }
    }

    /// <summary>
    /// Copies under the lock, so the comparison afterwards works on a list that no longer changes.
    /// </summary>
    private static List<string> Snapshot(RecordingProvider sink)
    {
        lock (sink.Lines)
        {
            return [.. sink.Lines];
        }
    }

    private sealed class RecordingProvider : ILoggerProvider
    {
        public List<string> Lines { get; } = [];

        public bool Disposed { get; private set; }

        public ILogger CreateLogger(string categoryName) => new Recorder(this, categoryName);

        public void Dispose() => Disposed = true;

        private sealed class Recorder(RecordingProvider owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state)
                where TState : notnull => null;

            /// <summary>
            /// Accepts every level, which leaves filtering to the factory: "third" gets through
            /// only because that test lowers the minimum to Debug.
            /// </summary>
            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                lock (owner.Lines)
                {
                    // The text is rendered here, so "first {Number}" with 1 is kept as "Early:
                    // first 1".
                    owner.Lines.Add($"{category}: {formatter(state, exception)}");
                }
            }
        }
    }
}
