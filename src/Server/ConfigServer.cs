using System.Net;

using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;

using Woodcutter.Balance;
using Woodcutter.Server.Ads;
using Woodcutter.Server.Http;
using Woodcutter.Server.LiveConsole;
using Woodcutter.Server.LiveOps;

namespace Woodcutter.Server;

/// <summary>
/// Serves the balance document the game fetches at start-up: the live version of the
/// live-operations store, which the document file seeds. Runs on its own
/// (<c>dotnet run --project src/Server</c>) or inside the game's process.
/// </summary>
/// <remarks>
/// Q: Why is the store opened before the server listens?
/// A: A server that answers with a document the game would refuse only moves the failure to
///    every player's loading screen; an empty store is seeded from the file, checked by the
///    game's own validator, and a refusal stops the start where whoever deploys it sees it.
/// Q: Why Kestrel on its own, without a host?
/// A: When embedded, the server must read only the options it is given (not the game's settings,
///    environment or command line) and must not take over Ctrl+C or the console; and a generic
///    host with its services and endpoint routing costs the game about 8 to 10 MB more resident
///    memory for a dozen fixed paths (measured in docs/server-routing.md).
/// </remarks>
public sealed class ConfigServer : IAsyncDisposable
{
    /// <summary>The path the game requests the balance document from.</summary>
    public const string DocumentRoute = ConfigEndpoint.Path;

    /// <summary>Answers "ok" while the server runs.</summary>
    public const string HealthRoute = "/healthz";

    private readonly KestrelServer _kestrel;
    private readonly CancellationTokenSource _stopping;
    private bool _disposed;

    private readonly IAsyncDisposable _console;

    private ConfigServer(KestrelServer kestrel, CancellationTokenSource stopping, Uri baseUrl, string documentPath, AdServiceState adService, ILiveOpsStore store, CollectorEndpoint collector, IAsyncDisposable console)
    {
        _console = console;
        _kestrel = kestrel;
        _stopping = stopping;
        AdService = adService;
        BaseUrl = baseUrl;
        DocumentPath = documentPath;
        Store = store;
        Collector = collector;
    }

    /// <summary>The address the server answers on (scheme, host and the real port when port 0 was asked for); combine it with <see cref="DocumentRoute"/>.</summary>
    public Uri BaseUrl { get; }

    /// <summary>The test-ad service's counts (also served at <see cref="AdServiceEndpoints.StatsRoute"/>).</summary>
    public AdServiceState AdService { get; }

    /// <summary>What the SDK layers have sent to this server, counted per SDK.</summary>
    public CollectorEndpoint Collector { get; }

    /// <summary>The published balance versions and the collected events; open while the server runs, closed by <see cref="DisposeAsync"/>.</summary>
    public ILiveOpsStore Store { get; }

    /// <summary>The full path of the document file that seeds an empty store.</summary>
    public string DocumentPath { get; }

    /// <summary>Checks the balance document and starts listening.</summary>
    /// <exception cref="ConfigDocumentRejectedException">The store is empty and the document cannot be read or is not fit for play.</exception>
    /// <exception cref="ArgumentException">The address, port or max-age setting is unusable, or the document setting names no regular file.</exception>
    /// <exception cref="IOException">The address cannot be bound, for example because the port is taken.</exception>
    /// <exception cref="System.Data.Common.DbException">The store cannot be reached or migrated.</exception>
    public static async Task<ConfigServer> StartAsync(ServerOptions options, ILoggerFactory? loggerFactory = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        IPAddress address = options.ParseAddress();
        int port = options.CheckedPort();
        string documentPath = options.ResolvedDocumentPath();
        if (DocumentFileKind.NotRegular(documentPath) is { } kind)
        {
            throw new ArgumentException($"{ServerOptions.DocumentPathKey} must name a regular file, and {documentPath} is {kind}");
        }

        int maxAge = options.CheckedMaxAge();

        loggerFactory ??= NullLoggerFactory.Instance;
        ILiveOpsStore store = await LiveOpsStores.OpenAsync(options.LiveOps, BalanceSeed.FromFile(documentPath), loggerFactory, cancellationToken: cancellationToken).ConfigureAwait(false);
        var stopping = new CancellationTokenSource();
        KestrelServer? kestrel = null;
        IAsyncDisposable? console = null;
        try
        {
            var adService = new AdServiceState(options.AdService);
            var collector = new CollectorEndpoint(store, loggerFactory.CreateLogger<CollectorEndpoint>());
            var routes = new RouteTable();
            ServerRoutes.Map(routes, new BalanceDocumentEndpoint(store, maxAge), adService, options.Tracking, collector, stopping.Token);
            options.Console.DataFolder = options.LiveOps.ResolvedDataFolder;
            console = ConsoleRoutes.Map(routes, store, adService, options.Console, loggerFactory);

            var kestrelOptions = new KestrelServerOptions();
            kestrelOptions.Listen(address, port);
            var transport = new SocketTransportFactory(Options.Create(new SocketTransportOptions()), loggerFactory);
            kestrel = new KestrelServer(Options.Create(kestrelOptions), transport, loggerFactory);
            await kestrel.StartAsync(new ServerApplication(routes), cancellationToken).ConfigureAwait(false);

            string bound = kestrel.Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var server = new ConfigServer(kestrel, stopping, new Uri(bound), documentPath, adService, store, collector, console);
            ILogger logger = loggerFactory.CreateLogger<ConfigServer>();
            logger.LogInformation(
                "Config server listening on {BaseUrl}, serving balance version {Version} of {Store} at {Route}",
                server.BaseUrl,
                store.Live.Number,
                store.Description,
                DocumentRoute);
            return server;
        }
        catch
        {
            if (console is not null)
            {
                await console.DisposeAsync().ConfigureAwait(false);
            }

            kestrel?.Dispose();
            stopping.Dispose();
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Stops listening and releases the port.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // Requests held by the latency setting end first, so the stop does not wait for them.
        await _stopping.CancelAsync().ConfigureAwait(false);
        await _kestrel.StopAsync(CancellationToken.None).ConfigureAwait(false);
        _kestrel.Dispose();
        _stopping.Dispose();
        await _console.DisposeAsync().ConfigureAwait(false); // stops a preview still running

        // Last: a request still answering may be writing its events.
        await Store.DisposeAsync().ConfigureAwait(false);
    }
}
