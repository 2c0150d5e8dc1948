using System.Globalization;

namespace Woodcutter.Server.LiveOps;

/// <summary>Where the live-operations store keeps its data and how often it looks for another instance's changes.</summary>
public sealed class LiveOpsOptions
{
    public const string ConnectionStringKey = "ConnectionStrings:LiveOps";
    public const string DataFolderKey = "LiveOps:DataFolder";
    public const string PollSecondsKey = "LiveOps:PollSeconds";
    public const string RetentionDaysKey = "LiveOps:RetentionDays";

    /// <summary>The SQLite file's name inside <see cref="DataFolder"/>.</summary>
    public const string SqliteFileName = "liveops.db";

    /// <summary>A PostgreSQL connection string; empty for the SQLite file in <see cref="DataFolder"/>.</summary>
    public string? ConnectionString { get; set; }

    /// <summary>The folder of the SQLite file; empty for <see cref="DefaultDataFolder"/>.</summary>
    public string? DataFolder { get; set; }

    /// <summary>How often the live version is read back from the store, so a publish on another instance is served here too.</summary>
    public TimeSpan PollInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Events older than this many days are deleted; 0 keeps them all.</summary>
    public int RetentionDays { get; set; } = 30;

    /// <summary>How often old events are pruned.</summary>
    public TimeSpan PruneInterval { get; set; } = TimeSpan.FromHours(1);

    /// <summary>The standalone server's data folder: the user's local application data (XDG data home on Linux).</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Woodcutter", "server");

    /// <summary>Whether the store is PostgreSQL rather than the SQLite file.</summary>
    public bool UsesPostgres => !string.IsNullOrWhiteSpace(ConnectionString);

    /// <summary>The data folder as set, or <see cref="DefaultDataFolder"/>.</summary>
    public string ResolvedDataFolder => string.IsNullOrWhiteSpace(DataFolder) ? DefaultDataFolder : Path.GetFullPath(DataFolder);

    /// <summary>The SQLite file the store uses when no connection string is set.</summary>
    public string SqlitePath => Path.Combine(ResolvedDataFolder, SqliteFileName);

    /// <summary>Reads the <c>ConnectionStrings:LiveOps</c> and <c>LiveOps:*</c> settings; absent ones keep their defaults.</summary>
    /// <exception cref="ArgumentException">The poll interval is not a positive number of seconds, or the retention not a whole number of days.</exception>
    public static LiveOpsOptions FromConfiguration(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var options = new LiveOpsOptions
        {
            ConnectionString = configuration[ConnectionStringKey],
            DataFolder = configuration[DataFolderKey],
        };
        if (configuration[PollSecondsKey] is { Length: > 0 } poll)
        {
            options.PollInterval = double.TryParse(poll, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds > 0 && seconds <= 3600
                ? TimeSpan.FromSeconds(seconds)
                : throw new ArgumentException($"{PollSecondsKey} must be a number of seconds above 0 and at most 3600, not \"{poll}\"");
        }

        if (configuration[RetentionDaysKey] is { Length: > 0 } retention)
        {
            options.RetentionDays = int.TryParse(retention, NumberStyles.None, CultureInfo.InvariantCulture, out int days)
                ? days
                : throw new ArgumentException($"{RetentionDaysKey} must be a whole number of days (0 keeps every event), not \"{retention}\"");
        }

        return options;
    }
}
