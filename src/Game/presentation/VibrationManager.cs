using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Core;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;

namespace Woodcutter.Game.Presentation;

/// <summary>
/// Haptic feedback that honours the player's vibration switch. Every call takes the path of
/// <see cref="platform"/>: the Android vibrator through the bridge, the iOS haptic styles, or the
/// engine's default vibration.
/// </summary>
public sealed class VibrationManager : Component
{
    private const long tapDuration = 30;
    private const long weakDuration = 200;
    private const long strongDuration = 450;
    private const int patternRepeat = -1;

    /// <summary>The one vibration component, set on creation.</summary>
    public static VibrationManager? Instance;

    /// <summary>The path every call takes.</summary>
    public PhoneOs platform;

    /// <summary>True when the device can vibrate and is a phone.</summary>
    public bool isVibrationSupported;

    /// <summary>The Android adapter.</summary>
    public AndroidVibration? androidVibration;

    /// <summary>The iOS adapter; not created on Android.</summary>
    public IOSVibration? iosVibration;

    // The short iOS haptic styles each vibration maps to.
    private enum IosStyle
    {
        Plain,
        Pop,
        Peek,
        Nope,
    }

    /// <summary>The platform paths.</summary>
    public enum PhoneOs
    {
        /// <summary>Neither Android nor iOS: the engine's default vibration.</summary>
        NONE = 0,

        /// <summary>The Android vibrator service.</summary>
        ANDROID = 1,

        /// <summary>The iOS haptic styles.</summary>
        IOS = 2,
    }

    /// <summary>True when the device can vibrate and is a phone; false when there is no vibration component.</summary>
    public static bool IsVibrationSupported => Instance?.isVibrationSupported ?? false;

    /// <summary>The short buzz every tap reaction gives.</summary>
    public static void VibrateTap() => Instance?._VibrateTap();

    /// <summary>A weak vibration.</summary>
    public static void VibrateWeak() => Instance?._VibrateWeak();

    /// <summary>A strong vibration.</summary>
    public static void VibrateStrong() => Instance?._VibrateStrong();

    /// <summary>Two short pulses.</summary>
    public static void VibratePattern() => Instance?._VibratePattern();

    /// <summary>Vibrates for <paramref name="_duration"/> milliseconds.</summary>
    public static void Vibrate(long _duration) => Instance?._Vibrate(_duration);

    /// <summary>Stops any vibration, whatever the switch says.</summary>
    public static void Cancel() => Instance?._Cancel();

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>The short buzz every tap reaction gives.</summary>
    public void _VibrateTap()
    {
        if (GateOpen())
        {
            Dispatch(tapDuration, IosStyle.Nope);
        }
    }

    /// <summary>A weak vibration.</summary>
    public void _VibrateWeak()
    {
        if (GateOpen())
        {
            Dispatch(weakDuration, IosStyle.Peek);
        }
    }

    /// <summary>A strong vibration.</summary>
    public void _VibrateStrong()
    {
        if (!GateOpen())
        {
            return;
        }

        var log = GameServices.Logger;
        log.LogDebug("{Value}", isVibrationSupported.ToString());
        log.LogDebug("{Value}", SaveDataManager.data.enableVib.ToString());
        Dispatch(strongDuration, IosStyle.Pop);
    }

    /// <summary>Two short pulses.</summary>
    public void _VibratePattern()
    {
        if (!GateOpen())
        {
            return;
        }

        if (platform == PhoneOs.ANDROID)
        {
            androidVibration?.Vibrate([0, 50, 50, 50], patternRepeat);
        }
        else
        {
            NotAndroid(IosStyle.Nope);
        }
    }

    /// <summary>Vibrates for <paramref name="_duration"/> milliseconds.</summary>
    public void _Vibrate(long _duration)
    {
        if (GateOpen())
        {
            Dispatch(_duration, IosStyle.Plain);
        }
    }

    /// <summary>Stops any vibration.</summary>
    public void _Cancel()
    {
        if (isVibrationSupported && platform == PhoneOs.ANDROID)
        {
            androidVibration?.Cancel();
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        platform = PhoneOs.ANDROID;
        androidVibration = new AndroidVibration(GameServices.Android);
        var device = GameServices.Platform;
        isVibrationSupported = device.SupportsVibration && device.IsMobilePlatform;
    }

    private bool GateOpen() => SaveDataManager.data.enableVib && isVibrationSupported;

    // Every vibration but the pattern: a duration on Android, a haptic style on iOS, the default elsewhere.
    private void Dispatch(long androidMilliseconds, IosStyle iosStyle)
    {
        if (platform == PhoneOs.ANDROID)
        {
            androidVibration?.Vibrate(androidMilliseconds);
        }
        else
        {
            NotAndroid(iosStyle);
        }
    }

    private void NotAndroid(IosStyle iosStyle)
    {
        if (platform != PhoneOs.IOS)
        {
            DefaultVibration();
            return;
        }

        switch (iosStyle)
        {
            case IosStyle.Pop:
                iosVibration?.VibratePop();
                break;
            case IosStyle.Peek:
                iosVibration?.VibratePeek();
                break;
            case IosStyle.Nope:
                iosVibration?.VibrateNope();
                break;
            default:
                iosVibration?.Vibrate();
                break;
        }
    }

    private static void DefaultVibration() => GameServices.Phone?.VibrateDefault();
}
