using System.Numerics;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Tests.Input;

public sealed class InputInjectorTests
{
    [Fact]
    public void An_injected_hold_reaches_a_button_before_the_updates_and_replaces_the_backends_pointer()
    {
        // Timeline: the script taps the empty corner at f2 (up f3). Code presses the button during
        // f3 and releases it during f6: held from f4 to f6, released at f7. The script's second tap
        // at f5 is not seen: the injected pointer owns the pointer from f4 on.
        var backend = new HeadlessBackend(400, 800, new ScriptedInput().Tap(2, new Vector2(5f, 5f)).Tap(5, new Vector2(5f, 5f)));
        using var host = new GameHost(backend);
        host.Scenes.Register("Ui", scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene, "Canvas");
            UiFactory.CreateButton(canvas.SceneObject, "Button", Color4.White).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        });
        host.Scenes.Load("Ui");
        var button = host.Scenes.Active.Roots[0].GetComponentInChildren<UiButton>()!;
        var events = new List<string>();
        button.Pressed += () => events.Add($"press f{host.Time.FrameCount}");
        button.Released += () => events.Add($"release f{host.Time.FrameCount}");
        var pressedEdges = new List<long>();
        var releasedEdges = new List<long>();
        for (var frame = 1; frame <= 8; frame++)
        {
            host.Step();
            if (host.Input.PointerPressed)
            {
                pressedEdges.Add(host.Time.FrameCount);
            }

            if (host.Input.PointerReleased)
            {
                releasedEdges.Add(host.Time.FrameCount);
            }

            if (frame == 3)
            {
                host.Injector.PressPointer(button.Rect.ScreenRect.Center);
            }

            if (frame == 6)
            {
                host.Injector.PointerUp();
            }
        }

        Assert.Equal(["press f4", "release f7"], events);
        Assert.Equal([2L, 4L], pressedEdges);
        Assert.Equal([3L, 7L], releasedEdges);
    }

    [Fact]
    public void A_tap_or_key_press_queued_in_one_frame_spans_two_frames_and_injected_keys_add_to_real_ones()
    {
        var backend = new HeadlessBackend(400, 800, new ScriptedInput().KeyDown(1, Key.A).KeyUp(4, Key.A));
        using var host = new GameHost(backend);
        host.Scenes.Register("Empty", _ => { });
        host.Scenes.Load("Empty");
        host.Step(); // f1: A held by the backend

        host.Injector.Tap(new Vector2(10f, 10f));
        host.Injector.PressKey(Key.Space);
        host.Injector.KeyDown(Key.A);
        host.Step(); // f2
        Assert.True(host.Input.PointerPressed);
        Assert.True(host.Input.IsKeyPressed(Key.Space));
        Assert.True(host.Input.IsKeyDown(Key.A));
        Assert.False(host.Input.IsKeyPressed(Key.A)); // already held: no second press

        host.Step(); // f3
        Assert.True(host.Input.PointerReleased);
        Assert.False(host.Input.IsKeyDown(Key.Space));
        Assert.Equal(0, host.Injector.Pending);

        host.Step(); // f4: the backend lets go of A, the injected hold keeps it down
        Assert.True(host.Input.IsKeyDown(Key.A));

        host.Injector.KeyUp(Key.A);
        host.Step(); // f5
        Assert.False(host.Input.IsKeyDown(Key.A));

        host.Injector.KeyDown(Key.A);
        host.Step(); // f6: a new press after the release is a press again
        Assert.True(host.Input.IsKeyPressed(Key.A));
    }
}
