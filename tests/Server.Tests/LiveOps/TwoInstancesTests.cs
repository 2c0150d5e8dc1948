/*
 * Starts two config servers in one process on the same database and checks that they share state
 * only through it. The test publishes a document through the first server's store, polls the
 * second over HTTP until it answers with the new ETag, then posts events to both and reads
 * identical totals from each. It runs once per store kind, with the cluster supplied by the xUnit
 * collection that the class joins. The HTTP client is shared by the helpers and disposed after the
 * test.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;

using Woodcutter.Server.LiveOps;

namespace Woodcutter.Server.Tests.LiveOps;

/// <summary>Two real servers on one store, as behind a load balancer: they agree on the live version and on the events.</summary>
[Collection(PostgresClusterFixture.Name)]
public sealed class TwoInstancesTests(PostgresCluster cluster) : IDisposable
{
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(200);

    /// <summary>The poll, plus room for a loaded machine to run it: the bound the other instance must serve a publish within.</summary>
    private static readonly TimeSpan Bound = Poll + TimeSpan.FromSeconds(3);

    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public void Dispose() => _http.Dispose();

    [Theory]
    [InStore(StoreKind.Postgres)]
    [InStore(StoreKind.Sqlite)]
    public async Task A_publish_on_one_is_served_by_the_other_within_the_poll_and_each_counts_the_others_events(StoreKind kind)
    {
        // Disposal runs in reverse order of declaration, so both servers stop before the harness
        // deletes the folder that may hold their database.
        await using StoreHarness harness = await StoreHarness.CreateAsync(kind, cluster);
        // This is the harness's own options object, not a copy, and both servers receive it. The
        // interval must therefore be set before either one starts.
        LiveOpsOptions store = harness.Options;
        store.PollInterval = Poll;
        await using ConfigServer first = await ConfigServer.StartAsync(new ServerOptions { LiveOps = store });
        await using ConfigServer second = await ConfigServer.StartAsync(new ServerOptions { LiveOps = store });
        // Both must agree before the publish, or a later match would not show that the second
        // instance followed it.
        Assert.Equal(first.Store.Live.ETag, await ServedETag(second));

        PublishResult published = await first.Store.PublishAsync(StoreHarness.Edited("published on the first"), "from the first", first.Store.Live.ETag);
        Assert.Equal(PublishStatus.Published, published.Status);
        string expected = first.Store.Live.ETag;

        var waited = Stopwatch.StartNew();
        string? served;
        // The request comes before the time check, so at least one is made, and the last ETag is
        // kept for the failure message. With a 200 ms poll, the loop asks about every 50 ms and
        // gives up after 3.2 s.
        while ((served = await ServedETag(second)) != expected && waited.Elapsed < Bound)
        {
            await Task.Delay(Poll / 4);
        }

        Assert.True(served == expected, $"the second instance still served {served} {waited.Elapsed.TotalSeconds:0.0} s after the publish");
        using (HttpResponseMessage document = await _http.GetAsync(new Uri(second.BaseUrl, ConfigServer.DocumentRoute)))
        {
            Assert.Contains("published on the first", await document.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        Assert.Equal(HttpStatusCode.NoContent, await Post(first, "social", "[{\"name\":\"a\",\"userId\":\"u\"},{\"name\":\"b\"}]"));
        Assert.Equal(HttpStatusCode.NoContent, await Post(second, "social", "[{\"name\":\"c\"}]"));
        Assert.Equal(HttpStatusCode.NoContent, await Post(second, "attribution", "[{\"name\":\"d\",\"installId\":\"i\"}]"));

        // Social has a and b from the first server plus c from the second, 3 events of which only
        // a carries a user id. Attribution has d, identified by its install id.
        const string Both = """{"attribution":{"events":1,"identifying":1},"social":{"events":3,"identifying":1}}""";
        Assert.Equal(Both, await Counts(first));
        Assert.Equal(Both, await Counts(second));
    }

    private async Task<string?> ServedETag(ConfigServer server)
    {
        using HttpResponseMessage response = await _http.GetAsync(new Uri(server.BaseUrl, ConfigServer.DocumentRoute));
        // Null when the header is absent, which the polling loop treats as not yet updated.
        return response.Headers.ETag?.ToString();
    }

    private async Task<HttpStatusCode> Post(ConfigServer server, string sdk, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using HttpResponseMessage answer = await _http.PostAsync(new Uri(server.BaseUrl, CollectorEndpoint.Route + sdk), content);
        return answer.StatusCode;
    }

    private async Task<string> Counts(ConfigServer server)
    {
        using JsonDocument counts = JsonDocument.Parse(await _http.GetStringAsync(new Uri(server.BaseUrl, CollectorEndpoint.Route)));
        // Raw text keeps the server's key order and spacing, so the comparison with the expected
        // string is exact.
        return counts.RootElement.GetRawText();
    }
}
