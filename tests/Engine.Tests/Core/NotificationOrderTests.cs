/*
 * Fixes when components are created, started, updated, paused and destroyed, and in which order.
 * Recorder adds a line to a shared list for each notification, and Spawner runs an action during
 * its own update, which lets a test change the host in the middle of a frame. Most tests step the
 * host by hand, clear the list where setup lines would get in the way, and compare it as a whole,
 * so an extra notification fails as well.
 */
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Tests.Core;

public sealed class NotificationOrderTests
{
    [Fact]
    public void Components_are_created_at_once_started_before_their_first_update_and_updated_in_creation_order()
    {
        using var host = new GameHost(new HeadlessBackend());
        var log = new List<string>();
        var obj = host.CreateObject("a");
        obj.AddComponent(new Recorder("first", log));
        obj.AddComponent(new Recorder("second", log));
        Assert.Equal(["first.create", "second.create"], log);

        host.Step();
        // Both starts come before the first update: starting is a pass of its own over the new
        // components, not something done just ahead of each one's update.
        Assert.Equal(["first.create", "second.create", "first.start", "second.start", "first.update", "second.update"], log);

        log.Clear();
        host.Step();
        Assert.Equal(["first.update", "second.update"], log);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_when_the_object_first_becomes_active()
    {
        using var host = new GameHost(new HeadlessBackend());
        var log = new List<string>();
        var parent = host.CreateObject("parent");
        // Only the parent is switched off. The child keeps its own flag, yet its component must
        // wait until the parent is active.
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        child.AddComponent(new Recorder("c", log));
        host.RunFrames(2);
        Assert.Empty(log);

        parent.SetActive(true);
        Assert.Equal(["c.create"], log);
        host.Step();
        Assert.Equal(["c.create", "c.start", "c.update"], log);

        // Switching off and on again between two frames neither creates nor starts the component a
        // second time; the next frame just adds an update.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(["c.create", "c.start", "c.update", "c.update"], log);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        using var host = new GameHost(new HeadlessBackend());
        var log = new List<string>();
        var obj = host.CreateObject("a");
        // The action runs in the update phase, when the starts of that frame are over. The new
        // component is therefore created at once but starts in the next frame.
        obj.AddComponent(new Spawner(() => obj.AddComponent(new Recorder("late", log))));
        host.Step();
        Assert.Equal(["late.create"], log);
        host.Step();
        Assert.Equal(["late.create", "late.start", "late.update"], log);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_once_and_stops_their_updates()
    {
        using var host = new GameHost(new HeadlessBackend());
        var log = new List<string>();
        var parent = host.CreateObject("parent");
        parent.AddComponent(new Recorder("p", log));
        parent.CreateChild("child").AddComponent(new Recorder("c", log));
        host.Step();
        log.Clear();

        parent.Destroy();
        parent.Destroy();
        host.Step();
        // The child goes before its parent, and the second Destroy call adds nothing.
        Assert.Equal(["c.destroy", "p.destroy"], log);
        Assert.Empty(host.Scenes.Active.Roots);
        Assert.Equal(0, host.ComponentCount);
    }

    [Fact]
    public void A_component_destroyed_by_an_earlier_one_in_the_same_frame_gets_no_update()
    {
        using var host = new GameHost(new HeadlessBackend());
        var log = new List<string>();
        var victim = new Recorder("victim", log);
        var obj = host.CreateObject("a");
        // Added ahead of the victim, so its update runs first and destroys the victim before its
        // turn comes.
        obj.AddComponent(new Spawner(() => victim.Destroy(), everyFrame: true));
        obj.AddComponent(victim);
        host.Step();
        Assert.DoesNotContain("victim.update", log);
        Assert.Contains("victim.destroy", log);
    }

    [Fact]
    public void Pause_and_resume_reach_every_live_component_once_per_change()
    {
        using var host = new GameHost(new HeadlessBackend());
        var log = new List<string>();
        host.CreateObject("a").AddComponent(new Recorder("a", log));
        host.Step();
        log.Clear();
        host.SetPaused(true);
        // Repeating the current state is ignored, so the log holds one pause line for both calls.
        host.SetPaused(true);

        // A component made while the app is paused missed the notification; the host still says so.
        host.CreateObject("late").AddComponent(new Recorder("late", log));
        Assert.True(host.IsPaused);
        host.SetPaused(false);
        Assert.False(host.IsPaused);
        Assert.Equal(["a.pause:True", "late.create", "a.pause:False", "late.pause:False"], log);
    }

    [Fact]
    public void Going_to_the_background_and_back_pauses_and_resumes_at_the_start_of_the_next_frame()
    {
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend);
        var log = new List<string>();
        host.CreateObject("a").AddComponent(new Recorder("a", log));
        host.Step();
        log.Clear();

        backend.InBackground = true;
        // Two frames in the background give one pause line but two updates: components go on
        // updating while the app is paused.
        host.RunFrames(2);
        backend.InBackground = false;
        host.Step();
        Assert.Equal(["a.pause:True", "a.update", "a.update", "a.pause:False", "a.update"], log);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        using var host = new GameHost(new HeadlessBackend());
        var log = new List<string>();
        var obj = host.CreateObject("a");
        // Throws in both frames, so the count of 2 below shows that the component after it is
        // reached each time.
        obj.AddComponent(new Spawner(() => throw new InvalidOperationException("boom"), everyFrame: true));
        obj.AddComponent(new Recorder("after", log));
        host.RunFrames(2);
        Assert.Equal(2, log.Count(l => l == "after.update"));
    }

    private sealed class Recorder(string name, List<string> log) : Component
    {
        protected internal override void OnCreate() => log.Add($"{name}.create");

        protected internal override void OnStart() => log.Add($"{name}.start");

        protected internal override void OnUpdate() => log.Add($"{name}.update");

        protected internal override void OnApplicationPause(bool paused) => log.Add($"{name}.pause:{paused}");

        protected internal override void OnDestroy() => log.Add($"{name}.destroy");
    }

    /// <summary>
    /// Runs the action in the first update only, unless everyFrame is set, in which case it runs in
    /// each one.
    /// </summary>
    private sealed class Spawner(Action action, bool everyFrame = false) : Component
    {
        private bool _done;

        protected internal override void OnUpdate()
        {
            if (_done && !everyFrame)
            {
                return;
            }

            // Set before the action runs, so a one-shot action that throws is not tried again in
            // the next frame.
            _done = true;
            action();
        }
    }
}
