using Microsoft.Extensions.Logging;
using Woodcutter.Engine;
using Woodcutter.Engine.Net;

namespace Woodcutter.Sdk.Tracking;

/// <summary>
/// What every tracking SDK of the process shares: the host whose frames it runs on, the web client,
/// the collector it reports to, and the identifiers of this device and install.
/// </summary>
public sealed class TrackingEnvironment
{
    /// <summary>The collector's path on its host; the SDK's name follows it.</summary>
    public const string CollectorPath = "/collect/";

    /// <exception cref="ArgumentException">The collector is not https, nor plain http on loopback.</exception>
    public TrackingEnvironment(GameHost host, WebGet web, Uri collectorHost, TrackingIdentity identity, ILoggerFactory loggerFactory)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(web);
        ArgumentNullException.ThrowIfNull(collectorHost);
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentNullException.ThrowIfNull(loggerFactory);
        if (!collectorHost.IsAbsoluteUri
            || !(collectorHost.Scheme == Uri.UriSchemeHttps || (collectorHost.Scheme == Uri.UriSchemeHttp && collectorHost.IsLoopback)))
        {
            throw new ArgumentException($"The collector host '{collectorHost}' must use https (plain http on loopback only).", nameof(collectorHost));
        }

        Host = host;
        Web = web;
        CollectorHost = collectorHost;
        Identity = identity;
        LoggerFactory = loggerFactory;
    }

    public GameHost Host { get; }

    public WebGet Web { get; }

    public Uri CollectorHost { get; }

    public TrackingIdentity Identity { get; }

    public ILoggerFactory LoggerFactory { get; }

    /// <summary>Where <paramref name="sdk"/> posts its batches.</summary>
    public string CollectorUrl(string sdk) => CollectorHost.GetLeftPart(UriPartial.Authority) + CollectorPath + sdk;
}
