/*
 * Checks that a capture hides keys and pointer from code that asks the input state directly, while
 * the capture's holder and the UI buttons still receive them. The first two tests drive an
 * InputState by hand: BeginFrame opens a frame, then the setters give the raw state, then the
 * queries are read. The last test covers calls scheduled by method name, counted by a small probe
 * component.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Tests.UI;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Input;

public sealed class InputCaptureTests
{
    [Fact]
    public void A_capture_hides_keys_and_taps_from_everyone_but_its_holder_until_the_end_of_the_frame_it_is_released_in()
    {
        // Timeline: capture taken before f1; Escape pressed at f2 (holder sees it and releases the
        // capture in that frame); Escape again at f4, free of any capture.
        var input = new InputState();
        var capture = input.Capture();
        var seenByGame = new List<long>();
        var seenByHolder = new List<long>();
        for (long frame = 1; frame <= 5; frame++)
        {
            input.BeginFrame();
            // Escape is up at frame 3, so frame 4 is a new press and not a continued hold.
            input.SetKey(Key.Escape, frame is 2 or 4);
            input.SetPointer(Vector2.Zero, frame == 2);
            // The holder asks before the game does. At frame 2 the capture is therefore already
            // disposed when the game looks, and the press must still be hidden.
            if (capture.IsKeyPressed(Key.Escape))
            {
                seenByHolder.Add(frame);
                capture.Dispose();
            }

            if (input.IsKeyPressed(Key.Escape) || input.PointerPressed || input.IsKeyDown(Key.Escape))
            {
                seenByGame.Add(frame);
            }
        }

        Assert.Equal([2L], seenByHolder);
        Assert.Equal([4L], seenByGame);
        Assert.False(capture.IsHeld);
        Assert.False(input.IsCaptured);
    }

    [Fact]
    public void Overlapping_captures_hide_input_until_the_last_is_released_and_a_second_dispose_changes_nothing()
    {
        var input = new InputState();
        var first = input.Capture();
        var second = input.Capture();
        first.Dispose();
        // If releases were merely counted, this second dispose would use up the other capture's
        // hold and the key would show.
        first.Dispose();
        input.BeginFrame();
        input.SetKey(Key.B, true);
        Assert.False(input.IsKeyPressed(Key.B));
        Assert.True(second.IsKeyPressed(Key.B));
        // A released capture no longer sees input itself, even while another one is held.
        Assert.False(first.IsKeyPressed(Key.B));
        second.Dispose();
        input.BeginFrame();
        // B is still down from the frame before, so it has to go up for one frame before it can
        // count as pressed again.
        input.SetKey(Key.B, false);
        input.BeginFrame();
        input.SetKey(Key.B, true);
        Assert.True(input.IsKeyPressed(Key.B));
    }

    [Fact]
    public void The_holders_buttons_still_take_the_pointer_while_game_code_sees_no_tap()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        ui.Button("close", Vector2.Zero, new Vector2(200f, 200f)).Clicked += () => clicks++;
        using var capture = ui.Host.Input.Capture();
        var gameSawTap = false;
        ui.Script.Tap(1, new Vector2(540f, 960f));
        // The tap goes down in the first frame and up in the second; the third would show a late
        // edge or a second click.
        for (var i = 0; i < 3; i++)
        {
            ui.Host.Step();
            gameSawTap |= ui.Host.Input.PointerPressed || ui.Host.Input.PointerReleased;
        }

        Assert.Equal(1, clicks);
        Assert.False(gameSawTap);
    }

    [Fact]
    public void A_call_scheduled_by_name_runs_after_its_delay_and_an_unknown_name_is_an_error_line()
    {
        var logs = new RecordingLogger();
        using var host = new GameHost(new Backends.Headless.HeadlessBackend(), logs);
        var probe = host.CreateObject("probe").AddComponent<NamedCallProbe>();
        Assert.True(probe.ScheduleCall("Ring", 0.06f));
        // An unknown name gives false and an error line instead of an exception.
        Assert.False(probe.ScheduleCall("NoSuchMethod", 0f));
        host.RunFrames(3); // 0.05 s: not yet; the fourth frame passes 0.06 s
        Assert.Equal(0, probe.Rings);
        host.RunFrames(1);
        Assert.Equal(1, probe.Rings);
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    private sealed class NamedCallProbe : Component
    {
        public int Rings { get; private set; }

        /// <summary>
        /// Reached only through the string "Ring", so renaming the method means changing that
        /// string too.
        /// </summary>
        private void Ring() => Rings++;
    }
}
