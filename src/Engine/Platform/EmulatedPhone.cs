using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Platform;

/// <summary>
/// The Android side of the emulated phone on a bridge: the player activity class with its
/// "currentActivity", whose "getSystemService"("vibrator") is a vibrator with "vibrate"(long ms),
/// "vibrate"(long[] pattern, int repeat) and "cancel"(). The desktop turns <see cref="Vibrated"/>
/// into a screen shake and a gamepad rumble.
/// </summary>
public sealed class EmulatedPhone
{
    /// <summary>The service name the vibrator is found under.</summary>
    public const string VibratorService = "vibrator";

    /// <summary>How long the engine's default vibration runs, as on a typical handset.</summary>
    public const long DefaultVibrationMilliseconds = 400;

    private readonly ILogger _logger;

    /// <summary>Defines the player activity class and the vibrator on <paramref name="bridge"/>.</summary>
    public EmulatedPhone(AndroidBridge bridge, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        Vibrator = bridge.CreateObject("android.os.Vibrator")
            .DefineMethod("vibrate", Vibrate)
            .DefineMethod("cancel", Cancel);
        Activity = bridge.CreateObject(AndroidBridge.PlayerActivityClassName)
            .DefineMethod("getSystemService", GetSystemService);
        bridge.DefineClass(AndroidBridge.PlayerActivityClassName).SetStaticField("currentActivity", Activity);
    }

    /// <summary>Raised on the caller's thread for every accepted "vibrate" call.</summary>
    public event Action<VibrationRequest>? Vibrated;

    /// <summary>Raised for every "cancel" call.</summary>
    public event Action? VibrationCancelled;

    /// <summary>
    /// The last vibration accepted, or null before the first. This is where a gamepad rumble would
    /// take its request from: the window backend's gamepad layer offers no rumble on this platform.
    /// </summary>
    public VibrationRequest? LastVibration { get; private set; }

    /// <summary>How many vibrations have been accepted.</summary>
    public long VibrationCount { get; private set; }

    /// <summary>The running activity.</summary>
    public BridgeObject Activity { get; }

    /// <summary>The vibrator service.</summary>
    public BridgeObject Vibrator { get; }

    /// <summary>The engine's own vibration for platforms without a vibrator service of their own.</summary>
    public void VibrateDefault() => Accept(new VibrationRequest(DefaultVibrationMilliseconds, null, -1));

    private object? GetSystemService(object?[] arguments)
    {
        if (arguments is [string name] && name == VibratorService)
        {
            return Vibrator;
        }

        _logger.LogWarning("Emulated phone: no system service {Service}", arguments.Length > 0 ? arguments[0] : null);
        return null;
    }

    private object? Vibrate(object?[] arguments)
    {
        switch (arguments)
        {
            case [long milliseconds] when milliseconds >= 0:
                Accept(new VibrationRequest(milliseconds, null, -1));
                break;
            case [long[] pattern, int repeat] when repeat >= -1 && repeat < Math.Max(pattern.Length, 1):
                long total = 0;
                for (var i = 1; i < pattern.Length; i += 2)
                {
                    total += Math.Max(pattern[i], 0);
                }

                Accept(new VibrationRequest(total, (long[])pattern.Clone(), repeat));
                break;
            default:
                _logger.LogWarning("Emulated phone: vibrate called with unsupported arguments ({Count})", arguments.Length);
                break;
        }

        return null;
    }

    private void Accept(VibrationRequest request)
    {
        LastVibration = request;
        VibrationCount++;
        Vibrated?.Invoke(request);
    }

    private object? Cancel(object?[] arguments)
    {
        VibrationCancelled?.Invoke();
        return null;
    }
}
