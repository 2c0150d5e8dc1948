using System.Numerics;
using Woodcutter.Engine;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.UI;

namespace Woodcutter.Samples.Demo.Tests;

/// <summary>The demo scene booted headless on the reference screen, driven by scripted taps.</summary>
public sealed class DemoSceneTests : IDisposable
{
    /// <summary>A point in the sky above the clearing: outside every UI element.</summary>
    private static readonly Vector2 Sky = new(540f, 1350f);

    private readonly ScriptedInput _script = new();
    private readonly HeadlessBackend _backend;
    private readonly GameHost _host;
    private readonly DemoRig _rig;

    public DemoSceneTests()
    {
        _backend = new HeadlessBackend(1080, 1920, _script);
        _host = new GameHost(_backend);
        DemoRig? rig = null;
        DemoScene.Register(_host, built => rig = built);
        _host.Scenes.Load(DemoScene.Name);
        _rig = rig ?? throw new InvalidOperationException("The demo scene was not built.");
    }

    private int Plays => _backend.SilentAudio.PlayCount;

    [Fact]
    public void Button_and_taps_outside_the_ui_swing_the_axe_and_the_impact_plays_sound_and_chips()
    {
        _rig.Director.AutoChopInterval = 0f;
        var button = _rig.ChopButton.Rect.ScreenRect.Center;
        var panel = _rig.Credits.Rect.ScreenRect.Center + new Vector2(0f, 300f);

        // f10/f11: tap the button. f60/f61: tap the panel (not a button). f100/f101: tap the sky.
        _script.Tap(10, button).Tap(60, panel).Tap(100, Sky);

        _host.RunFrames(9);
        Assert.Equal(0, _rig.Director.Swings);
        Assert.Equal(0, Plays);

        _host.RunFrames(2); // the click lands on release
        Assert.Equal(1, Plays); // the click, not yet the chop
        Assert.True(_rig.Woodcutter.IsPlaying(DemoDirector.AttackState));
        Assert.Equal(0, _rig.Director.Impacts);
        Assert.False(_rig.Chips.IsAlive());

        _host.RunUntil(() => _rig.Director.Impacts == 1, 60, "the button's swing lands");
        Assert.Equal(2, Plays);
        Assert.True(_rig.ChopSound.IsPlaying);
        Assert.True(_rig.Chips.IsAlive());
        Assert.True(_rig.TreeShake.IsPlaying);

        _host.RunUntil(() => _rig.Woodcutter.IsPlaying(DemoDirector.IdleState), 60, "the woodcutter goes back to idle");
        _host.RunFrames(99 - (int)_host.Time.FrameCount);
        Assert.Equal(1, _rig.Director.Swings); // the panel took its tap

        _host.RunFrames(1);
        Assert.Equal(2, _rig.Director.Swings);
        Assert.True(_rig.Woodcutter.IsPlaying(DemoDirector.AttackState));
        _host.RunUntil(() => _rig.Director.Impacts == 2, 60, "the sky tap's swing lands");
        Assert.Equal(3, Plays); // one more chop, no click
        Assert.True(_rig.WoodGauge.FillAmount > 0f);
    }

    [Fact]
    public void A_tap_during_the_wind_up_swings_again_after_the_impact()
    {
        _rig.Director.AutoChopInterval = 0f;

        // f10 starts a swing; f16 comes before its impact (about 22 frames later).
        _script.Tap(10, Sky).Tap(16, Sky);

        _host.RunFrames(20);
        Assert.Equal(1, _rig.Director.Swings);
        _host.RunUntil(() => _rig.Director.Impacts == 2, 120, "both taps land a hit");
        Assert.Equal(2, _rig.Director.Swings);
    }

    [Fact]
    public void Left_alone_the_woodcutter_keeps_chopping()
    {
        _host.RunFrames(600);

        Assert.InRange(_rig.Director.Impacts, 3, 5);
        Assert.True(_rig.Smoke.IsAlive());
        Assert.True(_rig.Leaves.IsAlive());
    }

    [Fact]
    public void The_credits_link_is_a_link_and_tapping_it_does_not_chop()
    {
        _rig.Director.AutoChopInterval = 0f;
        _host.Step();
        var link = FindLinkPoint(_rig.Credits);
        Assert.Equal("https://example.org/about", _rig.Credits.LinkAt(link));

        _script.Tap(5, link);
        _host.RunFrames(30);
        Assert.Equal(0, _rig.Director.Swings);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Scans the label's rectangle for a point over its link.</summary>
    private static Vector2 FindLinkPoint(RichTextLabel label)
    {
        var r = label.Rect.ScreenRect;
        for (var x = r.X; x < r.X + r.Width; x += 4f)
        {
            var p = new Vector2(x, r.Y + (r.Height * 0.5f));
            if (label.LinkIndexAt(p) >= 0)
            {
                return p;
            }
        }

        throw new InvalidOperationException("The credits show no link.");
    }
}
