/*
 * Steps a headless GameHost frame by frame and checks when routines resume: up to the first yield
 * at once, then after updates, after a scaled or real-time wait, after drawing, or after another
 * routine ends. Each test starts local iterator functions on a Probe component, and these write to
 * captured variables or a log that the assertions read once the frames have run. Probe's
 * first-update callback lets a test start its routine inside a frame instead of before the first
 * one.
 */
using System.Collections;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Routines;

namespace Woodcutter.Engine.Tests.Routines;

public sealed class FrameRoutineTests
{
    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_once_per_frame_after_updates()
    {
        using var host = new GameHost(new HeadlessBackend());
        var log = new List<string>();
        var probe = host.CreateObject("probe").AddComponent(new Probe(log));
        probe.StartRoutine(Body());
        // StartRoutine runs the body before it returns, so step0 carries frame 0 and no update
        // comes before it.
        Assert.Equal(["step0@0"], log);

        host.Step();
        host.Step();
        Assert.Equal(["step0@0", "update@1", "step1@1", "update@2", "step2@2"], log);

        IEnumerator Body()
        {
            // The loop has no end condition; the yield in each pass hands control back, so one
            // resume logs exactly one step.
            for (var i = 0; ; i++)
            {
                log.Add($"step{i}@{host.Time.FrameCount}");
                yield return null;
            }
        }
    }

    /// <summary>
    /// At scale 2 the wait starts at 2/60 and ends at 32/60, the time of frame 16. A wait of 0 has
    /// already reached its deadline in frame 1, yet resumes only in frame 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 31)]
    [InlineData(2f, 0.5f, 16)]
    [InlineData(1f, 0f, 2)]
    public void Timed_waits_resume_in_the_first_frame_whose_time_reaches_the_deadline(float timeScale, float seconds, long expectedFrame)
    {
        // Timeline (1/60 s frames): the routine starts in frame 1's update at scaled time 1/60 and
        // waits 0.5 s, so its deadline is 31/60; frame 31 is the first whose time reaches it.
        using var host = new GameHost(new HeadlessBackend());
        host.Time.TimeScale = timeScale;
        // No frame has the number -1, so a routine that never resumes fails the comparison.
        long resumedAt = -1;
        var probe = host.CreateObject("probe").AddComponent(new Probe([]));
        probe.OnFirstUpdate = () => probe.StartRoutine(Wait());
        host.RunFrames(40);
        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = host.Time.FrameCount;
        }
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        using var host = new GameHost(new HeadlessBackend());
        host.Time.TimeScale = 0f;
        var scaledDone = false;
        var realDone = false;
        var probe = host.CreateObject("probe").AddComponent(new Probe([]));
        probe.StartRoutine(Scaled());
        probe.StartRoutine(Real());
        host.RunFrames(120);
        Assert.False(scaledDone);
        Assert.True(realDone);

        host.Time.TimeScale = 1f;
        // The scaled clock stood still during the 120 frames, so the whole 0.5 s is still to come:
        // 30 frames at scale one, with one to spare.
        host.RunUntil(() => scaledDone, 31, "scaled wait resumes once time runs again");

        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            scaledDone = true;
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            realDone = true;
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_frame_is_drawn()
    {
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend);
        var log = new List<string>();
        var probe = host.CreateObject("probe").AddComponent(new Probe(log));
        probe.OnFirstUpdate = () => probe.StartRoutine(Body());
        host.Step();
        // All three entries come from a single Step, so the wait ends within the frame it began
        // in, after drawing.
        Assert.Equal(["update@1", "before", "end-of-frame rendered=True"], log);

        IEnumerator Body()
        {
            log.Add("before");
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end-of-frame rendered={backend.LastFrame is not null}");
        }
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine_run_in_sequence()
    {
        using var host = new GameHost(new HeadlessBackend());
        var log = new List<string>();
        var probe = host.CreateObject("probe").AddComponent(new Probe([]));
        // Started first, so inner0 is logged before Outer begins to wait.
        var inner = probe.StartRoutine(Count("inner", 3));
        probe.StartRoutine(Outer());
        host.RunFrames(10);
        Assert.Equal(["inner0", "inner1", "inner2", "nested0", "nested1", "after"], log);

        IEnumerator Outer()
        {
            // This yields the handle of a routine already running, which goes on from where it is;
            // the next yield passes a bare iterator, which runs from its start.
            yield return inner;
            yield return Count("nested", 2);
            log.Add("after");
        }

        IEnumerator Count(string name, int n)
        {
            for (var i = 0; i < n; i++)
            {
                log.Add($"{name}{i}");
                yield return null;
            }
        }
    }

    [Fact]
    public void Routines_stop_with_their_component_and_a_failing_routine_ends_alone()
    {
        using var host = new GameHost(new HeadlessBackend());
        var ticks = 0;
        var obj = host.CreateObject("probe");
        var probe = obj.AddComponent(new Probe([]));
        probe.StartRoutine(Forever());
        probe.StartRoutine(Failing());
        host.RunFrames(3);
        // One tick comes from StartRoutine itself and three from the frames. The remaining count
        // of 1 is Forever, as Failing has thrown and is gone.
        Assert.Equal(4, ticks);
        Assert.Equal(1, host.Routines.Count);

        obj.Destroy();
        host.RunFrames(3);
        Assert.Equal(4, ticks);
        Assert.Equal(0, host.Routines.Count);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        IEnumerator Failing()
        {
            // Yielding first makes the exception surface during a frame and not inside
            // StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine failure");
        }
    }

    /// <summary>
    /// Logs the update before invoking the callback, so whatever a routine started there logs comes
    /// after its "update@" entry. The callback must be set before the first frame: that update
    /// clears the flag even when there is nothing to call.
    /// </summary>
    private sealed class Probe(List<string> log) : Component
    {
        private bool _first = true;

        public Action? OnFirstUpdate { get; set; }

        protected internal override void OnUpdate()
        {
            log.Add($"update@{Time.FrameCount}");
            if (_first)
            {
                _first = false;
                OnFirstUpdate?.Invoke();
            }
        }
    }
}
