/*
 * Keeps numbered versions of a balance document and a log of SDK events in an SQL database, and
 * serves the newest version from memory. A derived store's opening code awaits StartAsync before
 * handing the store out; that call migrates the schema, seeds an empty store, loads the live
 * version and starts the background loop. Publish and rollback both end in StoreVersionAsync,
 * which checks and inserts in one transaction. The served version is written only by MakeLive,
 * which moves it to higher numbers and never back, so publishes and polls can race. The loop
 * repeats RefreshAsync and, when due, PruneAsync until DisposeAsync stops it.
 */
using System.Data.Common;

using Woodcutter.Balance;

namespace Woodcutter.Server.LiveOps;

/// <summary>
/// The store over an SQL database; <see cref="SqliteLiveOpsStore"/> and
/// <see cref="PostgresLiveOpsStore"/> supply the connection, the schema and the batch write.
/// </summary>
/// <remarks>
/// Q: Where is the "live" pointer?<br/>
/// A: The live version is the highest one. History only grows (a rollback is a new version), so
///    storing a version and making it live are one insert, atomic by the database's own commit,
///    and no reader ever sees a pointer to a version that is not there yet.<br/>
/// Q: How are two operators kept from overwriting each other?<br/>
/// A: The check of the live ETag and the insert of the next number run in one transaction. On
///    SQLite the transaction takes the write lock at its start, so the second operator reads the
///    first one's version and is refused. On PostgreSQL both may read the same live version; the
///    second insert of the same number then fails on the primary key, and is refused the same way.<br/>
/// Q: Why is <see cref="Live"/> a field, not a query?<br/>
/// A: Every game start asks for the document; answering from memory keeps the database off that
///    path and keeps serving the last live version while the database is unreachable.
/// </remarks>
public abstract class SqlLiveOpsStore : ILiveOpsStore
{
    /// <summary>
    /// ReadSummary reads these columns by position, 0 to 4, and ReadVersionAsync appends the
    /// document as column 5. A change to the order or number of names here has to be matched in
    /// both, and in the value list of InsertVersionAsync.
    /// </summary>
    private const string VersionColumns = "version, published_ms, note, etag, rollback_of";

    private readonly LiveOpsOptions _options;
    private readonly ILogger _logger;
    /// <summary>
    /// Cancelled only by DisposeAsync. It ends the background loop and is separate from the tokens
    /// callers pass in.
    /// </summary>
    private readonly CancellationTokenSource _stopping = new();
    /// <summary>
    /// Null until StartAsync has loaded a version. Request threads and the background loop both
    /// reach it, so it is replaced as a whole reference through MakeLive.
    /// </summary>
    private BalanceVersion? _live;
    /// <summary>
    /// Starts as a completed task so that DisposeAsync can await it even when StartAsync failed
    /// before the loop began.
    /// </summary>
    private Task _background = Task.CompletedTask;
    /// <summary>
    /// True from the first failed poll until the next successful one. Only the background loop
    /// touches it, one poll at a time, so it needs no lock.
    /// </summary>
    private bool _unreachable;
    private bool _disposed;

    private protected SqlLiveOpsStore(LiveOpsOptions options, ILogger logger, TimeProvider time)
    {
        _options = options;
        _logger = logger;
        Time = time;
    }

    public abstract string Description { get; }

    /// <summary>
    /// Throws until the first successful refresh, so code that runs during opening must not read it
    /// before then.
    /// </summary>
    public BalanceVersion Live => Volatile.Read(ref _live) ?? throw new InvalidOperationException("The store is not open yet.");

    /// <summary>The schema version this build migrates to.</summary>
    public int SchemaVersion => MigrationSteps.Count;

    /// <summary>The clock that stamps versions and decides which events are old.</summary>
    protected TimeProvider Time { get; }

    /// <summary>The schema, one step per version: step i takes the schema from version i to i + 1. Steps are only ever added.</summary>
    private protected abstract IReadOnlyList<string> MigrationSteps { get; }

