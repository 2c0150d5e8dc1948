using System.Numerics;
using Woodcutter.Engine.Input;

namespace Woodcutter.Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    [Fact]
    public void A_script_topped_up_as_it_plays_applies_every_tap_at_its_frame()
    {
        // Timeline: tap at f2 (up f3); the script then runs dry and a second tap is added for f6,
        // and while it is pending a third one for f8.
        var script = new ScriptedInput().Tap(2, new Vector2(10f, 20f));
        var state = new InputState();
        var presses = new List<long>();
        for (long frame = 1; frame <= 10; frame++)
        {
            state.BeginFrame();
            script.Apply(frame, state);
            if (state.PointerPressed)
            {
                presses.Add(frame);
            }

            if (frame == 4)
            {
                Assert.Equal(0, script.Remaining);
                script.Tap(6, new Vector2(30f, 40f));
            }

            if (frame == 6)
            {
                Assert.Equal(1, script.Remaining); // the release at f7
                script.Tap(8, new Vector2(50f, 60f));
            }
        }

        Assert.Equal([2L, 6L, 8L], presses);
        Assert.Equal(new Vector2(50f, 60f), state.PointerPosition);
        Assert.False(state.PointerHeld);
        Assert.Equal(0, script.Remaining);
    }

    [Fact]
    public void Down_and_up_in_the_same_frame_are_a_press_then_a_release_for_keys_as_for_the_pointer()
    {
        // Timeline: f2 has Enter down and up, and a pointer down, up and down again; each device
        // takes one edge a frame, the pointer's last press at f4.
        var at = new Vector2(10f, 20f);
        var script = new ScriptedInput().KeyDown(2, Key.Enter).KeyUp(2, Key.Enter).Down(2, at).Up(2, at).Down(2, at);
        var state = new InputState();
        var seen = new List<string>();
        for (long frame = 1; frame <= 5; frame++)
        {
            state.BeginFrame();
            script.Apply(frame, state);
            seen.Add($"f{frame} {(state.IsKeyPressed(Key.Enter) ? "Enter " : "")}{(state.PointerPressed ? "down" : state.PointerReleased ? "up" : "-")}");
        }

        Assert.Equal(["f1 -", "f2 Enter down", "f3 up", "f4 down", "f5 -"], seen);
        Assert.True(state.PointerHeld);
        Assert.False(state.IsKeyDown(Key.Enter));
    }
}
