using System.Buffers;
using System.Collections.Concurrent;
using System.Data.Common;

using Microsoft.Extensions.Logging.Abstractions;

using Woodcutter.Server.Http;
using Woodcutter.Server.LiveOps;

namespace Woodcutter.Server;

/// <summary>
/// Receives what the SDK layers send: a JSON batch of events per post to "/collect/{sdk}". Every
/// event of an accepted batch is written to the live-operations store before the answer, so an
/// answered post survives a crash of the server. "GET /collect/" reads the stored counts per SDK:
/// the events and how many of them carried a player or device identifier.
/// </summary>
/// <remarks>
/// Q: Why only the game's SDK names?<br/>
/// A: Each name is a row group in the store and a line of every read of the counts: a client
///    inventing names would grow both without end. Another name is answered 404.<br/>
/// Q: Why a rented buffer, read as bytes?<br/>
/// A: Every post may carry the largest batch; a fresh buffer per post is garbage of that size
///    under any load of clients, and the runtime keeps much of it after the load. The body is read
///    into a pooled buffer up to the limit and split into events there.<br/>
/// Q: Why a pool of its own, and a small one?<br/>
/// A: The shared pool keeps a buffer per thread and many per core, and lets them go only when a
///    full collection runs, which an idle server never has: after a burst of large posts it would
///    hold them all. This pool keeps <see cref="PooledBuffers"/>; posts beyond that at the same
///    moment take a buffer that the collector lets go.<br/>
/// Q: Why does <see cref="Snapshot"/> count in memory when the store counts too?<br/>
/// A: The store holds every run and every instance; the game's run report tells what this run's
///    own server received, and reads it at exit without a database round trip.
/// </remarks>
public sealed class CollectorEndpoint
{
    public const string Route = "/collect/";

    /// <summary>The largest batch accepted, in bytes.</summary>
    public const int MaxBodyBytes = 256 * 1024;

    /// <summary>Body buffers kept between posts.</summary>
    public const int PooledBuffers = 8;

    /// <summary>The SDK names the game's SDK layers post under.</summary>
    public static readonly IReadOnlyList<string> SdkNames = ["social", "gameanalytics", "attribution", "engineanalytics"];

    /// <summary>Fields that identify a player or a device.</summary>
    public static readonly IReadOnlyList<string> IdentifyingFields = ["advertisingId", "deviceId", "userId", "installId"];

    private int _postsInFlight;
    private readonly ConcurrentDictionary<string, Counts> _counts = new(StringComparer.Ordinal);
    private readonly ILiveOpsStore _store;
    private readonly ArrayPool<byte> _buffers;
    private readonly TimeProvider _time;
    private readonly ILogger _logger;

    /// <param name="store">Where accepted events are written.</param>
    /// <param name="logger">Where a post that ends early or cannot be stored is noted; none by default.</param>
    /// <param name="buffers">The pool the bodies are read into; one of <see cref="PooledBuffers"/> by default.</param>
    /// <param name="time">The clock that stamps the events' reception; the system's by default.</param>
    public CollectorEndpoint(ILiveOpsStore store, ILogger? logger = null, ArrayPool<byte>? buffers = null, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
        _logger = logger ?? NullLogger.Instance;
        _buffers = buffers ?? ArrayPool<byte>.Create(MaxBodyBytes, PooledBuffers);
        _time = time ?? TimeProvider.System;
    }

