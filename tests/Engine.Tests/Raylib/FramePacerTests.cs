using Woodcutter.Engine.Raylib;

namespace Woodcutter.Engine.Tests.Raylib;

public sealed class FramePacerTests
{
    private const long Period = 1000;

    public static TheoryData<long, long, long> Deadlines => new()
    {
        // previous frame start, now, next frame start
        { 0, 5000, 5000 },       // first frame: no wait
        { 5000, 5400, 6000 },    // early: wait for the whole period
        { 5000, 6000, 6000 },    // exactly on time
        { 5000, 6001, 6001 },    // a frame late: start afresh from now, never rush to catch up
        { 5000, 9000, 9000 },
    };

    [Theory]
    [MemberData(nameof(Deadlines))]
    public void Frames_start_a_period_apart_and_restart_the_schedule_when_late(long previous, long now, long expected) =>
        Assert.Equal(expected, FramePacer.NextDeadline(previous, now, Period));
}
