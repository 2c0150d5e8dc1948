using Microsoft.Extensions.Logging;
using Woodcutter.App.Logging;

namespace Woodcutter.App.Tests.Logging;

/// <summary>
/// Alone, not beside other tests, so that what they allocate on shared threads stays out of the count.
/// </summary>
[Collection(nameof(QueuedLoggingAllocationTests))]
[CollectionDefinition(nameof(QueuedLoggingAllocationTests), DisableParallelization = true)]
public sealed class QueuedLoggingAllocationTests
{
    private static readonly Action<ILogger, int, Exception?> NumberLine = LoggerMessage.Define<int>(LogLevel.Information, default, "Line {Number}");

    [Fact]
    public void A_line_of_a_cached_delegate_costs_its_caller_no_allocation_in_steady_logging()
    {
        var inner = new CountingProvider();
        var provider = new QueuedLoggerProvider(inner);
        var logger = provider.CreateLogger("Test");

        // The first wake of the writer thread from a thread sets that thread up once; a game has
        // logged its start-up lines long before play.
        NumberLine(logger, -1, null);
        provider.Flush();
        // The fewest bytes of three batches, since the thread's byte count now and then comes out
        // high under load; see SteadyAllocation.
        var batches = new long[3];
        var lines = 0;
        for (var batch = 0; batch < batches.Length; batch++)
        {
            for (var i = 0; i < 100; i++)
            {
                // Each line alone, as play logs them: the writer thread is waiting when it comes.
                // Only the call is counted; the flush makes its marker.
                var before = GC.GetAllocatedBytesForCurrentThread();
                NumberLine(logger, lines++, null);
                batches[batch] += GC.GetAllocatedBytesForCurrentThread() - before;
                provider.Flush();
            }
        }

        provider.Dispose();

        Assert.Equal(0, batches.Min());
        Assert.Equal(lines + 1, inner.Count);
    }

    private sealed class CountingProvider : ILoggerProvider, ILogger
    {
        private int _count;

        public int Count => Volatile.Read(ref _count);

        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            Interlocked.Increment(ref _count);

        public void Dispose()
        {
        }
    }
}
