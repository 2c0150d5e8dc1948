using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Woodcutter.Sdk.Tracking;

/// <summary>
/// The events one SDK would send, queued on the main thread and posted to the collector in batches
/// while the SDK allows it. What identifies the player is added per batch, only while the SDK may.
/// </summary>
/// <remarks>
/// Q: What happens when the collector cannot be reached?<br/>
/// A: The batch goes back to the front of the queue and is tried again after
/// <see cref="RetrySeconds"/>; the queue keeps at most <see cref="MaxQueued"/> events, the oldest
/// dropped first, so an unreachable collector costs a bounded amount of memory.<br/>
/// Q: Why is a batch built and posted on a worker thread?<br/>
/// A: Events are queued from play (ad impressions). The frame only copies them into a reused
/// batch (<see cref="OutboxPost"/>); the JSON, the request and the wait happen off it, and the
/// outcome comes back through the main thread's synchronization context.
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
    private readonly ILogger _logger;
    private readonly List<TrackedEvent> _queue = new(MaxQueued);
    private readonly OutboxPost _post;
    private bool _sending;
    private bool _waitingToRetry;
    private bool _failing;

    /// <param name="sdk">The SDK's name in the collector's address.</param>
    /// <param name="environment">The host, web client and collector.</param>
    /// <param name="maySend">Whether the SDK may send now (initialised, allowed).</param>
    /// <param name="identifiers">Which identifiers the SDK may attach now.</param>
    /// <param name="extraFields">Fields every event carries, written as the batch is built (on a worker thread).</param>
    public EventOutbox(string sdk, TrackingEnvironment environment, Func<bool> maySend, Func<OutboxIdentifiers> identifiers, Action<Utf8JsonWriter>? extraFields = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        _sdk = sdk;
        _environment = environment;
        _maySend = maySend;
        _identifiers = identifiers;
        _logger = environment.LoggerFactory.CreateLogger("Sdk." + sdk);
        _post = new OutboxPost(environment.Web, environment.Host.Tasks, environment.CollectorUrl(sdk), extraFields, MaxBatch, PostDone, this);
    }

    /// <summary>Events waiting.</summary>
    public int Queued => _queue.Count;

    /// <summary>Events the collector has accepted.</summary>
    public long Sent { get; private set; }

    /// <summary>Queues an event and sends it when the SDK allows.</summary>
    /// <remarks>The fields are kept as given: an event sent again and again can pass the same array each time.</remarks>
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
        if (_sending || _waitingToRetry || _queue.Count == 0 || !_maySend())
        {
            return;
        }

        var ids = _identifiers();
        var identity = _environment.Identity;
        var count = Math.Min(MaxBatch, _queue.Count);
        _post.Load(
            _queue,
            count,
            (ids & OutboxIdentifiers.Device) != 0 ? identity.DeviceId : null,
            (ids & OutboxIdentifiers.Install) != 0 ? identity.InstallId : null);
        _queue.RemoveRange(0, count);
        _sending = true;
        _post.Start();
    }

    private static void PostDone(object? state) => ((EventOutbox)state!).OnPosted();

    private void OnPosted()
    {
        _sending = false;
        if (_post.Error is null)
        {
            Sent += _post.Count;
            _failing = false;
            _post.Clear();
            Pump();
            return;
        }

        if (!_failing)
        {
            _failing = true;
            _logger.LogWarning("The {Sdk} SDK could not report {Count} events ({Error}); it tries again later", _sdk, _post.Count, _post.Error);
        }

        var batch = _post.Events;
        for (var i = batch.Length - 1; i >= 0; i--)
        {
            _queue.Insert(0, batch[i]);
        }

        if (_queue.Count > MaxQueued)
        {
            _queue.RemoveRange(0, _queue.Count - MaxQueued);
        }

        _post.Clear();
        _ = RetryLater();
    }

    private async Task RetryLater()
    {
        _waitingToRetry = true;
        try
        {
            await _environment.Host.Tasks.DelayRealtimeSeconds(RetrySeconds);
        }
        finally
        {
            _waitingToRetry = false;
        }

        Pump();
    }
}
