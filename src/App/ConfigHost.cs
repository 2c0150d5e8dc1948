using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Woodcutter.Server;

namespace Woodcutter.App;

/// <summary>
/// Where the balance document comes from: <c>--server</c>, else the <c>Config:Host</c> build
/// setting, else a configuration server started inside this process on a free loopback port.
/// </summary>
/// <remarks>
/// Q: why does the embedded server start on another thread?
/// A: nothing asks it for the document before the first scene runs, so it starts while the
/// window opens instead of before it; <see cref="WaitForBaseUrl"/> joins it then.
/// </remarks>
internal sealed class ConfigHost : IAsyncDisposable
{
    /// <summary>The embedded server's store folder inside the game's data folder.</summary>
    public const string EmbeddedStoreFolder = "server";

    private readonly string? _remote;
    private readonly Task<ConfigServer>? _starting;

    private ConfigHost(string? remote, Task<ConfigServer>? starting)
    {
        _remote = remote;
        _starting = starting;
    }

    /// <summary>
    /// Checks a remote host (<c>--server</c>, else <paramref name="configHost"/>) at once; an
    /// embedded server starts in the background, with its settings from <paramref name="configuration"/>
    /// and its store in <paramref name="dataFolder"/>'s "server" folder unless <c>LiveOps:DataFolder</c> names another.
    /// </summary>
    public static ConfigHost Start(string? serverOption, string? configHost, IConfiguration configuration, string dataFolder, ILoggerFactory loggerFactory)
    {
        var logger = loggerFactory.CreateLogger("App");
        var remote = !string.IsNullOrWhiteSpace(serverOption) ? serverOption : configHost;
        if (!string.IsNullOrWhiteSpace(remote))
        {
            var url = RequireSecureRemote(remote);
            logger.ConfigurationHost(url);
            return new ConfigHost(url, null);
        }

        var options = ServerOptions.FromConfiguration(configuration);
        options.Address = "127.0.0.1";
        options.Port = 0;

        // Beside the game's own data, so each --data-dir is a game of its own, versions and events included.
        if (string.IsNullOrWhiteSpace(options.LiveOps.DataFolder))
        {
            options.LiveOps.DataFolder = Path.Combine(dataFolder, EmbeddedStoreFolder);
        }

        var starting = Task.Run(async () =>
        {
            var server = await ConfigServer.StartAsync(options, loggerFactory).ConfigureAwait(false);
            logger.EmbeddedServerListening(server.BaseUrl);
            return server;
        });
        return new ConfigHost(null, starting);
    }

    /// <summary>The configuration host's address; waits for the embedded server to listen, and throws what its start threw.</summary>
    public string WaitForBaseUrl() => _remote ?? _starting!.GetAwaiter().GetResult().BaseUrl.ToString();

    /// <summary>What the embedded server's collector has received; null for a remote host. Call after <see cref="WaitForBaseUrl"/>.</summary>
    public CollectorEndpoint? Collector => _starting is { IsCompletedSuccessfully: true } ? _starting.Result.Collector : null;
    /// <summary>The embedded server's test-ad service once it listens; null for a remote host.</summary>
    public Woodcutter.Server.Ads.AdServiceState? EmbeddedAdService => _starting is { IsCompletedSuccessfully: true } started ? started.Result.AdService : null;

    public async ValueTask DisposeAsync()
    {
        if (_starting is null)
        {
            return;
        }

        ConfigServer server;
        try
        {
            server = await _starting.ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return; // it never listened; whoever waited for it has its error
        }

        await server.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// A remote host is fetched over HTTPS; plain HTTP is accepted only on this machine's loopback
    /// address, where nothing crosses a network.
    /// </summary>
    internal static string RequireSecureRemote(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || !string.IsNullOrEmpty(uri.UserInfo))
        {
            throw new FormatException($"The configuration host '{text}' is not an http or https address.");
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            throw new FormatException($"The configuration host '{text}' must use https (plain http is allowed on loopback only).");
        }

        return uri.GetLeftPart(UriPartial.Authority);
    }
}
