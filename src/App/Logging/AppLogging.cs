using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Serilog;
using Serilog.Extensions.Logging;

namespace Woodcutter.App.Logging;

/// <summary>
/// The process's loggers: the console, filtered by the <c>Logging</c> settings, and
/// <see cref="FileName"/> in the data folder, which keeps debug lines too. A start finding the
/// file at <see cref="RollSizeBytes"/> or more rolls it over (woodcutter.1.log, then .2), and one
/// run writes at most <see cref="FileSizeLimitBytes"/> to it. The file's lines are written off the
/// caller's thread (<see cref="QueuedLoggerProvider"/>), in the order they were logged, each
/// stamped with the time of its call.
/// </summary>
/// <remarks>
/// Q: why roll at start rather than let the sink roll when the file fills?
/// A: the sink's rolling writes on into numbered files and deletes the first, woodcutter.log,
/// which is where players and the README look. Rolling at start keeps the current run there.
/// </remarks>
internal static class AppLogging
{
    /// <summary>The log file's name in the data folder.</summary>
    public const string FileName = "woodcutter.log";

    /// <summary>Size from which a start rolls the file over; each start writes some 12 kB.</summary>
    public const long RollSizeBytes = 256 * 1024;

    /// <summary>The most one run writes to the file; lines past it are dropped.</summary>
    public const long FileSizeLimitBytes = 1024 * 1024;

    /// <summary>Rolled-over files kept besides the current one.</summary>
    public const int RolledFiles = 2;

    /// <summary>The category of the line that says the open file has failed: the console's only, never queued for the file it is about.</summary>
    private const string FileProblemCategory = "App.LogFile";

    private const string FileTemplate = "{Timestamp:yyyy-MM-ddTHH:mm:ss.fffzzz} {Level:u3} {SourceContext}: {Message:l}{NewLine}{Exception}";

    /// <summary>
    /// Creates the logger factory, with the log file in <paramref name="dataFolder"/> (none when
    /// null); a log file that cannot be written leaves a warning on the console and logging goes on there.
    /// </summary>
    public static ILoggerFactory Create(IConfiguration configuration, string? dataFolder)
    {
        var path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        string? problem = null;

        // Set once the factory exists; the file is known to open before then, so an earlier failure is not expected.
        Microsoft.Extensions.Logging.ILogger? console = null;
        var fileLog = path is null ? null : OpenFile(path, reason => FileCannotBeWritten(console, path, reason), out problem);
        var factory = LoggerFactory.Create(builder =>
        {
            builder.AddConfiguration(configuration.GetSection("Logging"));
            builder.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Error);
            builder.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss ";
            });

            // A server that cannot start is reported in one line by the App; the host's own report adds a stack trace.
            builder.AddFilter<ConsoleLoggerProvider>("Microsoft.Extensions.Hosting", LogLevel.None);
            if (fileLog is not null)
            {
                // Behind a queue: lines logged from a frame (advert events) cost the frame nothing.
                // Made by the container, so that the factory's disposal writes the queue out and closes the file.
                builder.Services.AddSingleton<ILoggerProvider>(_ => new QueuedLoggerProvider(new SerilogLoggerProvider(fileLog, dispose: true)));

                // The log file keeps the engine's debug lines too; the console shows what the settings say.
                builder.AddFilter<QueuedLoggerProvider>(null, LogLevel.Debug);
                builder.AddFilter<QueuedLoggerProvider>("Microsoft", LogLevel.Warning);
                builder.AddFilter<QueuedLoggerProvider>(FileProblemCategory, LogLevel.None);
            }
        });
        console = factory.CreateLogger(FileProblemCategory);
        if (problem is not null)
        {
            // No file is open, so the App category can say so.
            FileCannotBeWritten(factory.CreateLogger("App"), path!, problem);
        }

        return factory;
    }

    private static void FileCannotBeWritten(Microsoft.Extensions.Logging.ILogger? console, string path, string reason) =>
        console?.LogFileCannotBeWritten(path, reason);

    private static Serilog.Core.Logger? OpenFile(string path, Action<string> onFailure, out string? problem)
    {
        problem = null;
        try
        {
            // The sink reports a file it cannot open only to its own diagnostics, and tries again
            // at every line; find out once, here, so that the console says so.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            LogFileRoller.RollIfFull(path, RollSizeBytes, RolledFiles);
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }

        return new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .WriteTo.Sink(Serilog.Configuration.LoggerSinkConfiguration.Wrap(
                file => new LogCallTime(new LogFileGuard(file, onFailure)),
                to => to.File(
                    path,
                    outputTemplate: FileTemplate,
                    formatProvider: CultureInfo.InvariantCulture,
                    fileSizeLimitBytes: FileSizeLimitBytes)))
            .CreateLogger();
    }
}
