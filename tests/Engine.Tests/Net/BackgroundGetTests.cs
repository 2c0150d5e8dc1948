/*
 * Checks BackgroundGet through TextGet, a small subclass that turns an answer into a string on a
 * worker thread. A request goes from Start through Read, or on to Failed when Read throws, and
 * ends with IsDone and TakeResult, after which the same object can start again. One test drives a
 * frame counter by hand through LockstepFrameClock; the others poll in real time.
 */
using Woodcutter.Engine.Net;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Net;

/// <summary>Real requests to a loopback server, collected as the frame does; real waits are bounded generously.</summary>
public sealed class BackgroundGetTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly StubHttpServer _server = new(new Dictionary<string, StubAnswer>
    {
        ["/ok"] = new("200 OK", "fine", "text/plain"),
        ["/silent"] = StubAnswer.Never,
    });

    private readonly WebGet _web = new(new RecordingLogger());
    private long _frame;

    public void Dispose()
    {
        _web.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void In_lockstep_the_result_made_on_a_worker_appears_exactly_the_latency_after_the_start_and_the_object_serves_again()
    {
        _web.LockstepFrameClock = () => _frame;
        var get = new TextGet(_web, _server.Url("/ok"));
        _frame = 10;

        for (var round = 0; round < 2; round++)
        {
            // The second round starts on the frame where the first ended, 10 plus the latency, so
            // the latency has to be counted anew from each start.
            var start = _frame;
            Assert.True(get.Start());
            Assert.False(get.Start()); // one request at a time
            // Nothing here waits for the worker: even if it has already finished, IsDone must stay
            // false until the clock reaches start plus latency.
            for (; _frame < start + _web.LockstepLatencyFrames; _frame++)
            {
                Assert.False(get.IsDone, $"done {_frame - start} frames after the start");
            }

            Assert.True(get.IsDone); // waits for the worker at this frame
            Assert.Equal("fine", get.TakeResult());
            // Read ran on a thread other than this one, so whatever an override of Read touches is
            // reached from a worker.
            Assert.NotEqual(Environment.CurrentManagedThreadId, get.ReadOn);
            Assert.False(get.IsBusy);
        }
    }

    [Fact]
    public void An_abandoned_request_drops_its_late_result_and_leaves_the_object_idle_once_the_worker_is_done()
    {
        // The short timeout is what ends the request to the silent path; with the default of 10
        // seconds the wait below would last that long.
        var get = new TextGet(_web, _server.Url("/silent"), timeoutSeconds: 0.3);
        Assert.True(get.Start());
        get.Abandon();
        Assert.True(get.IsBusy); // the worker still holds it

        // IsBusy turning false while IsDone stays false is how a dropped result shows; TakeResult
        // then has nothing to hand out and throws.
        WaitUntil(() => !get.IsBusy);
        Assert.False(get.IsDone);
        Assert.Throws<InvalidOperationException>(() => get.TakeResult());

        // Reused for a request that answers, with time enough for a loaded machine.
        get.Url = _server.Url("/ok");
        get.Timeout = 10;
        Assert.True(get.Start());
        WaitUntil(() => get.IsDone);
        Assert.Equal("fine", get.TakeResult());
    }

    [Fact]
    public void A_reader_that_throws_gives_the_failure_result()
    {
        // The server answers normally, so the exception comes from Read alone and must reach the
        // caller as the string that Failed makes.
        var get = new TextGet(_web, _server.Url("/ok")) { Throws = true };
        get.Start();

        WaitUntil(() => get.IsDone);
        Assert.Equal("failed: unreadable", get.TakeResult());
    }

    private static void WaitUntil(Func<bool> condition)
    {
        // The deadline is taken anew in each call, so a test with two waits may run for up to
        // twice Patience.
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the worker did not finish in time");
            Thread.Sleep(5);
        }
    }

    private sealed class TextGet(WebGet web, string url, double? timeoutSeconds = 10) : BackgroundGet<string>(web)
    {
        public string Url { get; set; } = url;

        /// <summary>
        /// Settable, like Url, so that one object can be given another address and time limit
        /// between two requests.
        /// </summary>
        public double? Timeout { get; set; } = timeoutSeconds;

        public bool Throws { get; init; }

        public int ReadOn { get; private set; }

        protected override double? TimeoutSeconds => Timeout;

        protected override string Address() => Url;

        protected override string Read(WebGetRequest answer)
        {
            ReadOn = Environment.CurrentManagedThreadId;
            return Throws ? throw new InvalidDataException("unreadable") : answer.Text ?? "error: " + answer.Error;
        }

        protected override string Failed(Exception error) => "failed: " + error.Message;
    }
}
