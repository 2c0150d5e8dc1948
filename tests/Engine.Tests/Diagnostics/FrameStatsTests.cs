/*
 * Pins down how frame times and allocations are gathered and reported. Most tests feed FrameStats
 * invented frames through Record, whose arguments are wall milliseconds, CPU milliseconds and
 * allocated bytes, so each expected figure can be worked out by hand. Marks such as MarkSaveFrame,
 * ShowView and BeginSteadyPhase are set between records and decide which figures the following
 * frames count towards. Results are read from the FrameStats properties and methods or, through
 * the Report helper, from the JSON that RunReport writes. The histogram and the thread CPU clock
 * are also tested directly.
 */
using System.Text.Json;
using Woodcutter.Engine.Diagnostics;

namespace Woodcutter.Engine.Tests.Diagnostics;

public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_come_from_the_histogram_and_the_maximum_is_exact()
    {
        var times = new FrameTimeHistogram();
        for (var i = 1; i <= 100; i++)
        {
            times.Add(i * 0.1); // 0.1 ms .. 10 ms
        }

        // With this one there are 101 samples, so the median is the 51st, 5.1 ms, and the 99th
        // percentile is the 100th, 10.0 ms. The outlier shows only at 100 percent.
        times.Add(250.5); // beyond the histogram

        Assert.Equal(101, times.Count);
        // Reported to the upper edge of a 1 µs bucket.
        Assert.InRange(times.Percentile(50), 5.1, 5.1 + (2 * FrameTimeHistogram.BucketMilliseconds));
        Assert.InRange(times.Percentile(99), 10.0, 10.0 + (2 * FrameTimeHistogram.BucketMilliseconds));
        Assert.Equal(250.5, times.Percentile(100));
        Assert.Equal(250.5, times.Max);
        // An empty histogram answers 0 instead of throwing or giving NaN.
        Assert.Equal(0, new FrameTimeHistogram().Percentile(50));
    }

    [Fact]
    public void Allocations_are_averaged_over_the_frames_after_the_warm_up_only()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            // A large figure, so that even one warm-up frame leaking into the mean would swamp the
            // expected 15.
            stats.Record(1, 1, 1_000_000);
        }

        Assert.Equal(0, stats.MeanAllocatedBytesAfterWarmUp());
        stats.Record(1, 1, 30);
        stats.Record(1, 1, 0);
        // (30 + 0) / 2 = 15: a frame that allocates nothing still counts in the divisor.
        Assert.Equal(15, stats.MeanAllocatedBytesAfterWarmUp());
    }

    [Fact]
    public void The_steady_phase_averages_from_a_warm_up_after_its_first_mark_to_the_end()
    {
        var stats = new FrameStats();
        Assert.Null(stats.MeanAllocatedBytesInSteadyPhase());
        // These frames come before the mark. If they counted, their 7 bytes each would pull the
        // final mean away from 20.
        for (var i = 0; i < 200; i++)
        {
            stats.Record(1, 1, 7);
        }

        // Marked while frame 200 runs; that frame's one-off switch allocation and the next
        // WarmUpFrames - 1 frames stay out of the figure.
        stats.BeginSteadyPhase("Play");
        // The marked frame is itself the first of the warm-up, which is why the loop below starts
        // at 1 and adds WarmUpFrames - 1 more.
        stats.Record(1, 1, 4_900);
        for (var i = 1; i < FrameStats.WarmUpFrames; i++)
        {
            stats.Record(1, 1, 100);
            stats.BeginSteadyPhase("Later"); // a second mark moves nothing
        }

        Assert.Null(stats.MeanAllocatedBytesInSteadyPhase()); // no frame in the span yet
        stats.Record(1, 1, 0);
        stats.Record(1, 1, 0);
        stats.Record(1, 1, 60);
        // (0 + 0 + 60) / 3 = 20. Had a later mark restarted the warm-up, these three frames would
        // still be inside it and the result would be null.
        Assert.Equal(20, stats.MeanAllocatedBytesInSteadyPhase());
        Assert.Equal("Play", stats.SteadyPhaseName);
    }

    [Fact]
    public void The_report_names_wall_and_cpu_time_and_the_steady_phase_figure()
    {
        var stats = new FrameStats();
        for (var i = 0; i < 10; i++)
        {
            stats.Record(8.0, 2.0, 0);
        }

        using var beforeMark = Report(stats);
        Assert.Equal(8.0, beforeMark.RootElement.GetProperty("frameMs").GetProperty("median").GetDouble(), 2);
        Assert.Equal(2.0, beforeMark.RootElement.GetProperty("frameCpuMs").GetProperty("p99").GetDouble(), 2);
        // Before any mark the property is absent; after a mark with no frame past the warm-up it
        // is present but null, as checked below. Readers of the report can tell the two cases
        // apart.
        Assert.False(beforeMark.RootElement.TryGetProperty("allocatedBytesPerFramePlay", out _));

        stats.BeginSteadyPhase("Play");
        // One negative CPU time turns the whole frameCpuMs figure to null, even though the ten
        // frames before it had valid times.
        stats.Record(8.0, -1, 0); // a frame whose CPU time could not be read
        using var afterMark = Report(stats);
        Assert.Equal(JsonValueKind.Null, afterMark.RootElement.GetProperty("allocatedBytesPerFramePlay").ValueKind);
        Assert.Equal(JsonValueKind.Null, afterMark.RootElement.GetProperty("frameCpuMs").ValueKind);
    }

    [Fact]
    public void Frames_marked_as_saving_get_their_own_figures_and_the_mark_lasts_one_frame()
    {
        var stats = new FrameStats();
        stats.Record(8.0, 1, 0);
        using (var none = Report(stats))
        {
            Assert.False(none.RootElement.TryGetProperty("saveFrameMs", out _));
        }

        // Frame 2 saves twice, frame 3 not at all, frame 4 once.
        stats.MarkSaveFrame();
        // Marking twice before one Record still counts a single save frame, so the report shows 2
        // save frames out of 4.
        stats.MarkSaveFrame();
        stats.Record(30.0, 1, 0);
        stats.Record(8.0, 1, 0);
        stats.MarkSaveFrame();
        stats.Record(10.0, 1, 0);

        using var report = Report(stats);
        var saves = report.RootElement.GetProperty("saveFrameMs");
        Assert.Equal(2, saves.GetProperty("frames").GetInt32());
        Assert.Equal(30.0, saves.GetProperty("max").GetDouble(), 3);
        // With two samples, 10 and 30, the median is the lower one and not their mean of 20.
        Assert.Equal(10.0, saves.GetProperty("median").GetDouble(), 2);
        Assert.Equal(4, report.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Frames_are_timed_per_view_shown_and_the_report_lists_every_view_added()
    {
        var stats = new FrameStats();
        stats.AddView("house");
        stats.AddView("wood");
        stats.AddView("house"); // kept as it is
        stats.AddView("flight");
        // Counts in the total but in no view, like the two 40 ms frames below: 6 frames in all, of
        // which house has 1 and wood has 2.
        stats.Record(50.0, 5.0, 0); // before any view is shown

        stats.ShowView("wood");
        stats.Record(10.0, 3.0, 0);
        stats.Record(12.0, 4.0, 0);
        stats.ShowView("house");
        stats.Record(20.0, 6.0, 0);
        // An unknown name also ends the view shown before it; otherwise the next 40 ms frame would
        // count for house and make its frames 2.
        stats.ShowView("attic"); // never added: no view
        stats.Record(40.0, 1.0, 0);
        stats.ShowView(null);
        stats.Record(40.0, 1.0, 0);

        using var report = Report(stats);
        var views = report.RootElement.GetProperty("frameMsByView");
        // Views keep the order in which they were first added, and flight is listed although it
        // was never shown.
        Assert.Equal(["house", "wood", "flight"], views.EnumerateObject().Select(v => v.Name));
        Assert.Equal(1, views.GetProperty("house").GetProperty("frames").GetInt32());
        Assert.Equal(20.0, views.GetProperty("house").GetProperty("median").GetDouble(), 2);
        Assert.Equal(2, views.GetProperty("wood").GetProperty("frames").GetInt32());
        Assert.Equal(12.0, views.GetProperty("wood").GetProperty("max").GetDouble(), 3);
        Assert.Equal(3.0, views.GetProperty("wood").GetProperty("cpuMedian").GetDouble(), 2);
        Assert.Equal(0, views.GetProperty("flight").GetProperty("frames").GetInt32());
        Assert.Equal(6, report.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_report_of_a_run_that_named_no_views_has_no_view_figures()
    {
        var stats = new FrameStats();
        stats.Record(8.0, 1, 0);
        using var report = Report(stats);
        Assert.False(report.RootElement.TryGetProperty("frameMsByView", out _));
    }

    [Fact]
    public void Frames_that_save_are_left_out_of_the_play_allocation_figure_and_averaged_apart()
    {
        var stats = new FrameStats();
        stats.BeginSteadyPhase("Play");
        // The mark was set before the first frame, so these frames use up the warm-up exactly and
        // their 5,000 bytes reach neither mean.
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            stats.Record(1, 1, 5_000);
        }

        stats.Record(1, 1, 0);
        stats.MarkSaveFrame();
        stats.Record(1, 1, 300);
        stats.Record(1, 1, 10);
        stats.MarkSaveFrame();
        stats.Record(1, 1, 200);

        // Plain frames give (0 + 10) / 2 = 5 and save frames (300 + 200) / 2 = 250. Mixed
        // together, the four would average 127.5.
        Assert.Equal(5, stats.MeanAllocatedBytesInSteadyPhase());
        Assert.Equal(250, stats.MeanAllocatedBytesInSteadySaveFrames());
        using var report = Report(stats);
        Assert.Equal(5, report.RootElement.GetProperty("allocatedBytesPerFramePlay").GetDouble());
        Assert.Equal(250, report.RootElement.GetProperty("allocatedBytesPerSaveFramePlay").GetDouble());
    }

    [Fact]
    public void The_thread_cpu_clock_counts_work_on_this_thread()
    {
        // On Linux the clock has to work, so the early return below can skip the test only on
        // other systems.
        Assert.True(ThreadCpuClock.IsAvailable || !OperatingSystem.IsLinux());
        if (!ThreadCpuClock.IsAvailable)
        {
            return;
        }

        var before = ThreadCpuClock.NowNanoseconds();
        var sum = 0d;
        for (var i = 0; i < 2_000_000; i++)
        {
            sum += Math.Sqrt(i);
        }

        var after = ThreadCpuClock.NowNanoseconds();
        // Using the sum keeps the loop's work from being dropped as dead code, which could leave
        // the clock nothing to measure.
        Assert.True(sum > 0);
        Assert.True(after > before, $"CPU time did not advance: {before} -> {after}");
    }

    /// <summary>
    /// Writes the figures as they stand at the call, so a test can take one report before a mark
    /// and another after it. The caller disposes the document.
    /// </summary>
    private static JsonDocument Report(FrameStats stats)
    {
        using var stream = new MemoryStream();
        new RunReport().Write(stream, stats);
        return JsonDocument.Parse(stream.ToArray());
    }
}
