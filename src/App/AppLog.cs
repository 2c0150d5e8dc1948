/*
 * Gives `ILogger` one extension method per log line of the executable, each declared without a
 * body. The logging source generator writes the bodies at build time from the level and template
 * in the attribute, matching placeholders to parameters by name without regard to case. The
 * category comes from the logger the caller passes: `AdsSetup` logs under "Ads", for instance.
 * Nothing here keeps state or acts on what it reports, so where a message says the game exits or
 * goes on without something, the caller has to make that true.
 */
using Microsoft.Extensions.Logging;

namespace Woodcutter.App;

/// <summary>
/// The executable's log lines, generated at build time: a line of a disabled level costs one
/// check, and an enabled one hands its values on unboxed.
/// </summary>
/// <remarks>
/// Q: Why does every line carry event id 0?<br/>
/// A: The console prints the id beside the category ("App[0]"), as it did for these lines before
///    they were generated; a generated id would change every line a player or a script reads.
/// </remarks>
internal static partial class AppLog
{
    /// <summary>
    /// A placeholder and its parameter must be renamed together: a placeholder with no matching
    /// parameter stops the build.
    /// </summary>
    [LoggerMessage(EventId = 0, Level = LogLevel.Information, Message = "Woodcutter starting: data folder {Folder}, language {Language}, development build {Dev}")]
    public static partial void Starting(this ILogger logger, string folder, string language, bool dev);

    /// <summary>
    /// The refusal comes first and is followed only by a space, so it must be a whole sentence with
    /// its own full stop. A null one prints as "(null)".
    /// </summary>
    [LoggerMessage(EventId = 0, Level = LogLevel.Warning, Message = "{Refusal} Progress is kept in memory only and will be lost when the game closes")]
    public static partial void ProgressInMemoryOnly(this ILogger logger, string? refusal);

    /// <summary>
    /// Here the refusal runs on into a semicolon, so it must come without a closing full stop,
    /// unlike the one in `ProgressInMemoryOnly`.
    /// </summary>
    [LoggerMessage(EventId = 0, Level = LogLevel.Error, Message = "{Refusal}; this one exits")]
    public static partial void FolderRefused(this ILogger logger, string? refusal);

    /// <summary>
    /// The caller's text is passed as a value and not as the template, so braces in it, as in a
    /// path or a piece of JSON, print as they stand.
    /// </summary>
    [LoggerMessage(EventId = 0, Level = LogLevel.Error, Message = "{Message}")]
    public static partial void CannotRun(this ILogger logger, string message);

    [LoggerMessage(EventId = 0, Level = LogLevel.Error, Message = "The save key settings are not usable: {Problems}")]
    public static partial void SaveKeysUnusable(this ILogger logger, string problems);

    [LoggerMessage(EventId = 0, Level = LogLevel.Information, Message = "The link was handed to the game already running on {Folder}; this one exits")]
    public static partial void LinkHandedOver(this ILogger logger, string folder);

    [LoggerMessage(EventId = 0, Level = LogLevel.Error, Message = "The game is already running on {Folder} and the link could not be handed to it: {Problem}")]
    public static partial void LinkNotHandedOver(this ILogger logger, string folder, string problem);

    [LoggerMessage(EventId = 0, Level = LogLevel.Information, Message = "{Signal} received: the run ends after frame {Frame}")]
    public static partial void StopReceived(this ILogger logger, string? signal, long frame);

    /// <summary>
    /// The reason is passed as text. An `Exception` parameter would be attached to the entry
    /// instead, and the console would print its stack trace below the line.
    /// </summary>
    [LoggerMessage(EventId = 0, Level = LogLevel.Error, Message = "The report could not be written to {Path}: {Reason}")]
    public static partial void ReportNotWritten(this ILogger logger, string path, string reason);

    [LoggerMessage(EventId = 0, Level = LogLevel.Information, Message = "Report written to {Path}")]
    public static partial void ReportWritten(this ILogger logger, string path);

    [LoggerMessage(EventId = 0, Level = LogLevel.Error, Message = "The balance document {Path} is refused: {Reasons}")]
    public static partial void BalanceDocumentRefused(this ILogger logger, string path, string reasons);

    [LoggerMessage(EventId = 0, Level = LogLevel.Error, Message = "The embedded configuration server cannot start: {Message}")]
    public static partial void EmbeddedServerCannotStart(this ILogger logger, string message);

    /// <summary>
    /// At Debug level this stays hidden under the logging library's default minimum, Information,
    /// until the configuration lowers it.
    /// </summary>
    [LoggerMessage(EventId = 0, Level = LogLevel.Debug, Message = "First frame shown {Milliseconds} ms after the process started")]
    public static partial void FirstFrameShown(this ILogger logger, int milliseconds);

    [LoggerMessage(EventId = 0, Level = LogLevel.Information, Message = "Draw list of frame {Frame} written to {Path}")]
    public static partial void DrawListWritten(this ILogger logger, long frame, string path);

    [LoggerMessage(EventId = 0, Level = LogLevel.Warning, Message = "The draw list of frame {Frame} could not be written to {Path}: {Reason}")]
    public static partial void DrawListNotWritten(this ILogger logger, long frame, string path, string reason);

    [LoggerMessage(EventId = 0, Level = LogLevel.Information, Message = "Screenshot of frame {Frame} written to {Path}")]
    public static partial void ScreenshotWritten(this ILogger logger, long frame, string path);

    [LoggerMessage(EventId = 0, Level = LogLevel.Warning, Message = "Screenshot of frame {Frame} could not be written to {Path}")]
    public static partial void ScreenshotNotWritten(this ILogger logger, long frame, string path);

    [LoggerMessage(EventId = 0, Level = LogLevel.Information, Message = "Configuration host: {Host}")]
    public static partial void ConfigurationHost(this ILogger logger, string host);

    [LoggerMessage(EventId = 0, Level = LogLevel.Information, Message = "Embedded configuration server on {Url}")]
    public static partial void EmbeddedServerListening(this ILogger logger, Uri url);

    /// <summary>
    /// `AdsSetup.Start` logs this before it installs a null client and returns null. With the host
    /// "abc" the line reads "Adverts are off: Ads:ServiceHost 'abc' is not an address", and it
    /// names that setting even when the value was the fallback configuration host.
    /// </summary>
    [LoggerMessage(EventId = 0, Level = LogLevel.Error, Message = "Adverts are off: {Problem}")]
    public static partial void AdvertsOff(this ILogger logger, string? problem);

    [LoggerMessage(EventId = 0, Level = LogLevel.Warning, Message = "Log file {Path} cannot be written: {Reason}; logging to the console only")]
    public static partial void LogFileCannotBeWritten(this ILogger logger, string path, string reason);
}
