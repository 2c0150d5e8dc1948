/*
 * Checks the woodcutter's rig: its axes, its animation states and the callback at the moment an
 * axe strikes. The constructor builds the rig in a ModelHost and passes a callback that counts
 * impacts in a field. The tests fire triggers on the controller, step frames and then read that
 * count, the state name or the height of the hips.
 */
using Woodcutter.Game.Scenes.Models;

namespace Woodcutter.Game.Tests.Scenes.Models;

public sealed class WoodcutterModelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with its own rig and a
    /// count of zero.
    /// </summary>
    private readonly ModelHost _run;
    private WoodcutterRig _rig = null!;
    private int _impacts;

    public WoodcutterModelTests()
    {
        _run = new ModelHost(scene => _rig = WoodcutterModel.Build(scene.CreateObject("Woodcutter"), () => _impacts++));
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Five_axes_hang_from_one_hand_and_only_the_first_shows()
    {
        Assert.Equal(5, _rig.Axes.Length);
        Assert.Equal(5, _rig.Axes.Distinct().Count());
        var hand = _rig.Axes[0].Transform.Parent;
        Assert.NotNull(hand);
        Assert.All(_rig.Axes, axe => Assert.Same(hand, axe.Transform.Parent));
        Assert.True(_rig.Axes[0].ActiveSelf);
        Assert.All(_rig.Axes.Skip(1), axe => Assert.False(axe.ActiveSelf));

    }

    [Fact]
    public void The_controller_sits_on_the_root_with_the_default_breathing_idle()
    {
        Assert.Same(_rig.Root.GetComponent<Engine.Animation.AnimationController>(), _rig.Controller);
        Assert.Equal(WoodcutterModel.IdleState, _rig.Controller.CurrentStateName);
        Assert.True(_rig.ImpactTime > 0f && _rig.ImpactTime < 0.125f, "a frenzy attack every 0.125 s must reach its impact");
        Assert.True(_rig.AttackLength <= 0.35f);
    }

    public static TheoryData<int[], int> Attacks => new()
    {
        // frames (from the first frame of the test) on which "Attack" fires -> impacts after it all settles
        { [0], 1 },
        { [0, 3], 1 },          // restarted before its impact: the first pass's impact never fires
        { [0, 7], 2 },          // restarted after its impact (0.11 s is 6.6 frames): both count
        { [0, 8, 16, 24], 4 },  // a frenzy's pace
        { [0, 5, 10, 15], 1 },  // 12 taps a second restart each pass before its impact: only the last lands
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void Each_attack_that_runs_to_its_impact_calls_back_exactly_once(int[] triggers, int impacts)
    {
        // The latest trigger comes at frame 24, which leaves 65 more frames for the last attack to
        // end and the idle to return.
        for (var frame = 0; frame < 90; frame++)
        {
            if (triggers.Contains(frame))
            {
                // The trigger is set before the step, so the attack can begin in that same frame.
                _rig.Controller.SetTrigger(WoodcutterModel.AttackState);
            }

            _run.Host.Step();
        }

        Assert.Equal(impacts, _impacts);
        Assert.Equal(WoodcutterModel.IdleState, _rig.Controller.CurrentStateName);
    }

    [Fact]
    public void The_idle_pose_returns_to_breathing_and_the_seat_holds_until_the_next_attack()
    {
        _rig.Controller.SetTrigger(WoodcutterModel.Idle1State);
        // Half a second in, the stretch must still be playing; the wait below then proves that it
        // ends without another trigger.
        _run.Host.RunFrames(30);
        Assert.Equal(WoodcutterModel.Idle1State, _rig.Controller.CurrentStateName);
        _run.Host.RunUntil(() => _rig.Controller.IsPlaying(WoodcutterModel.IdleState), 300, "the stretch ends in the idle");

        _rig.Controller.SetTrigger(WoodcutterModel.SitState);
        // Twenty seconds of frames, to show that sitting down leads to the seated state and that
        // it does not time out.
        _run.Host.RunFrames(60 * 20);
        Assert.Equal(WoodcutterModel.SeatedState, _rig.Controller.CurrentStateName);
        var hips = HipsHeight();
        Assert.True(hips < 0.6f, $"seated hips at {hips}");

        _rig.Controller.SetTrigger(WoodcutterModel.AttackState);
        _run.Host.RunFrames(40);
        Assert.Equal(1, _impacts);
        // The limits of 0.6 seated and 0.75 standing leave a gap, so a half-risen pose passes
        // neither check.
        Assert.True(HipsHeight() > 0.75f, "standing again after the attack");
    }

    /// <summary>
    /// Finds the hips by shape, not by name: the first direct child of the root that has more than
    /// four children. Giving another root child that many children, or the hips fewer, changes what
    /// is measured; with no match it throws.
    /// </summary>
    private float HipsHeight()
    {
        foreach (var o in ModelHost.Descendants(_rig.Root))
        {
            if (o.Transform.Parent == _rig.Root.Transform && o.Transform.ChildCount > 4)
            {
                return o.Transform.LocalPosition.Y;
            }
        }

        throw new InvalidOperationException("no hips");
    }
}
