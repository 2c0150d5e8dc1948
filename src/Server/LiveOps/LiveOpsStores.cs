using Microsoft.Extensions.Logging.Abstractions;

namespace Woodcutter.Server.LiveOps;

/// <summary>Opens the store the settings name: PostgreSQL when a connection string is set, else the SQLite file.</summary>
public static class LiveOpsStores
{
    /// <summary>
    /// Opens the store, creates or migrates its schema, seeds version 1 from <paramref name="seed"/>
    /// when it holds no version, and starts reading back the live version every poll interval.
    /// </summary>
    /// <exception cref="ConfigDocumentRejectedException">The store is empty and the seed document is not fit for play.</exception>
    /// <exception cref="System.Data.Common.DbException">The database cannot be reached or migrated.</exception>
    public static async Task<ILiveOpsStore> OpenAsync(
        LiveOpsOptions options,
        BalanceSeed seed,
        ILoggerFactory? loggerFactory = null,
        TimeProvider? time = null,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(seed);
        ILogger logger = (loggerFactory ?? NullLoggerFactory.Instance).CreateLogger<ILiveOpsStore>();
        time ??= TimeProvider.System;
        return options.UsesPostgres
            ? await PostgresLiveOpsStore.OpenAsync(options, seed, logger, time, cancellationToken).ConfigureAwait(false)
            : await SqliteLiveOpsStore.OpenAsync(options, seed, logger, time, cancellationToken).ConfigureAwait(false);
    }
}
