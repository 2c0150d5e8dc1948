/*
 * Runs the console and the live document route in-process, so tests can drive them over real HTTP.
 * StartAsync opens a store in a fresh temp folder, fills a route table, starts Kestrel on it and
 * only then builds the host, because the address is known once the port is bound. Each document
 * request reads the store's live version and logs its ETag, which tests compare with what they
 * published. The host owns the folder, store and server, and DisposeAsync takes them down in
 * dependency order.
 */
using System.Net;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging.Abstractions;
using Woodcutter.Server;
using Woodcutter.Server.Ads;
using Woodcutter.Server.Http;
using Woodcutter.Server.LiveConsole;
using Woodcutter.Server.LiveOps;
using Woodcutter.TestSupport;

namespace Woodcutter.Console.Tests;

/// <summary>
/// A server with the console over an SQLite store in a temp folder, built as the configuration
/// server builds its own: a route table under Kestrel on a free loopback port. It serves the
/// store's live document at the document path, so a game started against it plays the live version.
/// </summary>
internal sealed class ConsoleHost : IAsyncDisposable
{
    private readonly KestrelServer _kestrel;
    private readonly IAsyncDisposable _console;
    private readonly CancellationTokenSource _stopping;

    private ConsoleHost(TempFolder folder, ILiveOpsStore store, KestrelServer kestrel, IAsyncDisposable console, CancellationTokenSource stopping, Uri baseUrl, ConsoleOptions options)
    {
        Folder = folder;
        Store = store;
        _kestrel = kestrel;
        _console = console;
        _stopping = stopping;
        BaseUrl = baseUrl;
        Options = options;
    }

    public TempFolder Folder { get; }

    public ILiveOpsStore Store { get; }

    public Uri BaseUrl { get; }

    public ConsoleOptions Options { get; }

    /// <summary>The ETags of every document answer, in order.</summary>
    public List<string> ServedETags { get; } = [];

    /// <summary>
    /// Read from disk on each access, so the token file must exist by then. Trim drops any line
    /// break at the end, which would otherwise be posted as part of the token.
    /// </summary>
    public string Token => File.ReadAllText(Options.TokenPath).Trim();

    public static async Task<ConsoleHost> StartAsync()
    {
        var folder = new TempFolder();
        string seed = Path.Combine(AppContext.BaseDirectory, "Data", "config_def0.1.0.json");
        ILiveOpsStore store = await LiveOpsStores.OpenAsync(new LiveOpsOptions { DataFolder = folder.Path }, BalanceSeed.FromFile(seed), NullLoggerFactory.Instance);
        var stopping = new CancellationTokenSource();
        var routes = new RouteTable();
        var options = new ConsoleOptions { DataFolder = folder.Path };
        // The document handler captures this variable while it is still null. Callers learn the
        // address only from the returned host, so by their first request it is set.
        ConsoleHost? host = null;
        routes.MapGet(ConfigServer.DocumentRoute, context =>
        {
            // Read once, so the logged ETag, the header and the body belong to one version even if
            // a publish lands in between.
            BalanceVersion live = store.Live;
            // Kestrel can run handlers in parallel, and a List does not allow concurrent adds.
            lock (host!.ServedETags)
            {
                host.ServedETags.Add(live.ETag);
            }

            context.Response.Headers.ETag = live.ETag;
            return Respond.Bytes(context, live.Document, "application/json; charset=utf-8");
        });
        AdServiceEndpoints.Map(routes, new AdServiceState(new AdServiceOptions()), stopping.Token);
        IAsyncDisposable console = ConsoleRoutes.Map(routes, store, new AdServiceState(new AdServiceOptions()), options, NullLoggerFactory.Instance);

        var kestrelOptions = new KestrelServerOptions();
        // Port 0 lets the system pick a free port, so hosts running side by side do not collide;
        // the bound address is read back after the start.
        kestrelOptions.Listen(IPAddress.Loopback, 0);
        var kestrel = new KestrelServer(Microsoft.Extensions.Options.Options.Create(kestrelOptions), new SocketTransportFactory(Microsoft.Extensions.Options.Options.Create(new SocketTransportOptions()), NullLoggerFactory.Instance), NullLoggerFactory.Instance);
        await kestrel.StartAsync(new ServerApplication(routes), CancellationToken.None);
        var baseUrl = new Uri(kestrel.Features.Get<IServerAddressesFeature>()!.Addresses.First());
        host = new ConsoleHost(folder, store, kestrel, console, stopping, baseUrl, options);
        return host;
    }

    /// <summary>A client that keeps cookies, signed in when <paramref name="signIn"/>.</summary>
    public async Task<HttpClient> ClientAsync(bool signIn)
    {
        // With redirects followed, the sign-in's own answer would be hidden and the Redirect check
        // below would fail.
        var handler = new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false };
        var client = new HttpClient(handler) { BaseAddress = BaseUrl };
        if (signIn)
        {
            using var form = new FormUrlEncodedContent([new("token", Token)]);
            using HttpResponseMessage answer = await client.PostAsync(ConsoleRoutes.SignInRoute, form);
            Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        }

        return client;
    }

    /// <summary>
    /// The server stops before the store closes, so no request reads a closed store, and the folder
    /// goes last because the store's data lies in it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _console.DisposeAsync();
        await _stopping.CancelAsync();
        await _kestrel.StopAsync(CancellationToken.None);
        _kestrel.Dispose();
        _stopping.Dispose();
        await Store.DisposeAsync();
        Folder.Dispose();
    }
}
