using System.Text;
using System.Text.Json;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Tasks;

namespace Woodcutter.Sdk.Tracking;

/// <summary>
/// One batch of an <see cref="EventOutbox"/> on its way: the frame copies the events and the
/// identifiers it may attach into this reused object, and a worker builds the JSON, posts it and
/// hands the outcome back to the main thread through its synchronization context.
/// </summary>
internal sealed class OutboxPost : IThreadPoolWorkItem
{
    private readonly WebGet _web;
    private readonly MainThreadContext _tasks;
    private readonly string _url;
    private readonly Action<Utf8JsonWriter>? _extraFields;
    private readonly SendOrPostCallback _done;
    private readonly object _owner;
    private readonly TrackedEvent[] _events;
    private string? _deviceId;
    private string? _installId;

    public OutboxPost(WebGet web, MainThreadContext tasks, string url, Action<Utf8JsonWriter>? extraFields, int capacity, SendOrPostCallback done, object owner)
    {
        _web = web;
        _tasks = tasks;
        _url = url;
        _extraFields = extraFields;
        _done = done;
        _owner = owner;
        _events = new TrackedEvent[capacity];
    }

    /// <summary>Events in the batch.</summary>
    public int Count { get; private set; }

    /// <summary>The batch's events, oldest first (<see cref="Count"/> of them).</summary>
    public ReadOnlySpan<TrackedEvent> Events => _events.AsSpan(0, Count);

    /// <summary>Why the post failed, or null when the collector took it; read in the completion.</summary>
    public string? Error { get; private set; }

    /// <summary>Takes the first <paramref name="count"/> events of <paramref name="queue"/> and the identifiers to attach.</summary>
    public void Load(List<TrackedEvent> queue, int count, string? deviceId, string? installId)
    {
        for (var i = 0; i < count; i++)
        {
            _events[i] = queue[i];
        }

        Count = count;
        _deviceId = deviceId;
        _installId = installId;
        Error = null;
    }

    /// <summary>Forgets the batch, so that its events are not held.</summary>
    public void Clear()
    {
        Array.Clear(_events, 0, Count);
        Count = 0;
    }

    public void Start() => ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);

    void IThreadPoolWorkItem.Execute() => _ = RunAsync();

    private async Task RunAsync()
    {
        try
        {
            var request = _web.PostJson(_url, Batch(), EventOutbox.PostTimeoutSeconds);
            await request.Completion.ConfigureAwait(false);
            Error = request.Status == WebGetStatus.Success ? null : request.Error ?? "no answer";
        }
        catch (Exception ex)
        {
            Error = ex.Message;
        }

        _tasks.Post(_done, _owner);
    }

    private string Batch()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            for (var i = 0; i < Count; i++)
            {
                var item = _events[i];
                json.WriteStartObject();
                json.WriteString("name", item.Name);
                json.WriteNumber("frame", item.Frame);
                foreach (var (key, value) in item.Fields)
                {
                    json.WriteString(key, value);
                }

                _extraFields?.Invoke(json);
                if (_deviceId is not null)
                {
                    json.WriteString("advertisingId", _deviceId);
                }

                if (_installId is not null)
                {
                    json.WriteString("installId", _installId);
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
