using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Net;

namespace Woodcutter.Sdk.Tracking;

/// <summary>
/// The events one SDK would send, queued, and posted to the collector in batches on the main thread
/// while the SDK allows it. What identifies the player is added per batch, only while the SDK may.
/// </summary>
/// <remarks>
/// Q: What happens when the collector cannot be reached?<br/>
/// A: The batch goes back to the front of the queue and is tried again after
/// <see cref="RetrySeconds"/>; the queue keeps at most <see cref="MaxQueued"/> events, the oldest
/// dropped first, so an unreachable collector costs a bounded amount of memory.
/// </remarks>
public sealed class EventOutbox
{
    /// <summary>The most events kept while they cannot be sent.</summary>
    public const int MaxQueued = 500;

    /// <summary>The most events in one post.</summary>
    public const int MaxBatch = 50;

    /// <summary>Seconds of real time before a failed post is tried again.</summary>
    public const float RetrySeconds = 5f;

    /// <summary>Seconds a post may take.</summary>
    public const double PostTimeoutSeconds = 10;

    private readonly string _sdk;
    private readonly TrackingEnvironment _environment;
    private readonly Func<bool> _maySend;
    private readonly Func<OutboxIdentifiers> _identifiers;
    private readonly Action<Utf8JsonWriter>? _extraFields;
    private readonly ILogger _logger;
    private readonly List<TrackedEvent> _queue = [];
    private bool _sending;
    private bool _failing;

    /// <param name="sdk">The SDK's name in the collector's address.</param>
    /// <param name="environment">The host, web client and collector.</param>
    /// <param name="maySend">Whether the SDK may send now (initialised, allowed).</param>
    /// <param name="identifiers">Which identifiers the SDK may attach now.</param>
    /// <param name="extraFields">Fields every event carries, written as the batch is built.</param>
    public EventOutbox(string sdk, TrackingEnvironment environment, Func<bool> maySend, Func<OutboxIdentifiers> identifiers, Action<Utf8JsonWriter>? extraFields = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        _sdk = sdk;
        _environment = environment;
        _maySend = maySend;
        _identifiers = identifiers;
        _extraFields = extraFields;
        _logger = environment.LoggerFactory.CreateLogger("Sdk." + sdk);
    }

    /// <summary>Events waiting.</summary>
    public int Queued => _queue.Count;

    /// <summary>Events the collector has accepted.</summary>
    public long Sent { get; private set; }

    /// <summary>Queues an event and sends it when the SDK allows.</summary>
    public void Add(string name, params KeyValuePair<string, string>[] fields)
    {
        if (_queue.Count >= MaxQueued)
        {
            _queue.RemoveAt(0);
        }

        _queue.Add(new TrackedEvent(name, _environment.Host.Time.FrameCount, fields));
        Pump();
    }

    /// <summary>Forgets every waiting event: the SDK will not send them.</summary>
    public void Clear() => _queue.Clear();

    /// <summary>Starts sending if the SDK allows and nothing is on its way; call when the SDK's state changes.</summary>
    public void Pump()
    {
        if (!_sending && _queue.Count > 0 && _maySend())
        {
            _sending = true;
            _ = SendAll();
        }
    }

    private async Task SendAll()
    {
        var tasks = _environment.Host.Tasks;
        try
        {
            while (_queue.Count > 0 && _maySend())
            {
                var count = Math.Min(MaxBatch, _queue.Count);
                var batch = _queue.GetRange(0, count);
                _queue.RemoveRange(0, count);
                var request = _environment.Web.PostJson(_environment.CollectorUrl(_sdk), Batch(batch, _identifiers()), PostTimeoutSeconds);
                while (!request.IsDone)
                {
                    await tasks.NextFrame();
                }

                if (request.Status == WebGetStatus.Success)
                {
                    Sent += batch.Count;
                    _failing = false;
                    continue;
                }

                if (!_failing)
                {
                    _failing = true;
                    _logger.LogWarning("The {Sdk} SDK could not report {Count} events ({Error}); it tries again later", _sdk, batch.Count, request.Error);
                }

                _queue.InsertRange(0, batch);
                if (_queue.Count > MaxQueued)
                {
                    _queue.RemoveRange(0, _queue.Count - MaxQueued);
                }

                await tasks.DelayRealtimeSeconds(RetrySeconds);
            }
        }
        finally
        {
            _sending = false;
        }
    }

    private string Batch(List<TrackedEvent> batch, OutboxIdentifiers ids)
    {
        var identity = _environment.Identity;
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var item in batch)
            {
                json.WriteStartObject();
                json.WriteString("name", item.Name);
                json.WriteNumber("frame", item.Frame);
                foreach (var (key, value) in item.Fields)
                {
                    json.WriteString(key, value);
                }

                _extraFields?.Invoke(json);
                if (ids.HasFlag(OutboxIdentifiers.Device))
                {
                    json.WriteString("advertisingId", identity.DeviceId);
                }

                if (ids.HasFlag(OutboxIdentifiers.Install))
                {
                    json.WriteString("installId", identity.InstallId);
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
