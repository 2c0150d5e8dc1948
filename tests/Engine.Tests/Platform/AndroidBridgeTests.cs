/*
 * Drives AndroidBridge the way game code would: find a class by name, read a static field or call
 * a method, and get a typed object back. The constructor puts an EmulatedPhone on the bridge and
 * records its vibrations and cancels through events. The tests then check what reached the phone,
 * what came back to the caller and what was logged.
 */
using Woodcutter.Engine.Platform;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Platform;

public sealed class AndroidBridgeTests
{
    private readonly RecordingLogger _log = new();
    private readonly AndroidBridge _bridge;
    private readonly EmulatedPhone _phone;
    private readonly List<VibrationRequest> _vibrations = [];
    private int _cancels;

    public AndroidBridgeTests()
    {
        _bridge = new AndroidBridge(_log);
        _phone = new EmulatedPhone(_bridge, _log);
        _phone.Vibrated += _vibrations.Add;
        _phone.VibrationCancelled += () => _cancels++;
    }

    [Fact]
    public void The_vibrator_is_reached_from_the_activity_class_the_way_a_device_is()
    {
        using var activityClass = _bridge.FindClass(AndroidBridge.PlayerActivityClassName);
        var activity = activityClass!.GetStaticField<BridgeObject>("currentActivity");
        var vibrator = activity!.Call<BridgeObject>("getSystemService", EmulatedPhone.VibratorService);

        vibrator!.Call("vibrate", 30L);
        // The pattern alternates pause and buzz, starting with a pause: 0 off, 50 on, 50 off, 50
        // on. The expected 100 milliseconds are the two buzzes alone, and -1 means no repeat.
        vibrator.Call("vibrate", new long[] { 0, 50, 50, 50 }, -1);
        vibrator.Call("cancel");

        Assert.Equal(2, _vibrations.Count);
        Assert.Equal(new VibrationRequest(30, null, -1), _vibrations[0]);
        Assert.Equal(100, _vibrations[1].Milliseconds);
        Assert.Equal([0L, 50, 50, 50], _vibrations[1].Pattern);
        Assert.Equal(-1, _vibrations[1].Repeat);
        Assert.Equal(1, _cancels);
        // A successful chain of calls must leave no log line of any level.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Static_methods_return_typed_results_and_exceptions_reach_the_caller()
    {
        var parameter = "optout=1";
        _bridge.DefineClass("com.example.Links")
            .DefineStaticMethod("GetParameter", _ => parameter)
            .DefineStaticMethod("Fail", _ => throw new InvalidOperationException("boom"));

        using var links = _bridge.FindClass("com.example.Links")!;
        Assert.Equal("optout=1", links.CallStatic<string>("GetParameter"));
        // The exception thrown inside the defined method must arrive with its own type, not
        // wrapped in another.
        Assert.Throws<InvalidOperationException>(() => links.CallStatic("Fail"));
    }

    [Fact]
    public void Unknown_names_and_wrong_types_give_null_with_a_warning_each()
    {
        var vibrator = _phone.Vibrator;
        using var activityClass = _bridge.FindClass(AndroidBridge.PlayerActivityClassName)!;

        Assert.Null(_bridge.FindClass("com.example.Missing"));
        Assert.Null(activityClass.GetStaticField<BridgeObject>("missingField"));
        Assert.Null(activityClass.GetStaticField<string>("currentActivity"));
        Assert.Null(vibrator.Call("explode"));
        Assert.Null(_phone.Activity.Call("getSystemService", "camera"));
        // The argument is an int where the working call passes 30L. The types must match exactly:
        // there is no widening, so this counts as an unknown method.
        Assert.Null(vibrator.Call("vibrate", 30));

        // One warning for each of the six failed lookups above.
        Assert.Equal(6, _log.Warnings.Count);
        Assert.Empty(_vibrations);
    }
}
