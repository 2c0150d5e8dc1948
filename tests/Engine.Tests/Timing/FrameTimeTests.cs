/*
 * Checks how the host turns backend time into scaled, unscaled and real time. Headless frames last
 * 1/60 s, so 60 of them make one second; the test of the frame cap uses a SteppedBackend to supply
 * one very long frame.
 */
using Woodcutter.Engine.Backends.Headless;

namespace Woodcutter.Engine.Tests.Timing;

public sealed class FrameTimeTests
{
    [Fact]
    public void Time_scale_zero_freezes_scaled_time_but_not_unscaled_or_real_time()
    {
        using var host = new GameHost(new HeadlessBackend());
        host.RunFrames(60);
        var scaled = host.Time.Time;
        Assert.Equal(1d, scaled, 6);

        host.Time.TimeScale = 0f;
        host.RunFrames(60);
        // Compared without tolerance: at scale zero not even a rounding error may be added.
        Assert.Equal(scaled, host.Time.Time);
        Assert.Equal(0f, host.Time.DeltaTime);
        Assert.Equal(1f / 60f, host.Time.UnscaledDeltaTime, 6);
        Assert.Equal(2d, host.Time.UnscaledTime, 6);
        Assert.Equal(2d, host.Time.RealtimeSinceStartup, 6);
        Assert.Equal(120, host.Time.FrameCount);
    }

    [Fact]
    public void A_long_real_frame_counts_at_most_a_third_of_a_second_times_the_scale()
    {
        var backend = new SteppedBackend();
        using var host = new GameHost(backend);
        host.Time.TimeScale = 2f;
        backend.NextFrameSeconds = 5d;
        host.Step();
        // The 5 s frame is first cut to 1/3 s, then doubled by the scale; real time keeps all 5 s.
        Assert.Equal(2f / 3f, host.Time.DeltaTime, 5);
        Assert.Equal(1f / 3f, host.Time.UnscaledDeltaTime, 5);
        Assert.Equal(5d, host.Time.RealtimeSinceStartup, 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void An_invalid_time_scale_is_refused(float scale)
    {
        using var host = new GameHost(new HeadlessBackend());
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TimeScale = scale);
        // The refused value must not be stored before the exception is thrown.
        Assert.Equal(1f, host.Time.TimeScale);
    }
}
