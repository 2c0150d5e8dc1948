using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;

using Microsoft.Extensions.Logging.Abstractions;

using Woodcutter.Server.Http;

namespace Woodcutter.Server;

/// <summary>
/// Receives what the SDK layers send: a JSON batch of events per post to "/collect/{sdk}". It keeps
/// only counts, per SDK: the events and how many of them carried a player or device identifier.
/// "GET /collect/" reads the counts (for tests and the run report).
/// </summary>
/// <remarks>
/// Q: Why only the game's SDK names?<br/>
/// A: Each name keeps a count for the life of the server and is listed by every read of the
///    counts: a client inventing names would grow both without end. Another name is answered 404.<br/>
/// Q: Why a rented buffer, read as bytes?<br/>
/// A: Every post may carry the largest batch; a fresh buffer per post is garbage of that size
///    under any load of clients, and the runtime keeps much of it after the load. The body is read
///    into a pooled buffer up to the limit and its JSON read there, with nothing else made per post.<br/>
/// Q: Why a pool of its own, and a small one?<br/>
/// A: The shared pool keeps a buffer per thread and many per core, and lets them go only when a
///    full collection runs, which an idle server never has: after a burst of large posts it would
///    hold them all. This pool keeps <see cref="PooledBuffers"/>; posts beyond that at the same
///    moment take a buffer that the collector lets go.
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

    // The same fields as UTF-8, matched against the body's property names without decoding them.
    private static readonly byte[][] IdentifyingFieldsUtf8 = [.. IdentifyingFields.Select(System.Text.Encoding.UTF8.GetBytes)];

    private readonly ConcurrentDictionary<string, Counts> _counts = new(StringComparer.Ordinal);
    private readonly ArrayPool<byte> _buffers;
    private readonly ILogger _logger;

    /// <param name="logger">Where a post that ends early is noted; none by default.</param>
    /// <param name="buffers">The pool the bodies are read into; one of <see cref="PooledBuffers"/> by default.</param>
    public CollectorEndpoint(ILogger? logger = null, ArrayPool<byte>? buffers = null)
    {
        _logger = logger ?? NullLogger.Instance;
        _buffers = buffers ?? ArrayPool<byte>.Create(MaxBodyBytes, PooledBuffers);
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

    /// <summary>The counts so far, per SDK name.</summary>
    public IReadOnlyDictionary<string, (long Events, long Identifying)> Snapshot()
    {
        var copy = new SortedDictionary<string, (long, long)>(StringComparer.Ordinal);
        foreach (var (name, counts) in _counts)
        {
            copy[name] = (Interlocked.Read(ref counts.Events), Interlocked.Read(ref counts.Identifying));
        }

        return copy;
    }

    /// <summary>Counts a batch of <paramref name="sdk"/>; false when the name is not known or the body is not a JSON array of objects.</summary>
    public bool Accept(string sdk, ReadOnlySpan<byte> body)
    {
        if (!IsKnownSdk(sdk) || !TryCount(body, out var events, out var identifying))
        {
            return false;
        }

        var counts = _counts.GetOrAdd(sdk, static _ => new Counts());
        Interlocked.Add(ref counts.Events, events);
        Interlocked.Add(ref counts.Identifying, identifying);
        return true;
    }

    /// <summary>Maps the post and the read-only counts.</summary>
    public void Map(RouteTable routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.MapSegment(HttpMethods.Post, Route, ReceiveAsync);
        routes.MapGet(Route, context =>
        {
            var counts = new SortedDictionary<string, CollectorCounts>(StringComparer.Ordinal);
            foreach (var (name, (events, identifying)) in Snapshot())
            {
                counts[name] = new CollectorCounts(events, identifying);
            }

            return Respond.Json(context, counts, ServerJson.Default.SortedDictionaryStringCollectorCounts);
        });
    }

    /// <summary>
    /// Events in a JSON array of objects, and those with a non-empty identifying field; false for
    /// anything else. Reads the bytes in place.
    /// </summary>
    private static bool TryCount(ReadOnlySpan<byte> body, out long events, out long identifying)
    {
        events = 0;
        identifying = 0;
        var reader = new Utf8JsonReader(body);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
            {
                return false;
            }

            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    return false;
                }

                events++;
                if (ReadEvent(ref reader))
                {
                    identifying++;
                }
            }

            // Reading past the array checks that nothing but white space follows it.
            return reader.TokenType == JsonTokenType.EndArray && !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Reads one event object from its start to its end; true when it carries an identifier.</summary>
    private static bool ReadEvent(ref Utf8JsonReader reader)
    {
        var identifies = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isIdentifying = IsIdentifyingField(ref reader);
            reader.Read();

            // A string's raw bytes are empty only when its text is: an escape stands for a character.
            identifies |= isIdentifying && reader.TokenType == JsonTokenType.String && reader.ValueSpan.Length > 0;
            reader.Skip();
        }

        return identifies;
    }

    private static bool IsIdentifyingField(ref Utf8JsonReader reader)
    {
        foreach (var field in IdentifyingFieldsUtf8)
        {
            if (reader.ValueTextEquals(field))
            {
                return true;
            }
        }

        return false;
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

        var buffer = _buffers.Rent(MaxBodyBytes);
        try
        {
            var length = await ReadBodyAsync(context, buffer).ConfigureAwait(false);
            if (length < 0)
            {
                await Respond.Status(context, StatusCodes.Status413PayloadTooLarge).ConfigureAwait(false);
                return;
            }

            var accepted = Accept(sdk, buffer.AsSpan(0, length));
            await Respond.Status(context, accepted ? StatusCodes.Status204NoContent : StatusCodes.Status400BadRequest).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is BadHttpRequestException or IOException or OperationCanceledException)
        {
            // The client went away, or sent its body too slowly: its trouble, not the server's.
            _logger.LogDebug("A post to {Route}{Sdk} ended before its body did: {Reason}", Route, sdk, ex.Message);
        }
        finally
        {
            _buffers.Return(buffer);
        }
    }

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
