using System.Runtime.InteropServices;
using System.Text.Json;
using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests.Boot;

/// <summary>How a run of the built game ends when it is not the frame limit that ends it.</summary>
public sealed partial class RunEndTests : IDisposable
{
    private static readonly TimeSpan Patience = DotnetProcess.DefaultLimit;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(1, "SIGHUP")] // a closed terminal; on Windows, a closed console
    public void A_stop_signal_ends_the_run_like_a_window_close_with_the_report_written(int signal, string name)
    {
        var data = _folder.File("data");
        var report = _folder.File("report.json");
        using var game = GameProcess.Start(["--headless", "--data-dir", data, "--report", report, GameProcess.NoConsentQuestion], _folder.Path);

        // The balance document is kept in the store once it has arrived: by then frames are running.
        WaitUntil(() => File.Exists(Path.Combine(data, "prefs.json")), game, "the game never stored the balance document");
        Assert.Equal(0, Kill(game.Id, signal));

        var exit = game.WaitForExit(Patience);
        Assert.True(exit == ExitCodes.Ok, game.Ended(exit));
        Assert.Contains($"{name} received", game.Stdout, StringComparison.Ordinal);
        using var written = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(written.RootElement.GetProperty("frames").GetInt64() > 0);
    }

    [Fact]
    public void A_window_run_without_a_display_ends_with_one_line_and_its_own_exit_code()
    {
        // Display 4093 is one where no X server is expected, so the failure also occurs on a
        // machine that has a screen.
        var environment = new Dictionary<string, string> { ["DISPLAY"] = ":4093" };
        using var game = GameProcess.Start(["--frames", "5", "--data-dir", _folder.File("data")], _folder.Path, environment);

        var exit = game.WaitForExit(Patience);

        Assert.True(exit == ExitCodes.NoDisplay, game.Ended(exit));
        // Exactly one non-blank line is allowed on stderr, so a stack trace fails the test.
        var line = Assert.Single(game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("No window can be opened: the X display ':4093' cannot be opened", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The condition is tested before the exit check, so a game that met it and then ended still
    /// passes.
    /// </summary>
    internal static void WaitUntil(Func<bool> condition, GameProcess game, string failure)
    {
        // Real start-up of another process: polled, with a generous bound.
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            // An early exit fails at once with the game's output instead of using up the whole
            // time limit.
            Assert.False(game.HasExited, $"{failure}; it exited:\n{game.Output}");
            Assert.True(DateTime.UtcNow < deadline, $"{failure} within {Patience.TotalSeconds} s:\n{game.Output}");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure; the generated marshalling code is why the class is
    /// partial.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