    /// <summary>
    /// Returns true only when this call changed the version served. It asks for the highest number
    /// first, so a poll that finds nothing new does not transfer the document.
    /// </summary>
    public async Task<bool> RefreshAsync(CancellationToken cancellationToken = default)
    {
        var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            int? number = await ScalarIntAsync(connection, null, "SELECT max(version) FROM balance_versions", cancellationToken).ConfigureAwait(false);
            // A null number means the table has no version yet. Comparing numbers is enough to
            // detect a change because this class only inserts version rows and does not update
            // them.
            if (number is null || number == _live?.Number)
            {
                return false;
            }

            BalanceVersion? latest = await ReadVersionAsync(connection, null, number.Value, cancellationToken).ConfigureAwait(false);
            // MakeLive can still answer false here, when a publish or another refresh installed
            // the same or a newer version during the read.
            return latest is not null && MakeLive(latest);
        }
    }

    /// <summary>
    /// The bytes are copied first, so a caller that reuses its buffer cannot change the document
    /// between validation, tagging and the insert.
    /// </summary>
    public Task<PublishResult> PublishAsync(ReadOnlyMemory<byte> document, string note, string editedFromETag, CancellationToken cancellationToken = default) =>
        StoreVersionAsync(document.ToArray(), note, editedFromETag, rollbackOf: null, cancellationToken);

    /// <summary>
    /// Copies an earlier document forward under a new number. With version 5 live, rolling back to
    /// 2 stores version 6 with the document of 2 and a rollback_of of 2.
    /// </summary>
    public async Task<PublishResult> RollbackAsync(int version, string note, string editedFromETag, CancellationToken cancellationToken = default)
    {
        // This read is outside the storing transaction, which is enough because version rows stay
        // as inserted. The checks that can go stale are made later in StoreVersionAsync.
        BalanceVersion? earlier = await FindVersionAsync(version, cancellationToken).ConfigureAwait(false);
        // The old document passes through the validator again, so a rollback to a version that
        // today's rules refuse ends as Invalid. An unknown number ends here, before anything is
        // written.
        return earlier is null
            ? PublishResult.UnknownVersion(Live.Summary, version)
            : await StoreVersionAsync(earlier.Document, note, editedFromETag, version, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Newest first. The documents are left out of the query, so the list stays small however large
    /// they are.
    /// </summary>
    public async Task<IReadOnlyList<BalanceVersionSummary>> HistoryAsync(CancellationToken cancellationToken = default)
    {
        var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            using DbCommand command = Command(connection, null, $"SELECT {VersionColumns} FROM balance_versions ORDER BY version DESC");
            var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            await using (reader.ConfigureAwait(false))
            {
                var history = new List<BalanceVersionSummary>();
                while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
                {
                    history.Add(ReadSummary(reader));
                }

                return history;
            }
        }
    }

    /// <summary>
    /// Returns null when no row has this number; RollbackAsync turns that into UnknownVersion.
    /// </summary>
    public async Task<BalanceVersion?> FindVersionAsync(int version, CancellationToken cancellationToken = default)
    {
        var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            return await ReadVersionAsync(connection, null, version, cancellationToken).ConfigureAwait(false);
        }
    }

    public async Task AppendEventsAsync(IReadOnlyList<CollectedEvent> events, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(events);
        // An empty batch returns before a connection is taken, so it succeeds even while the
        // database is down.
        if (events.Count == 0)
        {
            return;
        }

        var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            // No transaction is opened here: the override must have committed the batch by the
            // time its task completes.
            await WriteEventsAsync(connection, events, cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Newest first by id, which is insertion order, and not by the received time. A count of 0
    /// gives an empty list and a negative one throws.
    /// </summary>
    public async Task<IReadOnlyList<CollectedEvent>> LatestEventsAsync(int count, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            using DbCommand command = Command(
                connection,
                null,
                "SELECT sdk, name, received_ms, fields, identifying FROM events ORDER BY id DESC LIMIT @count",
                ("count", count));
            var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            await using (reader.ConfigureAwait(false))
            {
                var events = new List<CollectedEvent>();
                while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
                {
                    events.Add(new CollectedEvent(
                        reader.GetString(0),
                        reader.GetString(1),
                        DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)),
                        reader.GetString(3),
                        reader.GetBoolean(4)));
                }

                return events;
            }
        }
    }

    public async Task<IReadOnlyDictionary<string, SdkEventCounts>> CountsAsync(CancellationToken cancellationToken = default)
    {
        var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            using DbCommand command = Command(connection, null, "SELECT sdk, count(*), sum(CASE WHEN identifying THEN 1 ELSE 0 END) FROM events GROUP BY sdk");
            var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            await using (reader.ConfigureAwait(false))
            {
                // Sorted by ordinal comparison, so the order of the SDK names does not depend on
                // the database's collation or the server's culture. An SDK without stored events
                // has no entry.
                var counts = new SortedDictionary<string, SdkEventCounts>(StringComparer.Ordinal);
                while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
                {
                    counts[reader.GetString(0)] = new SdkEventCounts(reader.GetInt64(1), reader.GetInt64(2));
                }

                return counts;
            }
        }
    }

    /// <summary>
    /// Groups events by whole minutes since the Unix epoch, oldest minute first. A minute in which
    /// an SDK received nothing yields no row, so a caller that draws a continuous series has to
    /// fill the gaps. When since falls inside a minute, the first count covers only the part from
    /// since onwards.
    /// </summary>
    public async Task<IReadOnlyList<MinuteEventCounts>> MinutesAsync(DateTimeOffset since, CancellationToken cancellationToken = default)
    {
        var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            using DbCommand command = Command(
                connection,
                null,
                "SELECT sdk, received_ms / 60000 AS minute, count(*), sum(CASE WHEN identifying THEN 1 ELSE 0 END) FROM events"
                + " WHERE received_ms >= @since GROUP BY sdk, received_ms / 60000 ORDER BY minute, sdk",
                ("since", since.ToUnixTimeMilliseconds()));
            var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            await using (reader.ConfigureAwait(false))
            {
                var minutes = new List<MinuteEventCounts>();
                while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
                {
                    // The query's integer division drops the rest of the minute and this
                    // multiplication restores its start: 125,000 ms gives minute 2, which becomes
                    // 120,000 ms.
                    var minute = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1) * 60_000);
                    minutes.Add(new MinuteEventCounts(reader.GetString(0), minute, reader.GetInt64(2), reader.GetInt64(3)));
                }

                return minutes;
            }
        }
    }

    /// <summary>
    /// Deletes events older than the retention period and returns how many went. Versions are not
    /// touched.
    /// </summary>
    public async Task<long> PruneAsync(CancellationToken cancellationToken = default)
    {
        // Zero or a negative number of days turns pruning off and keeps every event.
        if (_options.RetentionDays <= 0)
        {
            return 0;
        }

        // The comparison in the query is strict, so an event received exactly at the cutoff stays.
        // With 30 days, an event goes once it is more than 30 days old by this store's clock.
        long cutoff = (Time.GetUtcNow() - TimeSpan.FromDays(_options.RetentionDays)).ToUnixTimeMilliseconds();
        var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            using DbCommand command = Command(connection, null, "DELETE FROM events WHERE received_ms < @cutoff", ("cutoff", cutoff));
            long deleted = await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
            if (deleted > 0)
            {
                _logger.Pruned(deleted, _options.RetentionDays);
            }

            return deleted;
        }
    }

    /// <summary>
    /// Order matters: the loop is cancelled and awaited before the token source and the database
    /// go, because a poll still running uses both. A second call, once the flag is set, returns at
    /// once.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        await _stopping.CancelAsync().ConfigureAwait(false);
        // Whatever ended the loop must not keep the database from being released, so its exception
        // is dropped here.
        await _background.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        _stopping.Dispose();
        await DisposeDatabaseAsync().ConfigureAwait(false);
        GC.SuppressFinalize(this);
    }

    /// <summary>Migrates the schema, seeds an empty store, reads the live version and starts polling and pruning.</summary>
    internal async Task StartAsync(BalanceSeed seed, CancellationToken cancellationToken)
    {
        // The order is fixed: the tables must exist before the seed is written, and a version must
        // be stored before the refresh can load one.
        await PrepareAsync(cancellationToken).ConfigureAwait(false);
        int schema = await MigrateAsync(cancellationToken).ConfigureAwait(false);
        _logger.Opened(Description, schema);
        await SeedAsync(seed, cancellationToken).ConfigureAwait(false);
        // Reads back from the database rather than serving the seed just built, because another
        // instance's row may be the one that was kept.
        await RefreshAsync(cancellationToken).ConfigureAwait(false);
        // The caller's token covers only the opening. From here the loop lives until DisposeAsync
        // cancels its own token.
        _background = Task.Run(() => RunAsync(_stopping.Token), CancellationToken.None);
    }

    /// <summary>An open connection; each call takes one from the provider's pool.</summary>
    private protected abstract Task<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>Writes a batch of events and commits it durably.</summary>
    private protected abstract Task WriteEventsAsync(DbConnection connection, IReadOnlyList<CollectedEvent> events, CancellationToken cancellationToken);

    /// <summary>Whether <paramref name="exception"/> is a primary-key or unique violation.</summary>
    private protected abstract bool IsUniqueViolation(DbException exception);

    /// <summary>Run first, outside any transaction (SQLite's journal mode is set there).</summary>
    private protected virtual Task PrepareAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Keeps other instances from migrating at the same time, until <paramref name="transaction"/> ends.</summary>
    private protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>
    /// Called last in DisposeAsync, after the loop has ended. A store that owns a data source, as
    /// the PostgreSQL one does, releases it here.
    /// </summary>
    private protected virtual ValueTask DisposeDatabaseAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// The caller owns the returned command and must dispose it. Parameter names are given without
    /// the @ that marks them in the SQL text.
    /// </summary>
    private protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        DbCommand command = connection.CreateCommand();
        command.Transaction = transaction;
