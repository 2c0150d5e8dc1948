using System.Collections.Concurrent;
using System.Text.Json;

using Woodcutter.Server.Http;

namespace Woodcutter.Server;

/// <summary>
/// Receives what the SDK layers send: a JSON batch of events per post to "/collect/{sdk}". It keeps
/// only counts, per SDK: the events and how many of them carried a player or device identifier.
/// "GET /collect/" reads the counts (for tests and the run report).
/// </summary>
public sealed class CollectorEndpoint
{
    public const string Route = "/collect/";

    /// <summary>Fields that identify a player or a device.</summary>
    public static readonly IReadOnlyList<string> IdentifyingFields = ["advertisingId", "deviceId", "userId", "installId"];

    /// <summary>The largest batch accepted.</summary>
    public const int MaxBodyBytes = 256 * 1024;

    private readonly ConcurrentDictionary<string, Counts> _counts = new(StringComparer.Ordinal);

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

    /// <summary>Counts a batch; false when it is not a JSON array of objects.</summary>
    public bool Accept(string sdk, string body)
    {
        if (string.IsNullOrEmpty(sdk) || sdk.Length > 32 || !sdk.All(char.IsAsciiLetterOrDigit))
        {
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                return false;
            }

            long events = 0;
            long identifying = 0;
            foreach (var item in document.RootElement.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object)
                {
                    return false;
                }

                events++;
                if (Identifies(item))
                {
                    identifying++;
                }
            }

            var counts = _counts.GetOrAdd(sdk, _ => new Counts());
            Interlocked.Add(ref counts.Events, events);
            Interlocked.Add(ref counts.Identifying, identifying);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Maps the post and the read-only counts.</summary>
    public void Map(RouteTable routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.MapSegment(HttpMethods.Post, Route, async (context, sdk) =>
        {
            var request = context.Request;
            if (request.ContentLength is > MaxBodyBytes)
            {
                await Respond.Status(context, StatusCodes.Status413PayloadTooLarge).ConfigureAwait(false);
                return;
            }

            using var reader = new StreamReader(request.Body);
            var buffer = new char[MaxBodyBytes + 1];
            var read = await reader.ReadBlockAsync(buffer, context.RequestAborted).ConfigureAwait(false);
            if (read > MaxBodyBytes)
            {
                await Respond.Status(context, StatusCodes.Status413PayloadTooLarge).ConfigureAwait(false);
                return;
            }

            await Respond.Status(context, Accept(sdk, new string(buffer, 0, read)) ? StatusCodes.Status204NoContent : StatusCodes.Status400BadRequest).ConfigureAwait(false);
        });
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

    private static bool Identifies(JsonElement item)
    {
        foreach (var field in IdentifyingFields)
        {
            if (item.TryGetProperty(field, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 })
            {
                return true;
            }
        }

        return false;
    }

    private sealed class Counts
    {
        public long Events;
        public long Identifying;
    }
}
