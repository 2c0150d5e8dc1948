/*
 * Runs the collector endpoint against a real SQLite store with no web server. Bodies go in either
 * straight through AcceptAsync or as a hand-built HTTP context that Dispatch sends through a route
 * table. Each test then compares what the endpoint counted in memory, its Snapshot, with the
 * answer given or with what the store holds. CountingPool and FailingStream stand in for the
 * buffer pool and the request body, so a test can see whether rented buffers come back and can
 * break a body off partway. xUnit builds a new instance for each case, so every case starts with
 * an empty store.
 */
using System.Buffers;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Woodcutter.Server.Http;
using Woodcutter.Server.LiveOps;
using Woodcutter.TestSupport;

namespace Woodcutter.Server.Tests;

/// <summary>The collector's post, run on a request object without a server, over an SQLite store: what it stores and counts, what it reads into, how it ends.</summary>
public sealed class CollectorEndpointTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test method runs; the null! only
    /// quiets the compiler until then.
    /// </summary>
    private ILiveOpsStore _store = null!;

    public async Task InitializeAsync() =>
        _store = await LiveOpsStores.OpenAsync(FreshStore.In(_folder), BalanceSeed.FromFile(ServerOptions.DefaultDocumentPath));

    public async Task DisposeAsync()
    {
        // The store closes before its folder is disposed, because its database file lies inside
        // that folder.
        await _store.DisposeAsync();
        _folder.Dispose();
    }

    public static TheoryData<string, bool, long, long> Batches => new()
    {
        // body, accepted, events, identifying
        { "[]", true, 0, 0 },
        { " [ {\"name\":\"a\"} , {} ] ", true, 2, 0 },
        { "[{\"name\":\"a\",\"installId\":\"i\"},{\"deviceId\":\"\"},{\"userId\":7}]", true, 3, 1 },
        { "[{\"extra\":{\"advertisingId\":\"nested, not the event's\"},\"list\":[1,{\"a\":[]}]}]", true, 1, 0 },
        { "[{\"advertising\\u0049d\":\"\\u0078\"}]", true, 1, 1 },
        { "[{\"name\":\"a\"}] []", false, 0, 0 },
        { "[{\"name\":\"a\"}", false, 0, 0 },
        { "{\"name\":\"a\"}", false, 0, 0 },
        { "[{}, 1]", false, 0, 0 },
        { "", false, 0, 0 },
        { "not json", false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public async Task A_batch_is_an_array_of_event_objects_and_identifies_by_the_events_own_fields(string body, bool accepted, long events, long identifying)
    {
        var collector = new CollectorEndpoint(_store);

        Assert.Equal(accepted, await collector.AcceptAsync("social", Encoding.UTF8.GetBytes(body)));
        // An accepted batch leaves an entry even when it is empty: "[]" gives social with (0, 0).
        // A refused one leaves no entry.
        Assert.Equal(accepted ? [new("social", (events, identifying))] : [], collector.Snapshot());
        IReadOnlyDictionary<string, SdkEventCounts> stored = await _store.CountsAsync();
        // The store differs from the snapshot for "[]": with no event to store there is no row, so
        // the expected counts are empty although the batch was accepted.
        Assert.Equal(events == 0 ? [] : [new("social", new SdkEventCounts(events, identifying))], stored);
    }

    [Theory]
    [InlineData(0, StatusCodes.Status204NoContent)] // the largest batch, its length not declared
    [InlineData(1, StatusCodes.Status413PayloadTooLarge)]
    public async Task A_post_is_read_into_a_pooled_buffer_up_to_the_limit_and_the_buffer_goes_back(int overLimit, int status)
    {
        var pool = new CountingPool();
        var collector = new CollectorEndpoint(_store, buffers: pool);
        // No Content-Length is set on the context, so the endpoint can find the one byte too many
        // only by reading the body.
        var context = Post("/collect/social", new MemoryStream(Batch(CollectorEndpoint.MaxBodyBytes + overLimit)));

        await Dispatch(collector, context);

        Assert.Equal(status, context.Response.StatusCode);
        Assert.Contains(pool.RentedLengths, length => length >= CollectorEndpoint.MaxBodyBytes);
        // Holds on the 413 path as well: a buffer kept after a refusal would leave Returned one
        // short.
        Assert.Equal(pool.RentedLengths.Count, pool.Returned);
        Assert.Equal(overLimit == 0 ? 1 : 0, collector.Snapshot().Count);
    }

    public static TheoryData<Exception> WaysAClientLeaves => new()
    {
        new IOException("The client reset the request stream."),
        new BadHttpRequestException("Reading the request body timed out due to data arriving too slowly."),
        new OperationCanceledException("The request was aborted."),
    };

    [Theory]
    [MemberData(nameof(WaysAClientLeaves))]
    public async Task A_client_that_leaves_mid_body_is_one_debug_line(Exception leaving)
    {
        var log = new RecordingLogger();
        var pool = new CountingPool();
        var collector = new CollectorEndpoint(_store, log, pool);
        // The stream hands over the nine bytes of an unfinished event and then throws, so the
        // failure falls in the middle of reading and not before it.
        var context = Post("/collect/social", new FailingStream(Encoding.UTF8.GetBytes("[{\"name\":"), leaving));

        await Dispatch(collector, context);

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Debug, line.Level);
        Assert.Contains(leaving.Message, line.Message, StringComparison.Ordinal);
        Assert.Equal(pool.RentedLengths.Count, pool.Returned);
        // Nothing of the partial body may be counted or stored, since the client got no answer and
        // may send the batch again.
        Assert.Empty(collector.Snapshot());
        Assert.Empty(await _store.CountsAsync());
    }

    /// <summary>
    /// Goes through the endpoint's own route registration, so path and method matching are
    /// exercised along with the handler.
    /// </summary>
    private static Task Dispatch(CollectorEndpoint collector, HttpContext context)
    {
        var routes = new RouteTable();
        collector.Map(routes);
        return routes.Dispatch(context);
    }

    private static DefaultHttpContext Post(string path, Stream body)
    {
        var context = new DefaultHttpContext();
        context.Request.Method = HttpMethods.Post;
        context.Request.Path = path;
        context.Request.Body = body;
        return context;
    }

    /// <summary>A valid batch of one event, exactly <paramref name="bytes"/> long.</summary>
    private static byte[] Batch(int bytes)
    {
        // Head and Tail take 10 and 3 bytes, and the filler is ASCII, one byte a character, so the
        // total is exact. Fewer than 13 bytes would make the filler length negative and throw.
        const string Head = "[{\"name\":\"";
        const string Tail = "\"}]";
        return Encoding.UTF8.GetBytes(Head + new string('a', bytes - Head.Length - Tail.Length) + Tail);
    }

    /// <summary>
    /// Records each rent and counts each return, under a lock because pool calls may come from
    /// different threads.
    /// </summary>
    private sealed class CountingPool : ArrayPool<byte>
    {
        private readonly Lock _gate = new();

        public List<int> RentedLengths { get; } = [];

        public int Returned { get; private set; }

        public override byte[] Rent(int minimumLength)
        {
            lock (_gate)
            {
                RentedLengths.Add(minimumLength);
            }

            return new byte[minimumLength];
        }

        public override void Return(byte[] array, bool clearArray = false)
        {
            lock (_gate)
            {
                Returned++;
            }
        }
    }

    /// <summary>Gives its bytes, then fails the next read as a client that leaves does.</summary>
    private sealed class FailingStream(byte[] start, Exception failure) : Stream
    {
        private int _position;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // A start of 9 bytes read into a 4-byte buffer gives 4, 4 and 1, and the fourth call
            // fails. It never reports an end of stream by returning 0 there, which a reader would
            // take for a complete body.
            if (_position == start.Length)
            {
                return ValueTask.FromException<int>(failure);
            }

            var count = Math.Min(buffer.Length, start.Length - _position);
            start.AsSpan(_position, count).CopyTo(buffer.Span);
            _position += count;
            return ValueTask.FromResult(count);
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
