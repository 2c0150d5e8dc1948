using System.Net;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Woodcutter.Server.Ads;
using Woodcutter.Server.Http;

namespace Woodcutter.Server.LiveConsole;

/// <summary>
/// A one-time configuration host for one preview run: a loopback port of its own that serves the
/// draft at the document path, with a test-ad service of its own, and closes when the run ends.
/// </summary>
/// <remarks>
/// Q: Why not a path under the console?<br/>
/// A: The game takes the ad service and the other hosts from the configuration host's address; a
///    host of its own keeps the preview's adverts out of the live service's counts, and nobody can
///    read the draft once the run is over, as the port is gone.
/// </remarks>
internal sealed class DraftHost : IAsyncDisposable
{
    private readonly KestrelServer _kestrel;
    private readonly CancellationTokenSource _stopping;

    private DraftHost(KestrelServer kestrel, CancellationTokenSource stopping, Uri baseUrl)
    {
        _kestrel = kestrel;
        _stopping = stopping;
        BaseUrl = baseUrl;
    }

    /// <summary>The address to give the game as <c>--server</c>.</summary>
    public Uri BaseUrl { get; }

    public static async Task<DraftHost> StartAsync(byte[] document, CancellationToken cancellationToken)
    {
        var stopping = new CancellationTokenSource();
        var routes = new RouteTable();
        routes.MapGet(ConfigServer.DocumentRoute, context => Respond.Bytes(context, document, "application/json; charset=utf-8"));
        routes.MapGet(ConfigServer.HealthRoute, Respond.Fixed("ok", "text/plain; charset=utf-8"));
        AdServiceEndpoints.Map(routes, new AdServiceState(new AdServiceOptions()), stopping.Token);

        var options = new KestrelServerOptions();
        options.Listen(IPAddress.Loopback, 0);
        var logs = NullLoggerFactory.Instance;
        var kestrel = new KestrelServer(Options.Create(options), new SocketTransportFactory(Options.Create(new SocketTransportOptions()), logs), logs);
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
        return new DraftHost(kestrel, stopping, new Uri(bound));
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        await _kestrel.StopAsync(CancellationToken.None).ConfigureAwait(false);
        _kestrel.Dispose();
        _stopping.Dispose();
    }
}
