/*
 * Runs small input scripts through InputScriptParser.Parse and checks what they do to an
 * InputState, and what a malformed line reports. Parse takes the script text, then the width and
 * height against which positions are resolved. The parsed script does nothing by itself: the frame
 * loop calls BeginFrame on the state, then Apply with a frame number that counts from 1.
 */
using System.Numerics;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Input.Scripting;

namespace Woodcutter.Engine.Tests.Input.Scripting;

public sealed class InputScriptParserTests
{
    [Fact]
    public void A_script_becomes_frame_timed_pointer_and_key_input_with_the_origin_flipped_to_bottom_left()
    {
        var script = InputScriptParser.Parse(
            """
            # warm up, then chop
            0.5 tap 0.5 0.25
            f60 hold 100px 1800px   # frame 60
            1.5 move 0.1 0.1
            2 release
            2 key f11
            """,
            1000,
            2000);
        var state = new InputState();

        var seen = new List<string>();
        for (long frame = 1; frame <= 130; frame++)
        {
            // BeginFrame comes before Apply so that a press or release shows in one frame only;
            // the list below expects each of them once.
            state.BeginFrame();
            script.Apply(frame, state);
            if (state.PointerPressed)
            {
                seen.Add($"{frame} down {state.PointerPosition}");
            }

            if (state.PointerReleased)
            {
                seen.Add($"{frame} up {state.PointerPosition}");
            }

            if (state.IsKeyPressed(Key.F11))
            {
                seen.Add($"{frame} F11");
            }
        }

        // Time 0.5 is script frame 30 at 60 frames a second and shows at Apply(31), since frame 0
        // of the script falls on frame 1. The tap lands at x = 0.5 * 1000 = 500 and y = 2000 -
        // 0.25 * 2000 = 1500, and is released one frame later. The move at 1.5 logs nothing, but
        // it shifts the release at 121 to (100, 1800).
        Assert.Equal(
            [
                $"31 down {new Vector2(500, 1500)}",
                $"32 up {new Vector2(500, 1500)}",
                $"61 down {new Vector2(100, 200)}",
                $"121 up {new Vector2(100, 1800)}",
                "121 F11",
            ],
            seen);
    }

    [Theory]
    [InlineData("3", Key.Digit3)]
    [InlineData("0", Key.Digit0)]
    [InlineData("digit9", Key.Digit9)]
    [InlineData("escape", Key.Escape)]
    public void A_key_name_or_a_single_digit_names_that_key(string name, Key expected)
    {
        var script = InputScriptParser.Parse($"f0 keydown {name}", 100, 100);
        var state = new InputState();

        script.Apply(1, state);

        Assert.True(state.IsKeyDown(expected), $"'{name}' did not hold {expected}");
        // Counts over the key values 1 to Count - 1, leaving out 0, so a name that also held a
        // second key would fail.
        Assert.Equal(1, Enumerable.Range(1, (int)Key.Count - 1).Count(k => state.IsKeyDown((Key)k)));
    }

    [Theory]
    [InlineData("tap", "expected TIME VERB")]
    [InlineData("soon tap 0.5 0.5", "is not a time")]
    [InlineData("1 jump", "unknown verb")]
    [InlineData("-1 tap 0.5 0.5", "is not a time")]
    [InlineData("1 tap 0.5", "expected TIME tap X Y")]
    [InlineData("1 tap half 0.5", "is not a coordinate")]
    [InlineData("1 key Hyper", "is not a key name")]
    [InlineData("1 key 12", "is not a key name")]
    [InlineData("1 key -3", "is not a key name")]
    public void A_bad_line_is_reported_with_its_number(string line, string message)
    {
        // The comment line in front makes the bad line the second one, so comment lines must be
        // counted too.
        var ex = Assert.Throws<FormatException>(() => InputScriptParser.Parse("# ok\n" + line, 100, 100));
        Assert.Contains("line 2", ex.Message);
        Assert.Contains(message, ex.Message);
    }
}
