/*
 * Checks that SequencePlayer runs shows, hides, tweens, effects and callbacks at their times in
 * seconds, and raises Stopped when it ends or is stopped. Each test adds timed steps to a player
 * on a headless host, calls Play, steps frames and compares the recorded order or counts. With a
 * time scale of 20 one frame covers 1/3 s, so several events fall into a single frame. The LevelUp
 * fixture builds the house used by the first test.
 */
using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Effects;

namespace Woodcutter.Engine.Tests.Animation;

public sealed class SequencePlayerTests
{
    [Fact]
    public void A_level_up_sequence_swaps_the_house_groups_pops_the_new_one_plays_its_effect_and_reports_its_end()
    {
        // Timeline: 0 ─ old house shown ─ 1.0 s swap + smoke ─ 1.0..1.5 s new house pops in ─ 2.0 s end
        using var host = new GameHost(new HeadlessBackend());
        var fixture = new LevelUp(host);
        var stops = 0;
        fixture.Sequence.Stopped += _ => stops++;

        fixture.Sequence.Play();
        host.RunFrames(30); // 0.5 s
        Assert.True(fixture.OldHouse.ActiveSelf);
        Assert.False(fixture.NewHouse.ActiveSelf);
        Assert.False(fixture.Smoke.IsAlive());

        host.RunFrames(40); // 1.17 s
        Assert.False(fixture.OldHouse.ActiveSelf);
        Assert.True(fixture.NewHouse.ActiveSelf);
        Assert.True(fixture.Smoke.IsAlive());
        Assert.InRange(fixture.NewHouse.Transform.LocalScale.X, 0.3f, 1f);

        // 130 frames in all are 2.17 s. The callback at 2 s sits exactly on the duration and must
        // still fire before the sequence stops.
        host.RunFrames(60); // past 2 s
        Assert.False(fixture.Sequence.IsPlaying);
        Assert.Equal(1, stops);
        Assert.Equal(1, fixture.Finishes);
        // The pop uses BackOut, which overshoots, so the scale has to settle on exactly one.
        Assert.Equal(Vector3.One, fixture.NewHouse.Transform.LocalScale);
        Assert.True(fixture.NewHouse.ActiveSelf);
    }

    [Fact]
    public void Timed_events_jumped_over_by_a_long_frame_fire_once_each_in_time_order()
    {
        using var host = new GameHost(new HeadlessBackend());
        host.Time.TimeScale = 20f; // 1/3 s frames
        var log = new List<string>();
        var sequence = host.CreateObject("seq").AddComponent<SequencePlayer>();
        sequence.Duration = 0.5f;
        // Added out of time order on purpose, since the log must come out sorted by time.
        sequence.AddCallback(0.3f, () => log.Add("c"))
            .AddCallback(0.1f, () => log.Add("a"))
            .AddCallback(0.2f, () => log.Add("b"))
            .AddCallback(0.5f, () => log.Add("end"));
        sequence.Stopped += _ => log.Add("stopped");

        sequence.Play();
        host.Step();
        Assert.Equal(["a", "b", "c"], log);

        // The next frame reaches 0.667 s, past the 0.5 s duration: the event at the end fires
        // first, then Stopped. The two frames after it must add nothing.
        host.RunFrames(3);
        Assert.Equal(["a", "b", "c", "end", "stopped"], log);
    }

    [Fact]
    public void A_looping_sequence_fires_its_events_once_per_pass()
    {
        using var host = new GameHost(new HeadlessBackend());
        host.Time.TimeScale = 20f;
        var fired = 0;
        var sequence = host.CreateObject("seq").AddComponent<SequencePlayer>();
        sequence.Duration = 0.1f;
        sequence.Loop = true;
        sequence.AddCallback(0.05f, () => fired++);

        sequence.Play();
        // The event sits in the middle of each 0.1 s pass, well away from the 1 s mark, so
        // rounding in the summed frame times cannot change the count of ten.
        host.RunFrames(3); // 1 s: passes at 0.05, 0.15, ... 0.95

        Assert.Equal(10, fired);
        Assert.True(sequence.IsPlaying);
    }

    [Fact]
    public void Stop_keeps_later_events_from_firing_even_from_inside_an_event_and_play_starts_over()
    {
        using var host = new GameHost(new HeadlessBackend());
        host.Time.TimeScale = 20f;
        var log = new List<string>();
        var sequence = host.CreateObject("seq").AddComponent<SequencePlayer>();
        sequence.Duration = 1f;
        var stopInside = true;
        sequence.AddCallback(0.1f, () =>
        {
            log.Add("a");
            if (stopInside)
            {
                // Stops half-way through a 1/3 s frame. "b" at 0.2 s lies in the same frame and
                // must be dropped, and CurrentTime stays at 0.1 s instead of moving on to the
                // frame's end.
                sequence.Stop();
            }
        });
        sequence.AddCallback(0.2f, () => log.Add("b"));
        sequence.Stopped += _ => log.Add("stopped");

        sequence.Play();
        host.RunFrames(2);
        Assert.Equal(["a", "stopped"], log);
        Assert.Equal(0.1f, sequence.CurrentTime, 4);

        stopInside = false;
        sequence.Play();
        host.Step();
        sequence.Stop();
        // The second call finds the sequence already stopped and must not raise Stopped again, so
        // the second run logs "stopped" once.
        sequence.Stop();
        host.RunFrames(5);
        Assert.Equal(["a", "stopped", "a", "b", "stopped"], log);
    }

    /// <summary>A two-level house with a level-up sequence from the first level to the second.</summary>
    private sealed class LevelUp
    {
        public LevelUp(GameHost host)
        {
            var house = host.CreateObject("house");
            OldHouse = house.CreateChild("level0");
            NewHouse = house.CreateChild("level1");
            // Hidden up front so that the show step at 1 s has something to change.
            NewHouse.SetActive(false);
            // A child of the house and not of either level, so hiding the old level leaves the
            // smoke running. Nothing plays it here; the sequence's effect step does.
            Smoke = house.CreateChild("smoke").AddComponent<ParticleEffect>();
            Smoke.BurstCount = 12;
            // Particles live at least 0.6 s, so those released at 1 s are still alive when the
            // test looks at 1.17 s.
            Smoke.Lifetime = new FloatRange(0.6f, 0.8f);

            Sequence = house.AddComponent<SequencePlayer>();
            Sequence.Duration = 2f;
            Sequence.AddHide(OldHouse, 1f)
                .AddShow(NewHouse, 1f)
                .AddTween(NewHouse.Transform, TransformChannel.Scale, Vector3.Zero, Vector3.One, 1f, 1.5f, Ease.BackOut)
                .AddEffect(1f, Smoke)
                .AddCallback(2f, () => Finishes++);
        }

        public SceneObject OldHouse { get; }

        public SceneObject NewHouse { get; }

        public ParticleEffect Smoke { get; }

        public SequencePlayer Sequence { get; }

        /// <summary>
        /// Counts the callback at 2 s, separately from the Stopped event that the test counts
        /// itself.
        /// </summary>
        public int Finishes { get; private set; }
    }
}
