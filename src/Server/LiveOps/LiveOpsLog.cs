/*
 * Writes the live-operations store's log lines through methods the logging source generator fills
 * in from each template, matching placeholders to parameters by name without regard to case, so a
 * parameter and its placeholder must be renamed together.
 */
namespace Woodcutter.Server.LiveOps;

internal static partial class LiveOpsLog
{
    /// <summary>
    /// The store text is logged as given, so pass one without a password, as
    /// ILiveOpsStore.Description is, not a connection string.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Live-operations store: {Store}, schema version {Schema}")]
    public static partial void Opened(this ILogger logger, string store, int schema);

    [LoggerMessage(Level = LogLevel.Information, Message = "Balance version 1 seeded from {Source}, ETag {ETag}")]
    public static partial void Seeded(this ILogger logger, string source, string eTag);

    [LoggerMessage(Level = LogLevel.Information, Message = "Balance version {Version} published and live, ETag {ETag}: {Note}")]
    public static partial void Published(this ILogger logger, int version, string eTag, string note);

    /// <summary>
    /// A rollback takes a new number: bringing back version 2 while 5 is live logs version 6,
    /// rollbackOf 2.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Balance version {Version} live: a rollback to version {RollbackOf}, ETag {ETag}: {Note}")]
    public static partial void RolledBack(this ILogger logger, int version, int rollbackOf, string eTag, string note);

    [LoggerMessage(Level = LogLevel.Information, Message = "Balance version {Version} went live on another instance, ETag {ETag}")]
    public static partial void LiveFromElsewhere(this ILogger logger, int version, string eTag);

    [LoggerMessage(Level = LogLevel.Information, Message = "Pruned {Count} events older than {Days} days")]
    public static partial void Pruned(this ILogger logger, long count, int days);

    /// <summary>
    /// Takes the reason as text, not an exception, so no stack trace is logged.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The live-operations store cannot be read ({Reason}); serving balance version {Version} until it can")]
    public static partial void Unreachable(this ILogger logger, string reason, int version);

    [LoggerMessage(Level = LogLevel.Information, Message = "The live-operations store answers again")]
    public static partial void Reachable(this ILogger logger);
}
