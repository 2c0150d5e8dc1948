/*
 * Checks how AnimationController plays states: triggers, events, looping, speeds, poses and the
 * hand-over from one state to the next. Each test builds its own headless GameHost, adds states to
 * a controller and, except where only building errors are checked, steps the host and compares
 * what callbacks recorded with hand-computed times. A frame advances 1/60 s times the time scale,
 * so a scale of 20 gives 1/3 s frames that jump over several events at once. Event times are
 * fractions of the state's length, not seconds. The first state added is the default and runs
 * without a call to Play.
 */
using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Backends.Headless;

namespace Woodcutter.Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    // The attack used below: 0.5 s, impact at 0.45 (0.225 s, i.e. during the 14th 1/60 s frame
    // after the trigger), then back to a looping idle.
    private const float AttackLength = 0.5f;
    /// <summary>
    /// A fraction of AttackLength, as AddEvent expects. Changing either constant moves the expected
    /// hit frames in TriggerCases.
    /// </summary>
    private const float ImpactAt = 0.45f;

    /// <summary>
    /// The trigger's own frame already advances the attack, so a trigger in frame f hits in frame f
    /// + 13: after 13 frames 0.2167 s have passed, after 14 frames 0.2333 s, and the impact lies at
    /// 0.225 s. A later trigger cancels that hit only if it comes in frame f + 13 or earlier.
    /// </summary>
    public static TheoryData<int[], int[]> TriggerCases => new()
    {
        // trigger frames → frames in which the impact fires
        { [1], [14] },
        { [1, 10], [23] },             // restarted before the impact: the first pass never hits
        { [1, 20], [14, 33] },         // restarted after the impact: two hits
        { [1, 8, 15, 22], [35] },      // a pace faster than the impact only hits after the last one
        { [1, 40], [14, 53] },         // back in idle by frame 30; the next attack hits again
    };

    [Theory]
    [MemberData(nameof(TriggerCases))]
    public void A_trigger_on_the_running_state_restarts_it_and_drops_the_unreached_impact(int[] triggerFrames, int[] expectedHitFrames)
    {
        // A fresh host starts its frame count at zero, so the loop variable below equals the
        // FrameCount that the hit callback reads during the step.
        using var host = new GameHost(new HeadlessBackend());
        var hits = new List<long>();
        var anim = BuildWoodcutter(host, () => hits.Add(host.Time.FrameCount));

        for (var frame = 1; frame <= 60; frame++)
        {
            if (Array.IndexOf(triggerFrames, frame) >= 0)
            {
                // Set before the step, so the restart takes effect in the frame with this number.
                anim.SetTrigger("Attack");
            }

            host.Step();
        }

        Assert.Equal(expectedHitFrames.Select(f => (long)f), hits);
    }

    [Fact]
    public void A_trigger_set_during_an_update_plays_in_the_same_frame_and_runs_its_time_zero_event()
    {
        using var host = new GameHost(new HeadlessBackend());
        var log = new List<string>();
        var obj = host.CreateObject("popup");
        var anim = obj.AddComponent<AnimationController>();
        anim.AddState("Def", 1f, loop: true);
        anim.AddState("In", 0.5f).AddEvent(0f, () => log.Add($"start@{host.Time.FrameCount}"));
        anim.AddTrigger("Open", "In");
        var probe = obj.AddComponent<UpdateProbe>();
        // The probe sets the trigger from inside the update phase of frame 3, not between frames,
        // so the test depends on controllers advancing after component updates.
        probe.OnUpdateFrame = frame =>
        {
            if (frame == 3)
            {
                anim.SetTrigger("Open");
            }
        };

        host.RunFrames(5);

        Assert.Equal(["start@3"], log);
        // Frames 3, 4 and 5 each count in full: 3/60 s of a 0.5 s state is 0.1. Had the trigger
        // waited for the next frame, only two frames would have counted.
        Assert.Equal(3f / 60f / 0.5f, anim.NormalizedTime, 4);
    }

    public static TheoryData<float, int, float, bool, float, int> LongFrameCases => new()
    {
        // time scale, frames, state length (s), loops, event time (normalised), expected firings
        { 1f, 60, 0.3f, true, 0.5f, 3 },    // 1 s over a 0.3 s loop: at 0.15, 0.45, 0.75 s
        { 20f, 1, 0.1f, true, 0.5f, 3 },    // one 1/3 s frame wraps a 0.1 s loop three times
        { 20f, 1, 0.1f, true, 0f, 4 },      // ... and starts four passes, each firing its time-0 event
        { 20f, 3, 0.25f, true, 0.9f, 4 },   // 1 s: passes 0-3 each reach 0.9
        { 20f, 1, 1f, true, 1f, 0 },        // the end of the pass is not reached
        { 20f, 4, 1f, true, 1f, 1 },        // 1.33 s: the end of the first pass only
        { 20f, 3, AttackLength, false, ImpactAt, 1 }, // jumped over, and the held end never fires it again
    };

    /// <summary>
    /// The expected count is the number of passes whose event time lies within the total scaled
    /// time. For example, three 1/3 s frames over a 0.25 s loop with an event at 0.9 reach 0.225,
    /// 0.475, 0.725 and 0.975 s, hence four.
    /// </summary>
    [Theory]
    [MemberData(nameof(LongFrameCases))]
    public void Events_fire_once_per_pass_however_long_the_frame(float timeScale, int frames, float length, bool loop, float eventTime, int expected)
    {
        using var host = new GameHost(new HeadlessBackend());
        host.Time.TimeScale = timeScale;
        var fired = 0;
        var anim = host.CreateObject("obj").AddComponent<AnimationController>();
        anim.AddState("S", length, loop).AddEvent(eventTime, () => fired++);

        host.RunFrames(frames);

        Assert.Equal(expected, fired);
    }

    [Fact]
    public void A_loop_wrapped_several_times_in_one_frame_fires_each_pass_in_time_order_and_lands_in_the_right_pass()
    {
        using var host = new GameHost(new HeadlessBackend());
        host.Time.TimeScale = 20f; // one 1/3 s frame
        var log = new List<string>();
        var anim = host.CreateObject("obj").AddComponent<AnimationController>();
        var spin = anim.AddState("Spin", 0.1f, loop: true);
        // The event at 0.5 is added before the one at 0, so the expected log also proves that
        // events run by time and not in the order they were added.
        spin.AddEvent(0.5f, () => log.Add($"half{anim.CompletedLoops}"));
        spin.AddEvent(0f, () => log.Add($"start{anim.CompletedLoops}"));

        host.Step();

        // The number in each entry is CompletedLoops read inside the callback, so the count must
        // already have moved on when the new pass fires its time-zero event.
        Assert.Equal(["start0", "half0", "start1", "half1", "start2", "half2", "start3"], log);
        Assert.Equal(3, anim.CompletedLoops);
        // 1/3 s holds three full 0.1 s passes and leaves 0.0333 s, a third of the fourth pass. Its
        // half-way event is therefore missing from the log.
        Assert.Equal(0.3333f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void A_restart_from_an_event_drops_the_rest_of_the_old_pass_and_the_new_pass_gets_the_remaining_time()
    {
        // Timeline of the single 1/3 s frame (state 0.5 s, events at 0.1 s and 0.25 s):
        // 0 ─ 0.1 s "early" restarts ─┐ new pass: 0 ─ 0.1 s "early" again ─ 0.2333 s (frame end)
        //     the old pass's "late" at 0.25 s lies inside the frame but must not fire.
        using var host = new GameHost(new HeadlessBackend());
        host.Time.TimeScale = 20f;
        var log = new List<string>();
        var anim = host.CreateObject("obj").AddComponent<AnimationController>();
        var restarted = false;
        anim.AddState("Idle", 1f, loop: true);
        anim.AddState("A", 0.5f)
            .AddEvent(0.2f, () =>
            {
                // NormalizedTime must show the event's own time during the callback, not the
                // position at the end of the frame. The invariant culture keeps the decimal point
                // the same on every machine.
                log.Add(FormattableString.Invariant($"early@{anim.NormalizedTime:0.00}"));
                // Lets only the first pass restart. Without the flag the second pass would restart
                // itself too, again 0.1 s in, and log a third "early" within this frame.
                if (!restarted)
                {
                    restarted = true;
                    anim.SetTrigger("Go");
                }
            })
            .AddEvent(0.5f, () => log.Add("late"));
        anim.AddTrigger("Go", "A");
        // "Idle" was added first and is the default, so "A" has to be started by hand.
        anim.Play("A");

        host.Step();

        Assert.Equal(["early@0.20", "early@0.20"], log);
        // The restart happens at 0.1 s, which leaves 0.3333 - 0.1 = 0.2333 s for the new pass.
        // That is short of "late" at 0.25 s, so neither pass may log it.
        Assert.Equal(0.2333f / 0.5f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void An_event_that_destroys_its_object_ends_the_pass_quietly()
    {
        using var host = new GameHost(new HeadlessBackend());
        host.Time.TimeScale = 20f;
        var log = new List<string>();
        var obj = host.CreateObject("label");
        var anim = obj.AddComponent<AnimationController>();
        anim.AddState("Play", 0.3f)
            .AddEvent(0.2f, () =>
            {
                log.Add("destroy");
                obj.Destroy();
            })
            .AddEvent(0.8f, () => log.Add("after"));

        host.RunFrames(3);

        Assert.Equal(["destroy"], log);
        // Destroying the object must also take its controller out of the host's animation system.
        Assert.Equal(0, host.Animation.Count);
    }

    [Fact]
    public void A_failing_event_is_logged_and_the_later_events_still_fire()
    {
        using var host = new GameHost(new HeadlessBackend());
        var fired = 0;
        var anim = host.CreateObject("obj").AddComponent<AnimationController>();
        // The throwing event lies at 0.01 s, in the first frame, and the counted one at 0.09 s, in
        // the sixth. Getting to the assert also shows that the exception did not escape RunFrames.
        anim.AddState("S", 0.1f)
            .AddEvent(0.1f, () => throw new InvalidOperationException("broken content"))
            .AddEvent(0.9f, () => fired++);

        host.RunFrames(10);

        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_state_that_ends_goes_on_to_its_next_state_with_the_left_over_time_or_holds_its_end()
    {
        using var host = new GameHost(new HeadlessBackend());
        var ends = 0;
        var anim = host.CreateObject("obj").AddComponent<AnimationController>();
        anim.AddState("Def", 1f, loop: true, clipName: "Def");
        // The clip name differs from the state name here, so the asserts can tell CurrentClipName
        // from CurrentStateName.
        anim.AddState("Anim", 0.25f, clipName: "smoke_puff").Then("Def");
        anim.AddState("Out", 0.25f).AddEvent(1f, () => ends++);

        anim.Play("Anim", 0f);
        host.RunFrames(5);
        Assert.Equal("smoke_puff", anim.CurrentClipName);

        host.RunFrames(11); // 16 frames = 0.2667 s: 0.0167 s into "Def"
        Assert.Equal("Def", anim.CurrentStateName);
        Assert.Equal("Def", anim.CurrentClipName);
        Assert.Equal((16f / 60f) - 0.25f, anim.NormalizedTime, 4);
        // "Anim" ran out, but HasEnded describes the current state, and that is now the looping
        // "Def".
        Assert.False(anim.HasEnded);

        anim.Play("Out");
        // 0.5 s is twice the length of "Out". With no next state it holds at exactly 1, and its
        // end event must not fire again while it is held.
        host.RunFrames(30);
        Assert.True(anim.IsPlaying("Out"));
        Assert.True(anim.HasEnded);
        Assert.Equal(1f, anim.NormalizedTime);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Play_by_name_continues_a_playing_state_and_play_at_a_time_restarts_it()
    {
        using var host = new GameHost(new HeadlessBackend());
        var anim = host.CreateObject("obj").AddComponent<AnimationController>();
        // The id has to depend on the name alone, since no state is registered yet.
        var inId = AnimationController.StateId("In"); // resolved before the state exists, as callers cache it
        anim.AddState("Def", 1f, loop: true);
        anim.AddState("In", 1f);

        anim.Play(inId);
        host.RunFrames(30);
        // Neither call may rewind the running state, whether by name or by id: 30 + 6 frames give
        // 36/60 of its 1 s length.
        anim.Play("In");
        anim.Play(inId);
        host.RunFrames(6);
        Assert.Equal(36f / 60f, anim.NormalizedTime, 4);

        // An explicit start time does move a state that is already playing, and at once, without
        // waiting for a step.
        anim.Play("In", 0.25f);
        Assert.Equal(0.25f, anim.NormalizedTime);
        anim.Play(inId, 0f);
        Assert.Equal(0f, anim.NormalizedTime);
        Assert.True(anim.IsPlaying(inId));

        // Unknown names are ignored when playing and leave the current state alone, whereas
        // AddTrigger rejects an unknown target state when the controller is built.
        anim.Play("Missing");
        anim.SetTrigger("Missing");
        Assert.True(anim.IsPlaying("In"));

        anim.ResetToDefault();
        Assert.True(anim.IsPlaying("Def"));
    }

    /// <summary>
    /// The end frame is 60 times the state's length, divided by both speeds and rounded up. At 0.45
    /// that is 60 / 0.45 = 133.3, so frame 134, which the 140 frames run below still cover.
    /// </summary>
    [Theory]
    [InlineData(1f / 0.41f, 1f, 25)]  // a 1 s fade played at 1 / 0.41 s lasts 0.41 s: 24.6 frames
    [InlineData(1f / 0.82f, 2f, 25)]  // controller and state speeds multiply
    [InlineData(0.45f, 1f, 134)] // 2.22 s
    public void Speeds_scale_the_length_of_a_state(float controllerSpeed, float stateSpeed, int expectedEndFrame)
    {
        using var host = new GameHost(new HeadlessBackend());
        long endedAt = -1;
        var anim = host.CreateObject("fade").AddComponent<AnimationController>();
        anim.AddState("Def", 1f, loop: true);
        // AddEvent returns the state, so this assignment sets the state's speed and not the
        // controller's. The controller's speed is set separately on the next line.
        anim.AddState("In", 1f).AddEvent(1f, () => endedAt = host.Time.FrameCount).Speed = stateSpeed;
        anim.Speed = controllerSpeed;
        anim.Play("In");

        host.RunFrames(140);

        Assert.Equal(expectedEndFrame, endedAt);
    }

    [Fact]
    public void Unscaled_controllers_play_on_while_the_time_scale_is_zero()
    {
        using var host = new GameHost(new HeadlessBackend());
        host.Time.TimeScale = 0f;
        var scaled = host.CreateObject("game").AddComponent<AnimationController>();
        scaled.AddState("S", 0.5f);
        var unscaled = host.CreateObject("popup").AddComponent<AnimationController>();
        unscaled.AddState("S", 0.5f);
        unscaled.UseUnscaledTime = true;

        // 40 frames are 0.667 s of unscaled time, enough to finish a 0.5 s state.
        host.RunFrames(40);

        Assert.Equal(0f, scaled.NormalizedTime);
        Assert.True(unscaled.HasEnded);
    }

    [Fact]
    public void An_inactive_controller_stands_still_and_resumes_where_it_was()
    {
        using var host = new GameHost(new HeadlessBackend());
        var fired = 0;
        var obj = host.CreateObject("obj");
        var anim = obj.AddComponent<AnimationController>();
        anim.AddState("S", 1f).AddEvent(0.5f, () => fired++);

        host.RunFrames(20);
        obj.SetActive(false);
        host.RunFrames(40);
        Assert.Equal(0, fired);
        Assert.Equal(20f / 60f, anim.NormalizedTime, 4);

        obj.SetActive(true);
        // Only active frames count: 20 + 11 = 31 frames, or 0.517 s, just past the event at 0.5 s.
        // If the 40 inactive frames had counted, the event would have fired before the earlier
        // assert.
        host.RunFrames(11);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_state_pose_follows_its_normalised_time_through_tweens_in_time_order()
    {
        using var host = new GameHost(new HeadlessBackend());
        var obj = host.CreateObject("label");
        // Lies outside the fade's range of 1 to 0, so an unchanged value proves that the tween has
        // not called its setter.
        var alpha = -1f;
        var anim = obj.AddComponent<AnimationController>();
        anim.AddState("Def", 1f, loop: true);
        anim.AddState("Play", 1f)
            .AddTrack(new TransformTween(obj.Transform, TransformChannel.Scale, Vector3.Zero, Vector3.One, 0f, 0.5f))
            .AddTrack(new TransformTween(obj.Transform, TransformChannel.Scale, Vector3.One, new Vector3(0.5f), 0.5f, 1f))
            .AddTrack(new TransformTween(obj.Transform, TransformChannel.Rotation, Vector3.Zero, new Vector3(0f, 360f, 0f), 0f, 1f))
            .AddTrack(new ValueTween(a => alpha = a, 1f, 0f, 0.5f, 1f, Ease.In));
        anim.AddTrigger("Play", "Play");

        anim.SetTrigger("Play");
        host.RunFrames(15); // t = 0.25
        Assert.Equal(0.5f, obj.Transform.LocalScale.X, 4);
        Assert.Equal(-1f, alpha); // the fade has not started

        host.RunFrames(30); // t = 0.75
        // Half-way through the second scale tween, from 1 to 0.5, hence 0.75. The fade is half-way
        // too, but eased in: 1 - 0.2929 = 0.7071.
        Assert.Equal(0.75f, obj.Transform.LocalScale.X, 4);
        Assert.Equal(1f - Easing.In(0.5f), alpha, 4);
        var turned = Vector3.Transform(Vector3.UnitX, obj.Transform.LocalRotation);
        Assert.Equal(0f, turned.X, 3);  // 270° about y: x axis now points along +z
        Assert.Equal(1f, turned.Z, 3);

        // 75 frames are 1.25 s, past the end of the 1 s state. "Play" has no next state, so the
        // final pose must stay in place.
        host.RunFrames(30);
        Assert.Equal(0.5f, obj.Transform.LocalScale.X, 4);
        Assert.Equal(0f, alpha, 4);
    }

    [Fact]
    public void Building_mistakes_are_reported_at_once()
    {
        using var host = new GameHost(new HeadlessBackend());
        var anim = host.CreateObject("obj").AddComponent<AnimationController>();
        var idle = anim.AddState("Idle", 1f, loop: true);

        Assert.Throws<ArgumentException>(() => anim.AddState("Idle", 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => anim.AddState("Zero", 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => idle.AddEvent(1.5f, () => { }));
        Assert.Throws<ArgumentException>(() => anim.AddTrigger("Go", "Nowhere"));
        // A looping state never runs out, so giving it a next state is rejected.
        Assert.Throws<InvalidOperationException>(() => idle.Then("Idle"));
        Assert.Throws<ArgumentOutOfRangeException>(() => anim.Speed = -1f);
    }

    /// <summary>
    /// Idle comes first so that it is the default. Attack returns to it when it ends, and its
    /// trigger can restart Attack while it is still running.
    /// </summary>
    private static AnimationController BuildWoodcutter(GameHost host, Action hit)
    {
        var anim = host.CreateObject("woodcutter").AddComponent<AnimationController>();
        anim.AddState("Idle", 1f, loop: true);
        anim.AddState("Attack", AttackLength).AddEvent(ImpactAt, hit).Then("Idle");
        anim.AddTrigger("Attack", "Attack");
        return anim;
    }
}