    /// <summary>Whether <paramref name="sdk"/> is one of <see cref="SdkNames"/>.</summary>
    public static bool IsKnownSdk(string sdk)
    {
        foreach (var name in SdkNames)
        {
            if (string.Equals(name, sdk, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What this instance has accepted since it started, per SDK name.</summary>
    public IReadOnlyDictionary<string, (long Events, long Identifying)> Snapshot()
    {
        var copy = new SortedDictionary<string, (long, long)>(StringComparer.Ordinal);
        foreach (var (name, counts) in _counts)
        {
            copy[name] = (Interlocked.Read(ref counts.Events), Interlocked.Read(ref counts.Identifying));
        }

        return copy;
    }

    /// <summary>
    /// Stores a batch of <paramref name="sdk"/> and counts it; false when the name is not known or
    /// the body is not a JSON array of objects. Returns once the events are in the store.
    /// </summary>
    /// <exception cref="System.Data.Common.DbException">The store cannot be written; nothing was counted.</exception>
    public async Task<bool> AcceptAsync(string sdk, ReadOnlyMemory<byte> body, CancellationToken cancellationToken = default)
    {
        var events = new List<CollectedEvent>();
        if (!IsKnownSdk(sdk) || !CollectedEventReader.TryRead(sdk, body.Span, _time.GetUtcNow(), events))
        {
            return false;
        }

        await _store.AppendEventsAsync(events, cancellationToken).ConfigureAwait(false);
        long identifying = 0;
        foreach (CollectedEvent collected in events)
        {
            identifying += collected.Identifying ? 1 : 0;
        }

        var counts = _counts.GetOrAdd(sdk, static _ => new Counts());
        Interlocked.Add(ref counts.Events, events.Count);
        Interlocked.Add(ref counts.Identifying, identifying);
        return true;
    }

    /// <summary>Maps the post and the read-only counts.</summary>
    public void Map(RouteTable routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.MapSegment(HttpMethods.Post, Route, ReceiveAsync);
        routes.MapGet(Route, ReadCountsAsync);
    }

    private async Task ReadCountsAsync(HttpContext context)
    {
        IReadOnlyDictionary<string, SdkEventCounts> stored;
        try
        {
            stored = await _store.CountsAsync(context.RequestAborted).ConfigureAwait(false);
        }
        catch (DbException ex)
        {
            _logger.LogWarning("The collector's counts cannot be read from the store: {Reason}", ex.Message);
            await Respond.Status(context, StatusCodes.Status503ServiceUnavailable).ConfigureAwait(false);
            return;
        }

        var counts = new SortedDictionary<string, CollectorCounts>(StringComparer.Ordinal);
        foreach (var (name, (events, identifying)) in stored)
        {
            counts[name] = new CollectorCounts(events, identifying);
        }

        await Respond.Json(context, counts, ServerJson.Default.SortedDictionaryStringCollectorCounts).ConfigureAwait(false);
    }

    private async Task ReceiveAsync(HttpContext context, string sdk)
    {
        if (!IsKnownSdk(sdk))
        {
            await Respond.Status(context, StatusCodes.Status404NotFound).ConfigureAwait(false);
            return;
        }

        var request = context.Request;
        if (request.ContentLength is > MaxBodyBytes)
        {
            await Respond.Status(context, StatusCodes.Status413PayloadTooLarge).ConfigureAwait(false);
            return;
        }

        Interlocked.Increment(ref _postsInFlight);
        var buffer = _buffers.Rent(MaxBodyBytes);
        try
        {
            var length = await ReadBodyAsync(context, buffer).ConfigureAwait(false);
            if (length < 0)
            {
                await Respond.Status(context, StatusCodes.Status413PayloadTooLarge).ConfigureAwait(false);
                return;
            }

            // The write is not cancelled when the client leaves: a body read whole is kept either way.
            var accepted = await AcceptAsync(sdk, buffer.AsMemory(0, length), CancellationToken.None).ConfigureAwait(false);
            await Respond.Status(context, accepted ? StatusCodes.Status204NoContent : StatusCodes.Status400BadRequest).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is BadHttpRequestException or IOException or OperationCanceledException)
        {
            // The client went away, or sent its body too slowly: its trouble, not the server's.
            _logger.LogDebug("A post to {Route}{Sdk} ended before its body did: {Reason}", Route, sdk, ex.Message);
        }
        catch (DbException ex)
        {
            // Unstored events are not acknowledged: the sender keeps them and may post again.
            _logger.LogWarning("A post to {Route}{Sdk} was not stored: {Reason}", Route, sdk, ex.Message);
            await Respond.Status(context, StatusCodes.Status503ServiceUnavailable).ConfigureAwait(false);
        }
        finally
        {
            _buffers.Return(buffer);
            Interlocked.Decrement(ref _postsInFlight);
        }
    }

    /// <summary>
    /// Waits, at most <paramref name="limit"/>, until no post is being read or stored, so counts
    /// read at the end of a run include every post that had arrived; false when some still were.
    /// </summary>
    public bool WaitForPostsInFlight(TimeSpan limit) => SpinWait.SpinUntil(() => Volatile.Read(ref _postsInFlight) == 0, limit);
    /// <summary>Reads the body into <paramref name="buffer"/> up to <see cref="MaxBodyBytes"/>; its length, or -1 when it is longer.</summary>
    private async Task<int> ReadBodyAsync(HttpContext context, byte[] buffer)
    {
        var body = context.Request.Body;
        var aborted = context.RequestAborted;
        var length = 0;
        int read;
        while (length < MaxBodyBytes && (read = await body.ReadAsync(buffer.AsMemory(length, MaxBodyBytes - length), aborted).ConfigureAwait(false)) > 0)
        {
            length += read;
        }

        if (length < MaxBodyBytes)
        {
            return length;
        }

        // The buffer is full: one byte more means the body is over the limit.
        var probe = _buffers.Rent(1);
        try
        {
            return await body.ReadAsync(probe.AsMemory(0, 1), aborted).ConfigureAwait(false) > 0 ? -1 : length;
        }
        finally
        {
            _buffers.Return(probe);
        }
    }

    private sealed class Counts
    {
        public long Events;
        public long Identifying;
    }
}
