using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Woodcutter.Server;

namespace Woodcutter.App;

/// <summary>
/// Where the balance document comes from: <c>--server</c>, else the <c>Config:Host</c> build
/// setting, else a configuration server started inside this process on a free loopback port.
/// </summary>
internal sealed class ConfigHost : IAsyncDisposable
{
    private readonly ConfigServer? _embedded;

    private ConfigHost(string baseUrl, ConfigServer? embedded)
    {
        BaseUrl = baseUrl;
        _embedded = embedded;
    }

    public string BaseUrl { get; }

    public static ConfigHost Resolve(string? serverOption, IConfiguration configuration, ILoggerFactory loggerFactory)
    {
        var logger = loggerFactory.CreateLogger("App");
        var remote = !string.IsNullOrWhiteSpace(serverOption) ? serverOption : configuration["Config:Host"];
        if (!string.IsNullOrWhiteSpace(remote))
        {
            var url = RequireSecureRemote(remote);
            logger.LogInformation("Configuration host: {Host}", url);
            return new ConfigHost(url, null);
        }

        var options = ServerOptions.FromConfiguration(configuration);
        options.Address = "127.0.0.1";
        options.Port = 0;
        var server = ConfigServer.StartAsync(options, loggerFactory).GetAwaiter().GetResult();
        logger.LogInformation("Embedded configuration server on {Url}", server.BaseUrl);
        return new ConfigHost(server.BaseUrl.ToString(), server);
    }

    public async ValueTask DisposeAsync()
    {
        if (_embedded is not null)
        {
            await _embedded.DisposeAsync().ConfigureAwait(false);
        }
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
