using System.Net;

using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;

using Woodcutter.Gameplay;
using Woodcutter.Server.Ads;
using Woodcutter.Server.Http;

namespace Woodcutter.Server;

/// <summary>
/// Serves the balance document the game fetches at start-up. Runs on its own
/// (<c>dotnet run --project src/Server</c>) or inside the game's process.
/// </summary>
/// <remarks>
/// Q: Why is the document checked before the server listens?
/// A: A server that answers with a document the game would refuse only moves the failure to
///    every player's loading screen; refusing to start shows it to whoever deploys it.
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

    private ConfigServer(KestrelServer kestrel, CancellationTokenSource stopping, Uri baseUrl, string documentPath, AdServiceState adService)
    {
        _kestrel = kestrel;
        _stopping = stopping;
        AdService = adService;
        BaseUrl = baseUrl;
        DocumentPath = documentPath;
    }

    /// <summary>The address the server answers on (scheme, host and the real port when port 0 was asked for); combine it with <see cref="DocumentRoute"/>.</summary>
    public Uri BaseUrl { get; }

    /// <summary>The test-ad service's counts (also served at <see cref="AdServiceEndpoints.StatsRoute"/>).</summary>
    public AdServiceState AdService { get; }

    /// <summary>What the SDK layers have sent to this server, counted per SDK.</summary>
    public CollectorEndpoint Collector { get; private init; } = new();

    /// <summary>The full path of the document being served.</summary>
    public string DocumentPath { get; }

    /// <summary>Checks the balance document and starts listening.</summary>
    /// <exception cref="ConfigDocumentRejectedException">The document cannot be read or is not fit for play.</exception>
    /// <exception cref="ArgumentException">The address or port setting is unusable, or the document setting names no regular file.</exception>
    /// <exception cref="IOException">The address cannot be bound, for example because the port is taken.</exception>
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

        byte[] document = await ReadCheckedDocumentAsync(documentPath, cancellationToken).ConfigureAwait(false);

        loggerFactory ??= NullLoggerFactory.Instance;
        var stopping = new CancellationTokenSource();
        var adService = new AdServiceState(options.AdService);
        var collector = new CollectorEndpoint(loggerFactory.CreateLogger<CollectorEndpoint>());
        var routes = new RouteTable();
        ServerRoutes.Map(routes, document, adService, options.Tracking, collector, stopping.Token);

        var kestrelOptions = new KestrelServerOptions();
        kestrelOptions.Listen(address, port);
        var transport = new SocketTransportFactory(Options.Create(new SocketTransportOptions()), loggerFactory);
        var kestrel = new KestrelServer(Options.Create(kestrelOptions), transport, loggerFactory);
        try
        {
            await kestrel.StartAsync(new ServerApplication(routes), cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            kestrel.Dispose();
            stopping.Dispose();
            throw;
        }

        string bound = kestrel.Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var server = new ConfigServer(kestrel, stopping, new Uri(bound), documentPath, adService) { Collector = collector };
        ILogger logger = loggerFactory.CreateLogger<ConfigServer>();
        logger.LogInformation("Config server listening on {BaseUrl}, serving {DocumentPath} at {Route}", server.BaseUrl, documentPath, DocumentRoute);
        return server;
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
    }

    private static async Task<byte[]> ReadCheckedDocumentAsync(string path, CancellationToken cancellationToken)
    {
        byte[] bytes;
        try
        {
            var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096, useAsync: true);
            await using (file.ConfigureAwait(false))
            {
                // The game refuses a larger document unread; serving one would only fail every start.
                if (file.Length > ConfigDocumentValidator.MaxDocumentBytes)
                {
                    throw new ConfigDocumentRejectedException(path, [ConfigDocumentValidator.TooLarge()]);
                }

                bytes = new byte[file.Length];
                await file.ReadExactlyAsync(bytes, cancellationToken).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ConfigDocumentRejectedException(path, [$"the file cannot be read: {ex.Message}"]);
        }

        // The game decodes and checks what it fetches by the same rule, so what is served here plays there.
        ConfigValidationResult result = ConfigDocumentValidator.Validate(bytes);
        return result.IsValid ? bytes : throw new ConfigDocumentRejectedException(path, result.Reasons);
    }
}
