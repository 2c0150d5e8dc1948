/*
 * Runs AppLogging against a temporary data folder and then reads the log files it left. Start
 * stands for one run of the game: it creates the factory, logs and disposes it, so calling it
 * repeatedly shows how files are appended to or rolled over between runs. The last test creates
 * the factory itself, with a file in place of the data folder.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Woodcutter.App.Logging;
using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests.Logging;

public sealed class AppLoggingTests : IDisposable
{
    private static readonly IConfiguration InformationOnly = new ConfigurationBuilder()
        .AddInMemoryCollection(new Dictionary<string, string?> { ["Logging:LogLevel:Default"] = "Information" })
        .Build();

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Data => _folder.File("data");

    private string LogFile => Path.Combine(Data, AppLogging.FileName);

    [Fact]
    public void The_file_keeps_debug_lines_as_the_console_would_render_them()
    {
        // Debug lies below the configured Information default, so finding this line shows that the
        // file is not held to that level.
        Start(logger => logger.LogDebug("A debug line at {Value} and {Flag} for {Address}", 1.5, true, new Uri("http://127.0.0.1:5080/")));

        var text = File.ReadAllText(LogFile);
        Assert.Contains("Engine: A debug line at 1.5 and True for http://127.0.0.1:5080/", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Starts_roll_a_full_file_over_keep_two_copies_and_one_run_cannot_grow_it_past_the_cap()
    {
        var line = new string('x', 200);
        // Four runs against two kept copies: run 3 ends in the current file, run 2 in copy 1, run
        // 1 in copy 2, and run 0 is gone.
        for (var run = 0; run < 4; run++)
        {
            Start(logger =>
            {
                logger.LogInformation("Run {Run} begins", run);
                for (var i = 0; i < 6_000; i++) // about 1.4 MB, past the cap of one run
                {
                    logger.LogInformation("Line {Number} {Text}", i, line);
                }
            });
        }

        // Directory listings have no promised order, so the names are sorted before they are
        // compared.
        var files = Directory.GetFiles(Data).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal);
        Assert.Equal(["woodcutter.1.log", "woodcutter.2.log", AppLogging.FileName], files);
        // The lower bound shows that the run filled the file far enough for the next start to roll
        // it.
        Assert.InRange(new FileInfo(LogFile).Length, AppLogging.RollSizeBytes, AppLogging.FileSizeLimitBytes + 1024); // the line that crosses the cap is kept
        Assert.Contains("Run 3 begins", File.ReadAllText(LogFile), StringComparison.Ordinal);
        Assert.Contains("Run 2 begins", File.ReadAllText(LogFileRoller.Copy(LogFile, 1)), StringComparison.Ordinal);
        Assert.Contains("Run 1 begins", File.ReadAllText(LogFileRoller.Copy(LogFile, 2)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_small_file_is_appended_to_across_starts()
    {
        Start(logger => logger.LogInformation("First start"));
        Start(logger => logger.LogInformation("Second start"));

        var text = File.ReadAllText(LogFile);
        Assert.Contains("First start", text, StringComparison.Ordinal);
        Assert.Contains("Second start", text, StringComparison.Ordinal);
        // A single file means that the second start made no rolled copy.
        Assert.Single(Directory.GetFiles(Data));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_leaves_logging_to_the_console()
    {
        // With a plain file at this path, no folder can be created there and no log file opened
        // beneath it.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");

        using var factory = AppLogging.Create(InformationOnly, blocker);
        // Neither creating the factory nor logging may throw; the check below then shows that the
        // blocking file was left as it was.
        factory.CreateLogger("App").LogInformation("Still logging");

        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocker));
    }

    private void Start(Action<ILogger> log)
    {
        // The factory is disposed before Start returns, so the log is written out and closed by
        // the time a test reads it or another start rolls it.
        using var factory = AppLogging.Create(InformationOnly, Data);
        log(factory.CreateLogger("Engine"));
    }
}
