/*
 * Checks that a failing log file does not disturb the game, at two levels. The theory drives
 * LogFileGuard directly over a fake sink that can throw on write, on close or on both. The fact
 * runs the real game with its log file linked to a device that is always full, then looks at the
 * exit code, the report and the console.
 */
using Serilog.Core;
using Serilog.Events;
using Serilog.Parsing;
using Woodcutter.App.Logging;
using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests.Logging;

/// <summary>A log file that stops taking lines (a full disk) is reported once and never ends the run, not even when it is closed.</summary>
public sealed class LogFileFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_file_that_fails_at_a_write_or_at_its_close_is_reported_once_and_throws_nothing(bool failWrites, bool failClose)
    {
        var file = new FullDiskSink(failWrites, failClose);
        var reports = new List<string>();
        var guard = new LogFileGuard(file, reports.Add);

        // With both failures on, the first Emit throws inside the sink and is reported, the second
        // does not reach the sink, and the failing close adds no second report. With only the
        // close failing, both lines are written and the single report comes from Dispose.
        guard.Emit(Line());
        guard.Emit(Line());
        guard.Dispose();

        Assert.Equal(["No space left on device"], reports);
        Assert.Equal(failWrites ? 1 : 2, file.Writes); // after a failed write the file is left alone
        // The sink must be closed even after a failed write, though it gets no more lines.
        Assert.True(file.Closed);
    }

    [Fact]
    public void A_run_logging_to_a_full_disk_ends_without_an_error_and_the_console_says_so()
    {
        if (!File.Exists("/dev/full"))
        {
            return; // Linux's always-full device is the real disk here; the fake above covers the rest.
        }

        var data = _folder.File("data");
        Directory.CreateDirectory(data);
        // The link stands where the game expects its log file, so what it logs there goes to the
        // device and fails for lack of space. The folder must exist before the link can be made in
        // it.
        File.CreateSymbolicLink(Path.Combine(data, AppLogging.FileName), "/dev/full");
        var report = _folder.File("report.json");

        using var run = GameProcess.Start(["--headless", "--frames", "30", "--data-dir", data, "--report", report, GameProcess.NoConsentQuestion], _folder.Path);
        var exit = run.WaitForExit(DotnetProcess.DefaultLimit);

        Assert.True(exit == ExitCodes.Ok, run.Ended(exit));
        // The report lies outside the data folder, on a working disk, so it must be written
        // despite the failing log.
        Assert.True(File.Exists(report), run.Output);
        Assert.Equal("", run.Stderr);
        Assert.Single(run.Stdout.Split('\n'), l => l.Contains("cannot be written: No space left on device", StringComparison.Ordinal));
    }

    private static LogEvent Line() =>
        new(DateTimeOffset.UnixEpoch, LogEventLevel.Information, null, new MessageTemplateParser().Parse("a line"), []);

    private sealed class FullDiskSink(bool failWrites, bool failClose) : ILogEventSink, IDisposable
    {
        public int Writes { get; private set; }

        public bool Closed { get; private set; }

        public void Emit(LogEvent logEvent)
        {
            // Counted before the throw, so a failed attempt counts too; that is why the theory
            // expects 1 and not 0 when writes fail.
            Writes++;
            if (failWrites)
            {
                throw new IOException("No space left on device");
            }
        }

        public void Dispose()
        {
            // Set before the throw, so a close that fails still shows as attempted.
            Closed = true;
            if (failClose)
            {
                throw new IOException("No space left on device");
            }
        }
    }
}
