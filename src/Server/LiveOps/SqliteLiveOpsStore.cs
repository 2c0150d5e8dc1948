using System.Data.Common;

using Microsoft.Data.Sqlite;

namespace Woodcutter.Server.LiveOps;

/// <summary>The store in one SQLite file: what a single server, or the game's embedded one, needs with nothing else installed.</summary>
/// <remarks>
/// Q: When is a batch of events safe?<br/>
/// A: When its commit returns. The file is in write-ahead-log mode with <c>synchronous=FULL</c>, so
///    each commit is flushed to the disk before it returns: not only a killed server but a power
///    cut keeps every batch the collector answered for. (<c>NORMAL</c> would survive a killed
///    process, since the log is in the kernel's cache by then, but could lose the last commits to a
///    power cut.) A batch is one transaction, so it costs one flush however many events it holds.<br/>
/// Q: Why the write-ahead log?<br/>
/// A: The console's reads and the poll never wait for a batch being written, nor it for them.
/// </remarks>
public sealed class SqliteLiveOpsStore : SqlLiveOpsStore
{
    private static readonly string[] Steps =
    [
        // 1: versions and events.
        """
        CREATE TABLE balance_versions (
            version INTEGER PRIMARY KEY,
            published_ms INTEGER NOT NULL,
            note TEXT NOT NULL,
            etag TEXT NOT NULL,
            rollback_of INTEGER NULL REFERENCES balance_versions (version),
            document BLOB NOT NULL);
        CREATE TABLE events (
            id INTEGER PRIMARY KEY,
            sdk TEXT NOT NULL,
            name TEXT NOT NULL,
            received_ms INTEGER NOT NULL,
            fields TEXT NOT NULL,
            identifying INTEGER NOT NULL);
        CREATE INDEX events_received ON events (received_ms);
        """,

        // 2: the console reads one SDK's minutes.
        "CREATE INDEX events_sdk_received ON events (sdk, received_ms);",
    ];

    private readonly string _connectionString;

    private SqliteLiveOpsStore(string path, LiveOpsOptions options, ILogger logger, TimeProvider time)
        : base(options, logger, time)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,

            // How long a writer waits for another one's lock (another process on the same file).
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    public override string Description => $"SQLite file {Path}";

    private protected override IReadOnlyList<string> MigrationSteps => Steps;

    internal static async Task<SqliteLiveOpsStore> OpenAsync(LiveOpsOptions options, BalanceSeed seed, ILogger logger, TimeProvider time, CancellationToken cancellationToken)
    {
        string path = options.SqlitePath;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        var store = new SqliteLiveOpsStore(path, options, logger, time);
        try
        {
            await store.StartAsync(seed, cancellationToken).ConfigureAwait(false);
            return store;
        }
        catch
        {
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private protected override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);

            // Per connection, not stored in the file.
            using SqliteCommand pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON;";
            await pragma.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private protected override async Task PrepareAsync(CancellationToken cancellationToken)
    {
        var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            // Stored in the file; it cannot change inside a transaction, so it is set first.
            using DbCommand wal = Command(connection, null, "PRAGMA journal_mode = WAL;");
            await wal.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
    }

    private protected override async Task WriteEventsAsync(DbConnection connection, IReadOnlyList<CollectedEvent> events, CancellationToken cancellationToken)
    {
        var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        await using (transaction.ConfigureAwait(false))
        {
            using DbCommand insert = Command(
                connection,
                transaction,
                "INSERT INTO events (sdk, name, received_ms, fields, identifying) VALUES (@sdk, @name, @received, @fields, @identifying)",
                ("sdk", ""),
                ("name", ""),
                ("received", 0L),
                ("fields", ""),
                ("identifying", false));
            await insert.PrepareAsync(cancellationToken).ConfigureAwait(false);
            foreach (CollectedEvent item in events)
            {
                insert.Parameters[0].Value = item.Sdk;
                insert.Parameters[1].Value = item.Name;
                insert.Parameters[2].Value = item.ReceivedAt.ToUnixTimeMilliseconds();
                insert.Parameters[3].Value = item.Fields;
                insert.Parameters[4].Value = item.Identifying;
                await insert.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
            }

            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        }
    }

    private protected override bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_CONSTRAINT };

    private protected override ValueTask DisposeDatabaseAsync()
    {
        // Pooled connections keep the file open; closing them lets the last one checkpoint the log.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }
}
