using Woodcutter.Engine.Net;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Net;

/// <summary>The frame that waits, in lockstep, for an answer still on its way.</summary>
/// <remarks>Alone: a collection set off by other tests' work while this thread is blocked can move its allocation count.</remarks>
[Collection(MeasuredAloneCollection.Name)]
public sealed class LockstepWaitTests : IDisposable
{
    private readonly StubHttpServer _server = new(new Dictionary<string, StubAnswer>
    {
        ["/late"] = StubAnswer.Ok("{}") with { Delay = TimeSpan.FromMilliseconds(300) },
    });

    private readonly WebGet _web = new(new RecordingLogger());

    public void Dispose()
    {
        _web.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void The_poll_that_blocks_for_a_late_answer_allocates_nothing_on_the_frame_thread()
    {
        long frame = 0;
        _web.LockstepFrameClock = () => frame;

        // A first blocking poll runs the wait's code once, so the measured one is steady work.
        var warm = _web.Get(_server.Url("/late"), timeoutSeconds: 10);
        frame += _web.LockstepLatencyFrames;
        Assert.True(warm.IsDone, "the first poll at the ready frame did not wait for the answer");

        var request = _web.Get(_server.Url("/late"), timeoutSeconds: 10);
        frame += _web.LockstepLatencyFrames;

        // The answer is 300 ms away, so this poll has to block until it arrives.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var done = request.IsDone;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(done, "the poll at the ready frame did not wait for the answer");
        Assert.Equal("{}", request.Text);
        Assert.Equal(0, allocated);
    }
}
