using System.Data.Common;

using Npgsql;

using NpgsqlTypes;

namespace Woodcutter.Server.LiveOps;

/// <summary>The store in PostgreSQL, shared by any number of server instances.</summary>
/// <remarks>
/// Q: Why the slim data source?<br/>
/// A: The game is compiled ahead of time; the full builder pulls in every type mapping through
///    reflection, the slim one only the plain types these tables use.<br/>
/// Q: When is a batch of events safe?<br/>
/// A: A binary <c>COPY</c> outside a transaction commits when it completes; with PostgreSQL's
///    default <c>synchronous_commit</c> the commit is on disk before the call returns.
/// </remarks>
public sealed class PostgresLiveOpsStore : SqlLiveOpsStore
{
    // Any constant shared by every instance of this server: it names the lock, not a row.
    private const long MigrationLockKey = 0x576f6f64_4c697665;

    private static readonly string[] Steps =
    [
        // 1: versions and events.
        """
        CREATE TABLE balance_versions (
            version integer PRIMARY KEY,
            published_ms bigint NOT NULL,
            note text NOT NULL,
            etag text NOT NULL,
            rollback_of integer NULL REFERENCES balance_versions (version),
            document bytea NOT NULL);
        CREATE TABLE events (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            sdk text NOT NULL,
            name text NOT NULL,
            received_ms bigint NOT NULL,
            fields text NOT NULL,
            identifying boolean NOT NULL);
        CREATE INDEX events_received ON events (received_ms);
        """,

        // 2: the console reads one SDK's minutes.
        "CREATE INDEX events_sdk_received ON events (sdk, received_ms);",
    ];

    private readonly NpgsqlDataSource _dataSource;

    private PostgresLiveOpsStore(NpgsqlDataSource dataSource, string description, LiveOpsOptions options, ILogger logger, TimeProvider time)
        : base(options, logger, time)
    {
        _dataSource = dataSource;
        Description = description;
    }

    public override string Description { get; }

    private protected override IReadOnlyList<string> MigrationSteps => Steps;

    internal static async Task<PostgresLiveOpsStore> OpenAsync(LiveOpsOptions options, BalanceSeed seed, ILogger logger, TimeProvider time, CancellationToken cancellationToken)
    {
        NpgsqlDataSource dataSource;
        string description;
        try
        {
            var settings = new NpgsqlConnectionStringBuilder(options.ConnectionString);
            description = $"PostgreSQL database {settings.Database} on {settings.Host}:{settings.Port}";
            dataSource = new NpgsqlSlimDataSourceBuilder(options.ConnectionString).Build();
        }
        catch (ArgumentException ex)
        {
            // The message may quote the string, password and all; name the setting instead.
            throw new ArgumentException($"{LiveOpsOptions.ConnectionStringKey} is not a PostgreSQL connection string", ex.ParamName);
        }

        var store = new PostgresLiveOpsStore(dataSource, description, options, logger, time);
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

    private protected override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await _dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);

    private protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        using DbCommand command = Command(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", ("key", MigrationLockKey));
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    private protected override async Task WriteEventsAsync(DbConnection connection, IReadOnlyList<CollectedEvent> events, CancellationToken cancellationToken)
    {
        var importer = await ((NpgsqlConnection)connection).BeginBinaryImportAsync(
            "COPY events (sdk, name, received_ms, fields, identifying) FROM STDIN (FORMAT BINARY)",
            cancellationToken).ConfigureAwait(false);
        await using (importer.ConfigureAwait(false))
        {
            foreach (CollectedEvent item in events)
            {
                await importer.StartRowAsync(cancellationToken).ConfigureAwait(false);
                await importer.WriteAsync(item.Sdk, NpgsqlDbType.Text, cancellationToken).ConfigureAwait(false);
                await importer.WriteAsync(item.Name, NpgsqlDbType.Text, cancellationToken).ConfigureAwait(false);
                await importer.WriteAsync(item.ReceivedAt.ToUnixTimeMilliseconds(), NpgsqlDbType.Bigint, cancellationToken).ConfigureAwait(false);
                await importer.WriteAsync(item.Fields, NpgsqlDbType.Text, cancellationToken).ConfigureAwait(false);
                await importer.WriteAsync(item.Identifying, NpgsqlDbType.Boolean, cancellationToken).ConfigureAwait(false);
            }

            await importer.CompleteAsync(cancellationToken).ConfigureAwait(false);
        }
    }

    private protected override bool IsUniqueViolation(DbException exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    private protected override ValueTask DisposeDatabaseAsync() => _dataSource.DisposeAsync();
}
