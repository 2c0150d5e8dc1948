namespace Woodcutter.Server.LiveOps;

/// <summary>
/// What a studio changes and watches while the game is live: the published balance versions (the
/// highest one is served) and the events the collector accepted. One store is shared by every
/// server instance that names the same database; <see cref="LiveOpsStores.OpenAsync"/> opens one.
/// </summary>
public interface ILiveOpsStore : IAsyncDisposable
{
    /// <summary>Which store this is, for the log: the SQLite file, or PostgreSQL's host and database (never a password).</summary>
    string Description { get; }

    /// <summary>
    /// The live version, as last read: at once, without a database round trip. A publish here
    /// changes it at once; one on another instance within <see cref="LiveOpsOptions.PollInterval"/>.
    /// </summary>
    BalanceVersion Live { get; }

    /// <summary>Reads the live version from the store now; true when it changed.</summary>
    Task<bool> RefreshAsync(CancellationToken cancellationToken = default);

    /// <summary>
    /// Checks <paramref name="document"/> with the balance validator and, when it passes and
    /// <paramref name="editedFromETag"/> is still the live version's ETag, stores it as the next
    /// version, which is live from then on.
    /// </summary>
    /// <param name="document">The document's bytes, stored and served exactly as given.</param>
    /// <param name="note">What changed, for the history.</param>
    /// <param name="editedFromETag">The ETag of the version the change was made from (an <c>If-Match</c>, quotes included).</param>
    /// <param name="cancellationToken">Ends the wait; a commit already made stays made.</param>
    Task<PublishResult> PublishAsync(ReadOnlyMemory<byte> document, string note, string editedFromETag, CancellationToken cancellationToken = default);

    /// <summary>Makes the document of <paramref name="version"/> live again, as a new version; refused like a publish.</summary>
    Task<PublishResult> RollbackAsync(int version, string note, string editedFromETag, CancellationToken cancellationToken = default);

    /// <summary>Every version, newest first.</summary>
    Task<IReadOnlyList<BalanceVersionSummary>> HistoryAsync(CancellationToken cancellationToken = default);

    /// <summary>One version with its document; null when there is none of that number.</summary>
    Task<BalanceVersion?> FindVersionAsync(int version, CancellationToken cancellationToken = default);

    /// <summary>Stores a batch of accepted events in one write; when it returns they survive a crash of the process.</summary>
    Task AppendEventsAsync(IReadOnlyList<CollectedEvent> events, CancellationToken cancellationToken = default);

    /// <summary>The last <paramref name="count"/> stored events, newest first.</summary>
    Task<IReadOnlyList<CollectedEvent>> LatestEventsAsync(int count, CancellationToken cancellationToken = default);

    /// <summary>The stored events per SDK name, in name order.</summary>
    Task<IReadOnlyDictionary<string, SdkEventCounts>> CountsAsync(CancellationToken cancellationToken = default);

    /// <summary>The events per SDK per minute from <paramref name="since"/> on, oldest minute first, then by SDK name.</summary>
    Task<IReadOnlyList<MinuteEventCounts>> MinutesAsync(DateTimeOffset since, CancellationToken cancellationToken = default);

    /// <summary>Deletes events older than <see cref="LiveOpsOptions.RetentionDays"/>; how many. Also runs every <see cref="LiveOpsOptions.PruneInterval"/>.</summary>
    Task<long> PruneAsync(CancellationToken cancellationToken = default);
}
