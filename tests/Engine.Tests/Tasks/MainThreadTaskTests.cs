/*
 * Checks when and on which thread async code continues when a GameHost runs it. The tests step a
 * headless host by hand, so frames pass only when asked and each counts as 1/60 s, which turns
 * delays into exact frame numbers. Work starts from a Probe's OnUpdate, from a scene being built
 * or from the test itself, and its continuations run inside later host steps. Frame counts and
 * thread ids noted along the way are compared at the end.
 */
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Tests.Tasks;

public sealed class MainThreadTaskTests
{
    [Fact]
    public void Async_code_started_in_a_frame_resumes_on_the_main_thread_on_the_frame_its_delay_is_due()
    {
        using var host = new GameHost(new HeadlessBackend());
        // The test's own thread steps the host, so it is the main thread. The test method awaits
        // nothing itself and stays on that thread.
        var mainThread = Environment.CurrentManagedThreadId;
        var log = new List<string>();
        var probe = host.CreateObject("probe").AddComponent<Probe>();
        probe.Work = async () =>
        {
            log.Add($"start@{host.Time.FrameCount}");
            await host.Tasks.NextFrame();
            log.Add($"next@{host.Time.FrameCount}");
            // WhenAll waits for the longer delay. Begun in frame 2, half a second is 30 frames,
            // which gives frame 32.
            await Task.WhenAll(host.Tasks.DelaySeconds(0.25f), host.Tasks.DelaySeconds(0.5f));
            log.Add($"both@{host.Time.FrameCount} main={Environment.CurrentManagedThreadId == mainThread}");
        };

        host.RunFrames(40);

        // Frame 1 starts the work at time 1/60; the longer delay is due at 31/60, i.e. frame 32.
        Assert.Equal(["start@1", "next@2", "both@32 main=True"], log);
    }

    [Fact]
    public void Async_code_started_while_the_first_scene_is_built_resumes_on_the_main_thread_in_the_task_phase()
    {
        using var host = new GameHost(new HeadlessBackend());
        var mainThread = Environment.CurrentManagedThreadId;
        var log = new List<string>();
        host.Scenes.Register("first", scene =>
        {
            scene.CreateObject("probe").AddComponent<Probe>().Updated = () => log.Add($"update@{host.Time.FrameCount}");
            // Runs at once up to its first await, inside `Load` and outside any frame. The task is
            // dropped because the scene callback cannot wait for it.
            _ = Flow();
        });

        // Task.Yield posts its continuation to the current context: without the host's, it would
        // run on a pool thread, at any time.
        async Task Flow()
        {
            await Task.Yield();
            log.Add($"resumed@{host.Time.FrameCount} main={Environment.CurrentManagedThreadId == mainThread}");
        }

        host.Scenes.Load("first");
        // The continuation must wait for a step and not run inside `Load`.
        Assert.Empty(log);
        host.Step();
        // The order shows that continuations run after the components' updates of the same frame.
        Assert.Equal(["update@1", "resumed@1 main=True"], log);
    }

    [Fact]
    public void A_real_time_delay_runs_out_while_the_game_is_frozen_and_a_scaled_one_waits()
    {
        // A full-screen advert sets the time scale to 0; code that must not freeze with the game
        // (a countdown shown over it, an SDK time-out) waits in real time.
        using var host = new GameHost(new HeadlessBackend());
        host.Time.TimeScale = 0f;
        var scaled = host.Tasks.DelaySeconds(0.5f);
        var real = host.Tasks.DelayRealtimeSeconds(0.5f);
        Assert.Equal(2, host.Tasks.PendingCount);

        // 40 frames are about 0.67 s of real time, past the 0.5 s delay, while scaled time has not
        // moved at all.
        host.RunFrames(40);
        Assert.True(real.IsCompletedSuccessfully);
        Assert.False(scaled.IsCompleted);
        Assert.Equal(1, host.Tasks.PendingCount);

        host.Time.TimeScale = 1f;
        // The scaled delay still has its full 0.5 s to go, which is 30 of these 40 frames.
        host.RunFrames(40);
        Assert.True(scaled.IsCompletedSuccessfully);
        Assert.Equal(0, host.Tasks.PendingCount);
    }

    [Fact]
    public void Work_finished_on_another_thread_is_picked_up_by_a_later_frame_without_blocking()
    {
        using var host = new GameHost(new HeadlessBackend());
        var mainThread = Environment.CurrentManagedThreadId;
        using var release = new ManualResetEventSlim();
        int? resumedOn = null;
        var probe = host.CreateObject("probe").AddComponent<Probe>();
        probe.Work = async () =>
        {
            // Holds a pool thread until `release` is set, so the work cannot end during the first
            // five frames and those frames must run without waiting for it.
            await Task.Run(release.Wait);
            resumedOn = Environment.CurrentManagedThreadId;
        };

        host.RunFrames(5);
        Assert.Null(resumedOn);
        release.Set();

        // The background thread runs in real time, so frames are stepped until it has posted back.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (resumedOn is null && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }

        // If the deadline passes, `resumedOn` is still null and this fails, so a lost continuation
        // cannot hang the test.
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void Scheduled_calls_fire_once_after_their_delay_and_are_dropped_with_their_component()
    {
        using var host = new GameHost(new HeadlessBackend());
        var fired = new List<long>();
        var keep = host.CreateObject("keep").AddComponent<Probe>();
        var doomed = host.CreateObject("doomed").AddComponent<Probe>();
        // Scheduled before the first frame, 0.1 s is six frames of 1/60 s, hence the 6 expected
        // below.
        keep.ScheduleCall(() => fired.Add(host.Time.FrameCount), 0.1f);
        doomed.ScheduleCall(() => fired.Add(-1), 0.1f);
        // Destroyed before any frame runs; a call that outlived its component would add -1 to
        // `fired`.
        doomed.SceneObject.Destroy();
        host.RunFrames(30);
        Assert.Equal([6L], fired);
        // Neither the call that fired nor the one that was dropped may stay in the scheduler.
        Assert.Equal(0, host.Scheduler.Count);
    }

    private sealed class Probe : Component
    {
        public Func<Task>? Work { get; set; }

        public Action? Updated { get; set; }

        protected internal override void OnUpdate()
        {
            Updated?.Invoke();
            // `Work` is cleared before it is invoked, so it starts once and not in each frame, and
            // work that assigns a new `Work` while starting does not have it wiped.
            var work = Work;
            Work = null;
            // The task is not observed, so an exception in async work does not surface here; a
            // test notices it only by a missing result.
            _ = work?.Invoke();
        }
    }
}
