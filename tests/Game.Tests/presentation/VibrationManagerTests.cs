/*
 * Checks what the vibration calls do on Android, on other platforms, with a gate closed and with
 * no component present. Operations are named by strings, which Invoke turns into static calls, so
 * theories and loops can share them. Two kinds of phone are used: a RecordingVibrator passed in as
 * the bridge, which lists the exact calls, and the emulated phone of a run without a bridge, which
 * counts vibrations and drives the picture shake. Build must run before the calls, because it
 * creates the component they go through.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Platform;
using Woodcutter.Game.Core;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Presentation;

[Collection(BootCollection.Name)]
public sealed class VibrationManagerTests
{
    /// <summary>
    /// Operation and the call expected, as the recorder writes it: the L marks a long argument, so
    /// "30L" also fixes the type handed to Android, while the -1 after the pattern is an int.
    /// </summary>
    public static TheoryData<string, string> AndroidCalls => new()
    {
        { nameof(VibrationManager.VibrateTap), "vibrate 30L" },
        { nameof(VibrationManager.VibrateWeak), "vibrate 200L" },
        { nameof(VibrationManager.VibrateStrong), "vibrate 450L" },
        { nameof(VibrationManager.VibratePattern), "vibrate [0,50,50,50] -1" },
        { "Vibrate(120)", "vibrate 120L" },
        { nameof(VibrationManager.Cancel), "cancel" },
    };

    /// <summary>
    /// Five operations that vibrate and one cancel; the expected counts below rest on this split,
    /// so an added operation changes them.
    /// </summary>
    private static readonly string[] Operations =
    [
        nameof(VibrationManager.VibrateTap),
        nameof(VibrationManager.VibrateWeak),
        nameof(VibrationManager.VibrateStrong),
        nameof(VibrationManager.VibratePattern),
        "Vibrate(120)",
        nameof(VibrationManager.Cancel),
    ];

    [Theory]
    [MemberData(nameof(AndroidCalls))]
    public void Each_operation_is_one_call_on_the_android_vibrator(string operation, string call)
    {
        var phone = new RecordingVibrator();
        using var run = new ServicesRun(bridge: phone.Bridge).Build();

        Invoke(operation);

        // Compares the whole list, so an extra call, such as a cancel before the vibration, would
        // fail as well.
        Assert.Equal([call], phone.Calls);
    }

    /// <summary>
    /// Each row closes one gate and leaves the other two open: the player's switch, the device's
    /// support, or the mobile platform.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_closed_gate_keeps_every_vibration_from_the_vibrator_but_not_the_cancel(bool switchOn, bool supported, bool mobile)
    {
        var phone = new RecordingVibrator();
        using var run = new ServicesRun(vibrationSupported: supported, mobile: mobile, bridge: phone.Bridge).Build();
        // Set after the scene is built, so the switch has to be read when a vibration is asked
        // for.
        SaveDataManager.data.enableVib = switchOn;

        foreach (var operation in Operations)
        {
            Invoke(operation);
        }

        // The cancel has no switch test; it still needs a device that can vibrate.
        Assert.Equal(supported && mobile ? ["cancel"] : [], phone.Calls);
    }

    [Fact]
    public void A_strong_vibration_logs_the_support_and_the_switch_before_vibrating()
    {
        var phone = new RecordingVibrator();
        using var run = new ServicesRun(bridge: phone.Bridge).Build();

        VibrationManager.VibrateStrong();

        // Narrowed to debug lines of the "Game" category, so that messages from the engine and
        // other services do not count.
        var debug = run.Logs.Lines.Where(l => l.Level == LogLevel.Debug && l.Category == "Game").Select(l => l.Message);
        Assert.Equal(["True", "True"], debug);
        Assert.Equal(["vibrate 450L"], phone.Calls);
    }

    /// <summary>
    /// With NONE, the five vibrating operations each fall back to one default vibration and the
    /// cancel adds none, which gives 5; with IOS nothing vibrates.
    /// </summary>
    [Theory]
    [InlineData(VibrationManager.PhoneOs.NONE, 5L)]
    [InlineData(VibrationManager.PhoneOs.IOS, 0L)]
    public void Off_android_no_call_reaches_the_vibrator_and_only_the_plain_path_uses_the_default_vibration(VibrationManager.PhoneOs platform, long defaultVibrations)
    {
        // The emulated phone counts both its vibrator's calls and the default vibration.
        using var run = new ServicesRun().Build();
        // Overrides the platform the component has after the build, to reach the branches for
        // other systems.
        VibrationManager.Instance!.platform = platform;
        var phone = GameServices.Phone!;
        // The counter belongs to the phone, so the test measures the difference and not the total.
        var before = phone.VibrationCount;

        foreach (var operation in Operations)
        {
            Invoke(operation);
        }

        Assert.Equal(defaultVibrations, phone.VibrationCount - before);
        if (defaultVibrations > 0)
        {
            Assert.Equal(EmulatedPhone.DefaultVibrationMilliseconds, phone.LastVibration?.Milliseconds);
        }
    }

    [Fact]
    public void Without_a_vibration_component_every_call_is_harmless()
    {
        var phone = new RecordingVibrator();
        // Without Build there is no component. Support must then read as false, although the
        // platform of this run does support vibration.
        using var run = new ServicesRun(bridge: phone.Bridge);

        foreach (var operation in Operations)
        {
            Invoke(operation);
        }

        Assert.False(VibrationManager.IsVibrationSupported);
        Assert.Empty(phone.Calls);
    }

    [Fact]
    public void On_the_desktop_a_tap_shakes_the_picture_briefly_and_a_stream_of_taps_at_most_every_tenth_of_a_second()
    {
        using var run = new ServicesRun().Build();
        var shake = VibrationManager.Instance!.SceneObject.GetComponent<PhoneShake>()!;

        VibrationManager.VibrateTap();
        run.Host.RunFrames(1);
        Assert.True(shake.IsShaking);
        Assert.NotEqual(System.Numerics.Vector2.Zero, run.Host.Frame.ShakeOffset);
        // The shake is the visible side of the emulated phone's vibration, so the tap's 30 ms must
        // have reached that phone too.
        Assert.Equal(30, GameServices.Phone!.LastVibration?.Milliseconds);

        // 12 frames are 0.2 s at 60 a second, enough for a single tap's shake to end and the
        // picture to return to its place.
        run.Host.RunFrames(12);
        Assert.False(shake.IsShaking);
        Assert.Equal(System.Numerics.Vector2.Zero, run.Host.Frame.ShakeOffset);

        // One vibration every frame for a second (a sale every frame would be more than the game
        // ever asks): the picture shakes at most once per 0.1 s, so at most 10 times plus the first.
        var before = shake.ShakeCount;
        for (var frame = 0; frame < 60; frame++)
        {
            VibrationManager.VibrateTap();
            run.Host.RunFrames(1);
        }

        // One shake per 0.1 s is one every 6 frames, so 60 frames give about 10; the range allows
        // one either way for where the interval falls.
        Assert.InRange(shake.ShakeCount - before, 9, 11);
    }

    /// <summary>
    /// Maps a name from the tables above to its static call. "Vibrate(120)" is a plain literal
    /// because it carries an argument, so its spelling must match in the tables and here; an
    /// unknown name throws, so a typo cannot pass as an operation that did nothing.
    /// </summary>
    private static void Invoke(string operation)
    {
        switch (operation)
        {
            case nameof(VibrationManager.VibrateTap): VibrationManager.VibrateTap(); break;
            case nameof(VibrationManager.VibrateWeak): VibrationManager.VibrateWeak(); break;
            case nameof(VibrationManager.VibrateStrong): VibrationManager.VibrateStrong(); break;
            case nameof(VibrationManager.VibratePattern): VibrationManager.VibratePattern(); break;
            case "Vibrate(120)": VibrationManager.Vibrate(120); break;
            case nameof(VibrationManager.Cancel): VibrationManager.Cancel(); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }
}
