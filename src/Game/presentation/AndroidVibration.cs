using Woodcutter.Engine.Platform;

namespace Woodcutter.Game.Presentation;

/// <summary>
/// The Android vibrator service reached through the bridge to the Android runtime: the player
/// activity class, its running activity and the activity's "vibrator" system service.
/// </summary>
public sealed class AndroidVibration
{
    /// <summary>The engine's player activity class.</summary>
    public readonly BridgeClass? playerActivityClass;

    /// <summary>The running activity.</summary>
    public readonly BridgeObject? currentActivity;

    /// <summary>The vibrator service.</summary>
    public readonly BridgeObject? vibrator;

    // Every tap asks for the same duration: reusing its boxed argument keeps a tap free of allocation.
    private object?[] durationArgument = [0L];
    private long durationInArgument;

    /// <summary>Looks up the activity class, its running activity and the vibrator on <paramref name="bridge"/>.</summary>
    public AndroidVibration(AndroidBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        playerActivityClass = bridge.FindClass(AndroidBridge.PlayerActivityClassName);
        currentActivity = playerActivityClass?.GetStaticField<BridgeObject>("currentActivity");
        vibrator = currentActivity?.Call<BridgeObject>("getSystemService", EmulatedPhone.VibratorService);
    }

    /// <summary>Vibrates for <paramref name="_milliseconds"/>.</summary>
    public void Vibrate(long _milliseconds)
    {
        if (vibrator is null)
        {
            return;
        }

        if (durationInArgument != _milliseconds)
        {
            durationArgument = [_milliseconds];
            durationInArgument = _milliseconds;
        }

        vibrator.Call("vibrate", durationArgument);
    }

    /// <summary>Plays <paramref name="_pattern"/> (wait, vibrate, wait, …) from the start, repeating from <paramref name="_repeat"/> (-1: once).</summary>
    public void Vibrate(long[] _pattern, int _repeat) => vibrator?.Call("vibrate", _pattern, _repeat);

    /// <summary>Stops any vibration.</summary>
    public void Cancel() => vibrator?.Call("cancel");

    /// <summary>The vibrator's own default vibration.</summary>
    public void Vibrate() => vibrator?.Call("vibrate");
}
