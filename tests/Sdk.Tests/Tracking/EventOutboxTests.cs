using Woodcutter.Engine;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Net;
using Woodcutter.Sdk.Tracking;
using Woodcutter.TestSupport;

namespace Woodcutter.Sdk.Tests.Tracking;

/// <summary>An outbox on a headless host posting to a loopback collector; the posts are real, their waits bounded.</summary>
public sealed class EventOutboxTests : IDisposable
{
    private readonly StubHttpServer _collector = new(new StubAnswer("500 Internal Server Error", "down", "text/plain"), StubAnswer.Ok("{}"));
    private readonly RecordingLogger _logs = new();
    private readonly GameHost _host;
    private readonly WebGet _web;
    private readonly EventOutbox _outbox;

    public EventOutboxTests()
    {
        _host = new GameHost(new HeadlessBackend(), _logs);
        _web = new WebGet(_logs);
        var environment = new TrackingEnvironment(_host, _web, new Uri(_collector.BaseUrl), new TrackingIdentity("device", "install"), _logs);
        _outbox = new EventOutbox("test", environment, static () => true, static () => OutboxIdentifiers.Device);
    }

    public void Dispose()
    {
        _host.Dispose();
        _web.Dispose();
        _collector.Dispose();
    }

    [Fact]
    public void A_failed_batch_goes_back_in_front_and_is_sent_once_with_what_came_after_it()
    {
        _outbox.Add("first");
        _outbox.Add("second", KeyValuePair.Create("ad_unit", "unit"));
        Assert.Equal(1, _outbox.Queued); // the first left at once

        StepUntil(() => _logs.Warnings.Count == 1);
        Assert.Equal(2, _outbox.Queued);
        Assert.Equal(0, _outbox.Sent);

        _outbox.Add("third");
        StepUntil(() => _outbox.Sent == 3);
        Assert.Equal(0, _outbox.Queued);
        Assert.Equal(2, _collector.Requests); // the failed post and one retry carrying all three
        Assert.Single(_logs.Warnings);
    }

    /// <summary>Runs frames (the retry waits five seconds of frame time) until the posts, which take real time, have come back.</summary>
    private void StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the collector's answer did not come back in time");
            _host.Step();
            Thread.Sleep(1);
        }
    }
}
