using Microsoft.Extensions.Logging.Abstractions;
using Woodcutter.Engine.Platform;

namespace Woodcutter.Game.Tests.Presentation;

/// <summary>An Android bridge whose player activity hands out a vibrator that records every call by name and arguments.</summary>
internal sealed class RecordingVibrator
{
    public RecordingVibrator()
    {
        Bridge = new AndroidBridge(NullLogger.Instance);
        var vibrator = Bridge.CreateObject("android.os.Vibrator")
            .DefineMethod("vibrate", args => Record("vibrate", args))
            .DefineMethod("cancel", args => Record("cancel", args));
        var activity = Bridge.CreateObject(AndroidBridge.PlayerActivityClassName)
            .DefineMethod("getSystemService", args => args is ["vibrator"] ? vibrator : null);
        Bridge.DefineClass(AndroidBridge.PlayerActivityClassName).SetStaticField("currentActivity", activity);
    }

    public AndroidBridge Bridge { get; }

    /// <summary>Each call as its method name and its arguments written out ("vibrate 30", "vibrate [0,50,50,50] -1").</summary>
    public List<string> Calls { get; } = [];

    private object? Record(string name, object?[] args)
    {
        var parts = args.Select(a => a switch
        {
            long[] pattern => "[" + string.Join(",", pattern) + "]",
            long l => l + "L",
            int i => i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => a?.ToString() ?? "null",
        });
        Calls.Add(string.Join(" ", parts.Prepend(name)));
        return null;
    }
}
