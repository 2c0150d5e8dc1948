/*
 * Drives DisplayProbe with scripted connect delegates and a list that records the waits it asks
 * for, so neither an X server nor real sleeping is involved. The first two tests check TryConnect:
 * how often it tries, how long it waits and which reason it gives when it refuses. The third
 * checks WindowStartFailure, which words a failure that comes after the probe, while the window is
 * opening.
 */
using Woodcutter.Engine.Raylib;

namespace Woodcutter.Engine.Tests.Raylib;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(1, true)]  // answers at once: no wait
    [InlineData(3, true)]  // busy for a moment
    [InlineData(99, false)] // never answers
    public void A_display_that_does_not_answer_is_tried_again_with_growing_waits_and_then_refused(int answersOnTry, bool opens)
    {
        var tries = 0;
        var waits = new List<int>();

        // With answersOnTry 3 the delegate returns 0, 0, 42: three tries and two waits. With 99
        // the probe stops after its sixth try, having waited five times, and leaves the connection
        // at 0.
        var canOpen = DisplayProbe.TryConnect(":7", () => ++tries >= answersOnTry ? 42 : 0, waits.Add, out var connection, out var reason);

        Assert.Equal(opens, canOpen);
        Assert.Equal(opens ? 42 : 0, connection);
        Assert.Equal(Math.Min(answersOnTry, 6), tries);
        Assert.Equal(tries - 1, waits.Count);
        Assert.Equal([.. waits.Order()], waits);
        Assert.True(waits.Sum() <= 2000, $"waited {waits.Sum()} ms in all");
        Assert.Equal(opens ? "" : "the X display ':7' cannot be opened (tried 6 times)", reason);
    }

    [Fact]
    public void No_display_and_no_X_library_are_refused_without_waiting()
    {
        var waits = new List<int>();

        // The delegate would hand out a connection at once, so only the null display name can
        // cause this refusal.
        Assert.False(DisplayProbe.TryConnect(null, () => 42, waits.Add, out _, out var unset));
        Assert.False(DisplayProbe.TryConnect(":7", () => throw new DllNotFoundException(), waits.Add, out _, out var noLibrary));

        Assert.Empty(waits);
        Assert.Contains("DISPLAY is not set", unset, StringComparison.Ordinal);
        Assert.Equal("libX11 is not installed", noLibrary);
    }

    [Fact]
    public void A_window_that_fails_while_opening_is_told_in_the_platform_s_words()
    {
        const string warning = "GLFW: Failed to initialize GLFW";

        var x = DisplayProbe.WindowStartFailure(warning, usesX: true, ":3");
        var windows = DisplayProbe.WindowStartFailure(warning, usesX: false, null);

        Assert.Equal("No window can be opened: the X display ':3' stopped answering while the window was opening (GLFW: Failed to initialize GLFW).", x);
        Assert.DoesNotContain("X display", windows, StringComparison.Ordinal);
        Assert.StartsWith("No window can be opened: ", windows, StringComparison.Ordinal);
        Assert.EndsWith($"({warning}).", windows, StringComparison.Ordinal);
    }
}
