/*
 * Checks that a QueuedLoggerProvider passes lines to an inner provider on one thread of its own,
 * in order and without loss, and that LogCallTime puts the time of the call on an event. The
 * provider tests wrap a RecordingProvider, log through the outer logger and dispose the outer
 * provider before reading the recorded lines, because disposal has to drain the queue. The Stall
 * gate lets a test hold the inner provider still while lines pile up behind it.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Serilog.Core;
using Serilog.Events;
using Serilog.Parsing;
using Woodcutter.App.Logging;

namespace Woodcutter.App.Tests.Logging;

public sealed class QueuedLoggerProviderTests
{
    private static readonly Action<ILogger, int, Exception?> NumberLine = LoggerMessage.Define<int>(LogLevel.Information, default, "Line {Number}");

    [Fact]
    public void Lines_from_several_threads_all_arrive_on_the_providers_own_thread_each_thread_in_order()
    {
        var inner = new RecordingProvider();
        var provider = new QueuedLoggerProvider(inner);
        var logger = provider.CreateLogger("Test");
        var threads = Enumerable.Range(0, 3).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 2_000; i++)
            {
                logger.LogInformation("Thread {Thread} line {Line}", t, i);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // Taken before Dispose, so that a line written on the disposing thread would be caught as
        // well.
        var caller = Environment.CurrentManagedThreadId;
        provider.Dispose();

        Assert.Equal(6_000, inner.Lines.Count);
        Assert.DoesNotContain(inner.Lines, l => l.Thread == caller || threads.Any(t => t.ManagedThreadId == l.Thread));

        // Not a pool worker: waking one may start a thread, on the caller, when the pool has none idle.
        Assert.Single(inner.Lines.Select(l => l.Thread).Distinct());
        Assert.DoesNotContain(inner.Lines, l => l.OnPoolThread);
        for (var t = 0; t < 3; t++)
        {
            var prefix = $"Thread {t} line ";
            var own = inner.Lines.Where(l => l.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(l => int.Parse(l.Text[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, 2_000), own);
        }
    }

    [Fact]
    public void A_burst_past_the_largest_queue_behind_a_stalled_writer_loses_nothing_and_keeps_its_order()
    {
        var inner = new RecordingProvider();
        // The gate closes before the provider exists, so the first line to reach the inner
        // provider blocks there.
        inner.Stall.Reset();
        var provider = new QueuedLoggerProvider(inner);
        var logger = provider.CreateLogger("Test");
        // The 500 extra lines must outnumber those the stalled writer has already taken off the
        // queue, or the logging thread would never have to wait.
        var count = QueuedLoggerProvider.MaxQueued + 500;
        var writer = new Thread(() =>
        {
            for (var i = 0; i < count; i++)
            {
                NumberLine(logger, i, null);
            }
        });
        writer.Start();
        Assert.False(writer.Join(200)); // waiting for room behind the stalled writer
        // Has to come before the Join below, which would otherwise wait for a thread that is
        // itself waiting for room.
        inner.Stall.Set();
        writer.Join();
        provider.Dispose();

        Assert.Equal(Enumerable.Range(0, count).Select(i => $"Line {i}"), inner.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_reused_entry_carries_nothing_of_the_line_before_it()
    {
        var inner = new RecordingProvider();
        var provider = new QueuedLoggerProvider(inner);
        var logger = provider.CreateLogger("Test");
        for (var i = 0; i < 50; i++)
        {
            NumberLine(logger, i, i % 2 == 0 ? new InvalidOperationException("even") : null);
            // Flushing after each line lets its entry serve the next one, so an exception left
            // over from an even number would show on the odd number after it.
            provider.Flush();
        }

        provider.Dispose();

        Assert.Equal(Enumerable.Range(0, 50).Select(i => i % 2 == 0), inner.Lines.Select(l => l.Exception is not null));
    }

    [Fact]
    public void The_writer_stamps_a_line_with_the_time_of_its_call()
    {
        var sink = new RecordingSink();
        var stamp = new LogCallTime(sink);
        var template = new MessageTemplateParser().Parse("Line {Number}");
        var logged = new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.FromHours(1));
        var written = logged.AddMilliseconds(40);
        var property = new LogEventProperty("Number", new ScalarValue(7));

        // While Current is set, the event goes out stamped 03:04:05.000 instead of its own
        // 03:04:05.040. The finally block clears it, so the second Emit keeps the event's own
        // time.
        LogCallTime.Current = logged;
        try
        {
            stamp.Emit(new LogEvent(written, LogEventLevel.Debug, null, template, [property]));
        }
        finally
        {
            LogCallTime.Current = null;
        }

        stamp.Emit(new LogEvent(written, LogEventLevel.Debug, null, template, [property]));

        Assert.Equal([logged, written], sink.Events.Select(e => e.Timestamp));
        Assert.All(sink.Events, e => Assert.Equal("Line 7", e.RenderMessage(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private sealed record Line(string Text, Exception? Exception, int Thread, bool OnPoolThread);

    private sealed class RecordingSink : ILogEventSink
    {
        public List<LogEvent> Events { get; } = [];

        public void Emit(LogEvent logEvent) => Events.Add(logEvent);
    }

    private sealed class RecordingProvider : ILoggerProvider, ILogger
    {
        private readonly ConcurrentQueue<Line> _lines = new();

        /// <summary>
        /// Starts open, so only a test that resets it makes Log wait.
        /// </summary>
        public ManualResetEventSlim Stall { get; } = new(true);

        public List<Line> Lines => [.. _lines];

        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            Stall.Wait();
            // The text is rendered before the call returns, so the record does not depend on what
            // becomes of the state afterwards.
            _lines.Enqueue(new Line(formatter(state, exception), exception, Environment.CurrentManagedThreadId, Thread.CurrentThread.IsThreadPoolThread));
        }

        public void Dispose() => Stall.Dispose();
    }
}
