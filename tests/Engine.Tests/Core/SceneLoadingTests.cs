/*
 * Covers scene switching: how the progress of an asynchronous load grows, when the new scene takes
 * over, which objects survive and which names are refused. Each test gets its host from NewHost,
 * which registers the scenes First and Main without loading either, so a test has to load its own
 * starting scene. The builders log their names, which shows when and how often a scene was built.
 */
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Tests.Core;

public sealed class SceneLoadingTests
{
    [Fact]
    public void A_held_load_stops_at_point_nine_and_activates_in_a_frame_after_its_release()
    {
        using var host = NewHost(out var built);
        host.Scenes.Load("First");
        var op = host.Scenes.LoadAsync("Main", allowActivation: false);

        host.RunUntil(() => op.Progress >= 0.9f, 10, "load reaches 0.9");
        // Extra frames show that a held load stays at 0.9 however long it waits.
        host.RunFrames(30);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("First", host.Scenes.ActiveSceneName);

        op.AllowActivation = true;
        // Releasing the load changes nothing by itself; the switch is made by the next step.
        Assert.Equal("First", host.Scenes.ActiveSceneName);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Main", host.Scenes.ActiveSceneName);
        Assert.Equal(["First", "Main"], built);
    }

    [Fact]
    public void A_scene_set_to_load_slowly_climbs_evenly_over_its_frames_and_only_then_waits_at_point_nine()
    {
        using var host = NewHost(out _);
        host.Scenes.Load("First");
        Assert.Throws<ArgumentException>(() => host.Scenes.SetLoadFrames("Nowhere", 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scenes.SetLoadFrames("Main", 0));
        // The 120 frames cover the climb to 0.9, or 0.0075 a frame: 0.45 after 60 frames, 0.8925
        // after 119 and 0.9 after 120. Activation takes one frame more.
        host.Scenes.SetLoadFrames("Main", 120);
        var op = host.Scenes.LoadAsync("Main");

        host.RunFrames(60);
        Assert.Equal(0.45f, op.Progress, 1e-6f);
        host.RunFrames(59);
        Assert.True(op.Progress < 0.9f, $"at {op.Progress} a frame early");
        Assert.Equal("First", host.Scenes.ActiveSceneName);
        host.Step();
        Assert.Equal(0.9f, op.Progress);
        host.Step();
        Assert.Equal("Main", host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Loading_a_scene_keeps_objects_marked_to_survive_with_their_components_and_children()
    {
        using var host = NewHost(out _);
        host.Scenes.Load("First");
        var keeper = host.CreateObject("keeper");
        var child = keeper.CreateChild("child");
        var counter = child.AddComponent<FrameCounter>();
        keeper.KeepAcrossSceneChanges();
        var doomed = host.CreateObject("doomed");
        host.RunFrames(2);

        host.Scenes.Load("Main");
        host.RunFrames(3);

        Assert.True(doomed.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(host.Scenes.Active, keeper.Scene);
        Assert.Same(host.Scenes.Active, child.Scene);
        // Two frames before the load and three after it make 5, so the same component kept its
        // count and missed no update.
        Assert.Equal(5, counter.Updates);
        Assert.Contains(keeper, host.Scenes.Active.Roots);
    }

    [Fact]
    public void Marking_a_child_to_survive_keeps_its_whole_root()
    {
        using var host = NewHost(out _);
        host.Scenes.Load("First");
        var root = host.CreateObject("root");
        // Only the child is marked, but the root it hangs from has to survive with it.
        root.CreateChild("child").KeepAcrossSceneChanges();
        host.Scenes.Load("Main");
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void Loading_an_unregistered_scene_is_refused()
    {
        using var host = NewHost(out _);
        Assert.Throws<ArgumentException>(() => host.Scenes.Load("Nowhere"));
        // The unknown name is refused by the call itself, not later through the progress of the
        // returned load.
        Assert.Throws<ArgumentException>(() => host.Scenes.LoadAsync("Nowhere"));
    }

    private static GameHost NewHost(out List<string> built)
    {
        var host = new GameHost(new HeadlessBackend());
        // A lambda cannot capture an out parameter, so the builders write to this local, which is
        // handed out at the end.
        var log = new List<string>();
        host.Scenes.Register("First", s =>
        {
            log.Add("First");
            s.CreateObject("first-root");
        });
        host.Scenes.Register("Main", s =>
        {
            log.Add("Main");
            s.CreateObject("main-root");
        });
        built = log;
        return host;
    }

    private sealed class FrameCounter : Component
    {
        public int Updates { get; private set; }

        protected internal override void OnUpdate() => Updates++;
    }
}
