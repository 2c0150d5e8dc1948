using System.Net;
using System.Text;

using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Logging.Abstractions;

using Woodcutter.Gameplay;
using Woodcutter.Server.Ads;

namespace Woodcutter.Server;

/// <summary>
/// Serves the balance document the game fetches at start-up. Runs on its own
/// (<c>dotnet run --project src/Server</c>) or inside the game's process.
/// </summary>
/// <remarks>
/// Q: Why is the document checked before the server listens?
/// A: A server that answers with a document the game would refuse only moves the failure to
///    every player's loading screen; refusing to start shows it to whoever deploys it.
/// Q: Why an empty host builder?
/// A: When embedded, the server must read only the options it is given (not the game's settings,
///    environment or command line) and must not take over Ctrl+C or the console.
/// </remarks>
public sealed class ConfigServer : IAsyncDisposable
{
    /// <summary>The path the game requests the balance document from.</summary>
    public const string DocumentRoute = ConfigEndpoint.Path;

    /// <summary>Answers "ok" while the server runs.</summary>
    public const string HealthRoute = "/healthz";

    private readonly WebApplication _app;

    private ConfigServer(WebApplication app, Uri baseUrl, string documentPath, AdServiceState adService)
    {
        _app = app;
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

    // What would react to Ctrl+C and SIGTERM in this host; the embedding process must keep them.
    internal string LifetimeTypeName => _app.Services.GetService<IHostLifetime>()?.GetType().Name ?? "";

    /// <summary>Checks the balance document and starts listening.</summary>
    /// <exception cref="ConfigDocumentRejectedException">The document cannot be read or is not fit for play.</exception>
    /// <exception cref="ArgumentException">The address or port setting is unusable.</exception>
    /// <exception cref="IOException">The address cannot be bound, for example because the port is taken.</exception>
    public static async Task<ConfigServer> StartAsync(ServerOptions options, ILoggerFactory? loggerFactory = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        IPAddress address = options.ParseAddress();
        int port = options.CheckedPort();
        string documentPath = options.ResolvedDocumentPath();
        byte[] document = await ReadCheckedDocumentAsync(documentPath, cancellationToken).ConfigureAwait(false);

        loggerFactory ??= NullLoggerFactory.Instance;
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ConfigServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(address, port));
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton(loggerFactory);
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        WebApplication app = builder.Build();
        app.MapGet(DocumentRoute, () => Results.Bytes(document, "application/json; charset=utf-8"));
        app.MapGet(HealthRoute, () => Results.Text("ok", "text/plain; charset=utf-8"));
        var adService = new AdServiceState(options.AdService);
        AdServiceEndpoints.Map(app, adService);
        TrackingEndpoint.Map(app, options.Tracking);
        var collector = new CollectorEndpoint();
        collector.Map(app);
        TermsPage.Map(app);

        // One route answers both "/privacy" and "/privacy/": routing ignores a closing slash.
        app.MapGet(PrivacyPage.Route, () => Results.Text(PrivacyPage.Html, "text/html; charset=utf-8"));

        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var server = new ConfigServer(app, new Uri(bound), documentPath, adService) { Collector = collector };
        ILogger logger = loggerFactory.CreateLogger<ConfigServer>();
        logger.LogInformation("Config server listening on {BaseUrl}, serving {DocumentPath} at {Route}", server.BaseUrl, documentPath, DocumentRoute);
        return server;
    }

    /// <summary>Stops listening and releases the port.</summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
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

        string text;
        try
        {
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new ConfigDocumentRejectedException(path, ["the file is not UTF-8 text"]);
        }

        ConfigValidationResult result = ConfigDocumentValidator.Validate(text);
        return result.IsValid ? bytes : throw new ConfigDocumentRejectedException(path, result.Reasons);
    }
}
