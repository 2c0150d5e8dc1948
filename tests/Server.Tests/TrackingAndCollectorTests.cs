/*
 * Tests the tracking answer, the event collector and the terms page over HTTP against a real
 * ConfigServer. Each test that needs a server starts it with a store in the temporary folder and
 * leaves it in a field, from which the helper takes the address and DisposeAsync stops it. xUnit
 * creates a new instance of the class for each test case, so counts and stored events do not carry
 * over. Collector results are checked in three places: the in-memory snapshot, the store and the
 * HTTP read.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Woodcutter.TestSupport;

namespace Woodcutter.Server.Tests;

public sealed class TrackingAndCollectorTests : IAsyncLifetime
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Stays null in a test that starts no server, so disposal has to check it.
    /// </summary>
    private ConfigServer? _server;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        _http.Dispose();
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        // Deleted last, since the server's store lives in this folder until the server is
        // disposed.
        _folder.Dispose();
    }

    /// <summary>
    /// Unset settings give the default message, "false" gives an empty one, and a custom text comes
    /// back with its placeholders unexpanded.
    /// </summary>
    [Theory]
    [InlineData(null, null, TrackingOptions.DefaultMessage)]
    [InlineData("false", null, "")]
    [InlineData("true", "Ask %D_NAME%", "Ask %D_NAME%")]
    public async Task The_tracking_answer_is_a_response_record_whose_message_is_a_setting(string? send, string? message, string expected)
    {
        var settings = new Dictionary<string, string?> { [TrackingOptions.SendMessageKey] = send, [TrackingOptions.MessageKey] = message };
        var options = ServerOptions.FromConfiguration(new ConfigurationBuilder().AddInMemoryCollection(settings).Build());
        // Set after the configuration is read, so the system picks a free port; BaseUrl then gives
        // the real address.
        options.Port = 0;
        options.LiveOps = FreshStore.In(_folder);
        _server = await ConfigServer.StartAsync(options);

        // The answer must be the same whatever the query holds, including none.
        foreach (var query in (string[])["?nocache=7", "?nocache=999&debug_area=FR", ""])
        {
            using var answer = await _http.GetAsync(new Uri(_server.BaseUrl, TrackingEndpoint.Route + query));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            Assert.Equal(expected, json.RootElement.GetProperty("message").GetString());
            Assert.Equal(JsonValueKind.String, json.RootElement.GetProperty("country_code").ValueKind);
        }
    }

    [Fact]
    public void The_default_message_uses_every_placeholder()
    {
        foreach (var placeholder in (string[])["%D_NAME%", "%P_LINK%", "%T_LINK%"])
        {
            Assert.Contains(placeholder, TrackingOptions.DefaultMessage, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task The_collector_counts_events_and_those_that_identify_per_sdk_and_refuses_what_is_no_batch()
    {
        _server = await ConfigServer.StartAsync(new ServerOptions { LiveOps = FreshStore.In(_folder) });

        // An empty advertising id does not identify, so of these two events only a counts as
        // identifying.
        Assert.Equal(HttpStatusCode.NoContent, await Post("social", "[{\"name\":\"a\",\"advertisingId\":\"x\"},{\"name\":\"b\",\"advertisingId\":\"\"}]"));
        Assert.Equal(HttpStatusCode.NoContent, await Post("social", "[{\"name\":\"c\",\"userId\":\"u\"}]"));
        Assert.Equal(HttpStatusCode.NoContent, await Post("gameanalytics", "[{\"name\":\"d\"}]"));
        // Three ways to be no batch: an object instead of an array, an array whose item is not an
        // object, and text that is not JSON.
        Assert.Equal(HttpStatusCode.BadRequest, await Post("social", "{\"name\":\"e\"}"));
        Assert.Equal(HttpStatusCode.BadRequest, await Post("social", "[1]"));
        Assert.Equal(HttpStatusCode.BadRequest, await Post("social", "not json"));

        var counts = _server.Collector.Snapshot();
        // Events a, b and c make 3, with a and c identifying. The refused posts to the same SDK
        // have added nothing.
        Assert.Equal((3L, 2L), counts["social"]);
        Assert.Equal((1L, 0L), counts["gameanalytics"]);

        // Every accepted event is in the store as it was sent, and the read of the counts is the store's.
        var stored = await _server.Store.LatestEventsAsync(10);
        // Newest first, also within a batch: b was sent after a. The limit of 10 exceeds the four
        // accepted events, so a refused one that had been stored would show up here.
        Assert.Equal(["d", "c", "b", "a"], stored.Select(e => e.Name));
        Assert.Equal("{\"name\":\"c\",\"userId\":\"u\"}", stored[1].Fields);
        // In the same order as the names: d no, c by user id, b no because its id is empty, a by
        // advertising id.
        Assert.Equal([false, true, false, true], stored.Select(e => e.Identifying));
        using var read = JsonDocument.Parse(await _http.GetStringAsync(new Uri(_server.BaseUrl, CollectorEndpoint.Route)));
        Assert.Equal(
            """{"gameanalytics":{"events":1,"identifying":0},"social":{"events":3,"identifying":2}}""",
            read.RootElement.GetRawText());
    }

    [Fact]
    public async Task The_collector_refuses_sdk_names_the_game_does_not_have_and_keeps_no_count_for_them()
    {
        _server = await ConfigServer.StartAsync(new ServerOptions { LiveOps = FreshStore.In(_folder) });

        foreach (var sdk in CollectorEndpoint.SdkNames)
        {
            Assert.Equal(HttpStatusCode.NoContent, await Post(sdk, "[{\"name\":\"a\"}]"));
        }

        // Near misses of a known name: other letter case, a trailing encoded space, and a
        // 200-character name, beside two plain unknown ones.
        foreach (var sdk in (string[])["analytics", "Social", "x1", "social%20", new string('a', 200)])
        {
            Assert.Equal(HttpStatusCode.NotFound, await Post(sdk, "[{\"name\":\"a\"}]"));
        }

        // Compared in sequence, so the snapshot must list its keys in ordinal order, with one for
        // each known name and none left by a refused post.
        Assert.Equal(CollectorEndpoint.SdkNames.Order(StringComparer.Ordinal), _server.Collector.Snapshot().Keys);
    }

    [Fact]
    public async Task The_terms_page_is_served()
    {
        _server = await ConfigServer.StartAsync(new ServerOptions { LiveOps = FreshStore.In(_folder) });

        // GetStringAsync throws on a failing status, so reaching the next line already means
        // success.
        var page = await _http.GetStringAsync(new Uri(_server.BaseUrl, TermsPage.Route));

        Assert.Contains("Terms of service", page, StringComparison.Ordinal);
    }

    private async Task<HttpStatusCode> Post(string sdk, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        // The name is joined to the route without escaping, so a caller passes it already encoded,
        // as with "social%20".
        using var answer = await _http.PostAsync(new Uri(_server!.BaseUrl, CollectorEndpoint.Route + sdk), content);
        return answer.StatusCode;
    }
}
