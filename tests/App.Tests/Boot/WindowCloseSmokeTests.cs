using Woodcutter.Engine.Storage;
using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests.Boot;

/// <summary>The built game in its window, closed the way a window manager's close button closes it.</summary>
public sealed class WindowCloseSmokeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void A_close_request_ends_the_run_every_time_with_the_store_and_the_report_written()
    {
        // A close that lands while a frame is being worked on was lost about one time in four; a few
        // closes at different moments of the start make a lost one show.
        int[] settleMs = [0, 150, 300, 450, 600];
        foreach (var settle in settleMs)
        {
            var data = _folder.File($"data-{settle}");
            var report = _folder.File($"report-{settle}.json");
            using var game = GameProcess.Start(["--data-dir", data, "--report", report], _folder.Path);
            nint window = 0;
            RunEndTests.WaitUntil(() => (window = WindowManagerClose.FindWindow(game.Id)) != 0, game, "the game opened no window");
            Thread.Sleep(settle);

            WindowManagerClose.Request(window);

            var exit = game.WaitForExit(TimeSpan.FromSeconds(30));
            Assert.True(exit == ExitCodes.Ok, $"close {settle} ms after the window appeared: {game.Ended(exit)}");
            Assert.True(File.Exists(report), $"no report after the close {settle} ms in:\n{game.Output}");
            Assert.True(File.Exists(Path.Combine(data, PreferenceStore.FileName)), $"no preference store after the close {settle} ms in:\n{game.Output}");
        }
    }

    [DisplayFact]
    public void A_close_request_for_a_window_that_is_already_gone_leaves_the_test_host_running()
    {
        // Another test's game may close its window between the walk that found it and the request.
        // The X server answers BadWindow; Xlib's default handler would end this process.
        const nint NoSuchWindow = 0x1FFFFFFF;

        WindowManagerClose.Request(NoSuchWindow);

        Assert.Equal(0, WindowManagerClose.FindWindow(Environment.ProcessId)); // the connection after it still works
    }
}
