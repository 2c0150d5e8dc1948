using Woodcutter.Server.LiveOps;
using Woodcutter.TestSupport;

namespace Woodcutter.Server.Tests.LiveOps;

/// <summary>
/// One database of one kind (an SQLite file in a temporary folder, or a fresh PostgreSQL database),
/// and the stores a test opens on it; every store is closed, and the folder deleted, at the end.
/// </summary>
public sealed class StoreHarness : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Short, so an instance sees another's publish quickly.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(100);

    private readonly TempFolder _folder = new();
    private readonly List<ILiveOpsStore> _open = [];

    private StoreHarness(LiveOpsOptions options) => Options = options;

    public LiveOpsOptions Options { get; }

    public ManualClock Clock { get; } = new(Start);

    /// <summary>The shipped document, the seed of every store here.</summary>
    public static byte[] Shipped => File.ReadAllBytes(ServerOptions.DefaultDocumentPath);

    /// <summary>The shipped document with another version text: as valid, other bytes.</summary>
    public static byte[] Edited(string version) =>
        System.Text.Encoding.UTF8.GetBytes(File.ReadAllText(ServerOptions.DefaultDocumentPath)
            .Replace("\"default 0.1.0\"", $"\"{version}\"", StringComparison.Ordinal));

    /// <summary>A seed that fails the test if it is read: for stores that must already hold versions.</summary>
    public static BalanceSeed MustNotBeRead => new("nowhere", _ => throw new InvalidOperationException("the seed was read, though the store has versions"));

    public static async Task<StoreHarness> CreateAsync(StoreKind kind, PostgresCluster cluster)
    {
        var options = new LiveOpsOptions { PollInterval = PollInterval, RetentionDays = 30 };
        var harness = new StoreHarness(options);
        if (kind == StoreKind.Postgres)
        {
            options.ConnectionString = await cluster.CreateDatabaseAsync();
        }
        else
        {
            options.DataFolder = harness._folder.Path;
        }

        return harness;
    }

    /// <summary>Opens a store on the database, seeded from the shipped document unless <paramref name="seed"/> says otherwise.</summary>
    public async Task<ILiveOpsStore> OpenAsync(BalanceSeed? seed = null)
    {
        ILiveOpsStore store = await LiveOpsStores.OpenAsync(Options, seed ?? BalanceSeed.FromFile(ServerOptions.DefaultDocumentPath), time: Clock);
        _open.Add(store);
        return store;
    }

    /// <summary>Closes <paramref name="store"/>, as a server stopping does.</summary>
    public async Task CloseAsync(ILiveOpsStore store)
    {
        _open.Remove(store);
        await store.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        foreach (ILiveOpsStore store in _open)
        {
            await store.DisposeAsync();
        }

        _folder.Dispose();
    }
}