#pragma warning disable CA2100 // The text is always one of this class's constants; values go in parameters.
        command.CommandText = sql;
#pragma warning restore CA2100
        foreach ((string name, object? value) in parameters)
        {
            DbParameter parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET expects DBNull for an SQL NULL. This is how a version that is not a rollback
            // stores an empty rollback_of.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    /// <summary>
    /// Gives null when the query has no row or a NULL value. The max of an empty table is one row
    /// holding NULL, which is how callers recognise a store with no versions.
    /// </summary>
    private static async Task<int?> ScalarIntAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancellationToken)
    {
        using DbCommand command = Command(connection, transaction, sql);
        object? value = await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
        // Providers may return integers of different widths, so the value is converted rather than
        // cast.
        return value is null or DBNull ? null : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static BalanceVersionSummary ReadSummary(DbDataReader reader) => new(
        reader.GetInt32(0),
        DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
        reader.GetString(2),
        reader.GetString(3),
        reader.IsDBNull(4) ? null : reader.GetInt32(4));

    private static async Task<BalanceVersion?> ReadVersionAsync(DbConnection connection, DbTransaction? transaction, int version, CancellationToken cancellationToken)
    {
        using DbCommand command = Command(connection, transaction, $"SELECT {VersionColumns}, document FROM balance_versions WHERE version = @version", ("version", version));
        var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        await using (reader.ConfigureAwait(false))
        {
            if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
            {
                return null;
            }

            BalanceVersionSummary summary = ReadSummary(reader);
            var document = (byte[])reader.GetValue(5);
            // The time went through whole milliseconds, so a version read back can differ by a
            // fraction of a millisecond from the one StoreVersionAsync put in memory.
            return new BalanceVersion(summary.Number, summary.PublishedAt, summary.Note, summary.ETag, summary.RollbackOf, document);
        }
    }

    /// <summary>
    /// The conflict text is appended to the statement. Publishing passes an empty one, so that a
    /// duplicate number fails and can be reported as Stale; seeding passes a clause that skips the
    /// insert instead.
    /// </summary>
    private static Task InsertVersionAsync(DbConnection connection, DbTransaction? transaction, BalanceVersion version, string conflict, CancellationToken cancellationToken)
    {
        DbCommand command = Command(
            connection,
            transaction,
            $"INSERT INTO balance_versions ({VersionColumns}, document) VALUES (@version, @published, @note, @etag, @rollbackOf, @document){conflict}",
            ("version", version.Number),
            ("published", version.PublishedAt.ToUnixTimeMilliseconds()),
            ("note", version.Note),
            ("etag", version.ETag),
            ("rollbackOf", version.RollbackOf),
            ("document", version.Document));
        return ExecuteAndDisposeAsync(command, cancellationToken);
    }

    /// <summary>
    /// InsertVersionAsync is not async itself, so the command is disposed here, after the statement
    /// has completed, and not when that method returns its task.
    /// </summary>
    private static async Task ExecuteAndDisposeAsync(DbCommand command, CancellationToken cancellationToken)
    {
        using (command)
        {
            await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The one path by which publish and rollback write. It validates, compares the caller's ETag
    /// with the stored live version, inserts the next number, and serves it only after the commit.
    /// </summary>
    private async Task<PublishResult> StoreVersionAsync(byte[] document, string note, string editedFromETag, int? rollbackOf, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(note);
        ArgumentNullException.ThrowIfNull(editedFromETag);
        // Validation needs no database, so a refused document costs neither a connection nor a
        // write lock.
        ConfigValidationResult checkedDocument = ConfigDocumentValidator.Validate(document);
        if (!checkedDocument.IsValid)
        {
            return PublishResult.Invalid(Live.Summary, checkedDocument.Reasons);
        }

        BalanceVersion stored;
        var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
            await using (transaction.ConfigureAwait(false))
            {
                // Read from the database and not from memory, which can lag behind another
                // instance by up to a poll. The 0 for an empty table matches no row, since
                // numbering starts at 1, and leads to the exception below.
                int liveNumber = await ScalarIntAsync(connection, transaction, "SELECT max(version) FROM balance_versions", cancellationToken).ConfigureAwait(false) ?? 0;
                BalanceVersion live = await ReadVersionAsync(connection, transaction, liveNumber, cancellationToken).ConfigureAwait(false)
                    ?? throw new InvalidOperationException("The store has no balance version; it is seeded when it opens.");
                if (!string.Equals(live.ETag, editedFromETag, StringComparison.Ordinal))
                {
                    // The read has just shown what is live, so this instance serves it now instead
                    // of waiting for the next poll. Returning without a commit lets the disposal
                    // roll the transaction back.
                    MakeLive(live);
                    return PublishResult.Stale(live.Summary);
                }

                // For example, two instances that both read version 7 as live both build version
                // 8, and the primary key lets only one of them in.
                stored = new BalanceVersion(live.Number + 1, Time.GetUtcNow(), note, BalanceDocumentTag.Of(document), rollbackOf, document);
                try
                {
                    await InsertVersionAsync(connection, transaction, stored, "", cancellationToken).ConfigureAwait(false);
                    await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
                }
                catch (DbException ex) when (IsUniqueViolation(ex))
                {
                    // Another instance stored this number first: its version is live now.
                    await transaction.RollbackAsync(CancellationToken.None).ConfigureAwait(false);
                    await RefreshAsync(cancellationToken).ConfigureAwait(false);
                    return PublishResult.Stale(Live.Summary);
                }
            }
        }

        // Runs after the commit, so readers are not given a version that could still be rolled
        // back. If a poll has already brought in a higher number, that one stays.
        MakeLive(stored);
        if (rollbackOf is int earlier)
        {
            _logger.RolledBack(stored.Number, earlier, stored.ETag, note);
        }
        else
        {
            _logger.Published(stored.Number, stored.ETag, note);
        }

        return PublishResult.Published(stored.Summary);
    }

    /// <summary>
    /// Brings the schema up to date in one transaction: the steps and the recorded version commit
    /// together, so a failing step leaves the store as it was.
    /// </summary>
    private async Task<int> MigrateAsync(CancellationToken cancellationToken)
    {
        var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
            await using (transaction.ConfigureAwait(false))
            {
                // Must come before the version is read. Otherwise two instances could see the same
                // old version and both run the same step.
                await LockForMigrationAsync(connection, transaction, cancellationToken).ConfigureAwait(false);
                using (DbCommand create = Command(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL)"))
                {
                    await create.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
                }

                int? found = await ScalarIntAsync(connection, transaction, "SELECT max(version) FROM schema_version", cancellationToken).ConfigureAwait(false);
                int current = found ?? 0;
                // Steps unknown to this build may have changed the tables, so it stops before
                // touching them.
                if (current > MigrationSteps.Count)
                {
                    throw new InvalidOperationException(
                        $"The live-operations store has schema version {current}, newer than the {MigrationSteps.Count} this server knows: run a newer server.");
                }

                // Version n means steps 0 to n - 1 are done. A store at 1 with two steps runs only
                // index 1, a new store runs both, and a current one runs none.
                for (int step = current; step < MigrationSteps.Count; step++)
                {
                    using DbCommand migrate = Command(connection, transaction, MigrationSteps[step]);
                    await migrate.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
                }

                // The table holds a single row: inserted the first time and overwritten after
                // that, which is why the update needs no condition.
                string record = found is null ? "INSERT INTO schema_version (version) VALUES (@version)" : "UPDATE schema_version SET version = @version";
                using (DbCommand mark = Command(connection, transaction, record, ("version", MigrationSteps.Count)))
                {
                    await mark.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
                }

                await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
                return MigrationSteps.Count;
            }
        }
    }

    private async Task SeedAsync(BalanceSeed seed, CancellationToken cancellationToken)
    {
        var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            // Any stored version means the seed is not read at all, so a changed seed has no
            // effect on a store already in use.
            if (await ScalarIntAsync(connection, null, "SELECT max(version) FROM balance_versions", cancellationToken).ConfigureAwait(false) is not null)
            {
                return;
            }

            byte[] document = await seed.Read(cancellationToken).ConfigureAwait(false);
            ConfigValidationResult checkedDocument = ConfigDocumentValidator.Validate(document);
            if (!checkedDocument.IsValid)
            {
                throw new ConfigDocumentRejectedException(seed.Source, checkedDocument.Reasons);
            }

            // Instances that start together on an empty store each try; the first one's row stays.
            var first = new BalanceVersion(1, Time.GetUtcNow(), $"seeded from {seed.Source}", BalanceDocumentTag.Of(document), null, document);
            // No transaction is passed, so this single insert commits on its own.
            await InsertVersionAsync(connection, null, first, " ON CONFLICT (version) DO NOTHING", cancellationToken).ConfigureAwait(false);
            _logger.Seeded(seed.Source, first.ETag);
        }
    }

    /// <summary>Serves <paramref name="version"/> when it is newer than the one served; a late read never moves back.</summary>
    private bool MakeLive(BalanceVersion version)
    {
        // Repeats when another thread swapped the field between the read and the exchange, and
        // compares the numbers afresh. With 8 served, a late 7 or a second 8 returns false, while
        // 9 is installed.
        while (true)
        {
            BalanceVersion? current = Volatile.Read(ref _live);
            if (current is not null && current.Number >= version.Number)
            {
                return false;
            }

            // The exchange returns the value it found; getting back the one read above means the
            // swap took place.
            if (Interlocked.CompareExchange(ref _live, version, current) == current)
            {
                return true;
            }
        }
    }

    /// <summary>
    /// Polls one at a time, since the next tick is awaited only after the current poll has
    /// finished.
    /// </summary>
    private async Task RunAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(_options.PollInterval, Time);
        // Due immediately, so the first tick prunes as well as polls; later prunes are spaced by
        // the prune interval.
        DateTimeOffset nextPrune = Time.GetUtcNow();
        try
        {
            while (await timer.WaitForNextTickAsync(stopping).ConfigureAwait(false))
            {
                await PollOnceAsync(nextPrune <= Time.GetUtcNow(), stopping).ConfigureAwait(false);
                if (nextPrune <= Time.GetUtcNow())
                {
                    nextPrune = Time.GetUtcNow() + _options.PruneInterval;
                }
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            // disposed
        }
    }

    private async Task PollOnceAsync(bool prune, CancellationToken stopping)
    {
        try
        {
            int before = Live.Number;
            // A version published through this instance is normally in memory before the next
            // poll, so the refresh returns false and nothing is logged for it.
            if (await RefreshAsync(stopping).ConfigureAwait(false) && Live.Number != before)
            {
                _logger.LiveFromElsewhere(Live.Number, Live.ETag);
            }

            if (prune)
            {
                await PruneAsync(stopping).ConfigureAwait(false);
            }

            // Reached only when the refresh and any prune due have succeeded, so recovery is
            // logged once per outage.
            if (_unreachable)
            {
                _unreachable = false;
                _logger.Reachable();
            }
        }
        catch (Exception ex) when (ex is DbException or IOException or TimeoutException or InvalidOperationException && !stopping.IsCancellationRequested)
        {
            // One line per outage, not one per poll.
            if (!_unreachable)
            {
                _unreachable = true;
                _logger.Unreachable(ex.Message, Live.Number);
            }
        }
    }
}
