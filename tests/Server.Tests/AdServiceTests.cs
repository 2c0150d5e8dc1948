/*
 * Starts a ConfigServer on a free local port for each test that needs one, with the fill rate,
 * failure rate, seed or latency under test, and calls its load, show and stats routes. Start
 * builds the server and Json fetches and parses an answer, insisting on status 200. The last test
 * needs no server: it gives bad settings to ServerOptions and expects the key in the error.
 */
using Woodcutter.TestSupport;
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Woodcutter.Server.Ads;

namespace Woodcutter.Server.Tests;

/// <summary>The test-ad service on a real server, spoken to over HTTP.</summary>
public sealed class AdServiceTests : IDisposable
{
    /// <summary>
    /// Longer than the 20 seconds the stop test allows: a client timeout there would throw a
    /// cancellation instead of the HttpRequestException it expects.
    /// </summary>
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _http.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The columns are fill rate, failure rate, loads, expected fills and expected impressions.
    /// Rates of exactly 0 and 1 leave nothing to chance, so the counts can be exact.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.0, 6, 6, 6)]
    [InlineData(0.0, 0.0, 6, 0, 0)]
    [InlineData(1.0, 1.0, 6, 6, 0)]
    public async Task Loads_fill_at_the_fill_rate_shows_fail_at_the_failure_rate_and_the_stats_count_each(double fill, double failure, int loads, int fills, int impressions)
    {
        await using var server = await Start(new AdServiceOptions { FillRate = fill, DisplayFailureRate = failure });
        var filled = 0;
        for (var i = 0; i < loads; i++)
        {
            using var load = await Json(server, "/ads/v1/load?format=rewarded&unit=r1");
            if (load.RootElement.GetProperty("fill").GetBoolean())
            {
                filled++;
                var creative = load.RootElement.GetProperty("creative");
                foreach (var field in new[] { "id", "title", "line", "background", "accent" })
                {
                    Assert.False(string.IsNullOrWhiteSpace(creative.GetProperty(field).GetString()));
                }

                Assert.True(creative.GetProperty("durationSeconds").GetSingle() > 0f);
                // Only a filled load is followed by a show, and the show names the creative that
                // the load returned.
                using var show = await Json(server, "/ads/v1/show?format=rewarded&unit=r1&creative=" + creative.GetProperty("id").GetString());
                // A display failure is still a 200 answer, since Json insists on it; only the
                // "shown" field tells.
                Assert.Equal(failure < 1.0, show.RootElement.GetProperty("shown").GetBoolean());
            }
        }

        Assert.Equal(fills, filled);
        using var stats = await Json(server, "/ads/v1/stats");
        var rewarded = stats.RootElement.GetProperty("rewarded");
        Assert.Equal(loads, rewarded.GetProperty("requests").GetInt64());
        Assert.Equal(fills, rewarded.GetProperty("fills").GetInt64());
        Assert.Equal(impressions, rewarded.GetProperty("impressions").GetInt64());
        // Counts are kept per format: loading rewarded adverts leaves the banner's at zero.
        Assert.Equal(0, stats.RootElement.GetProperty("banner").GetProperty("requests").GetInt64());
        // The last count is the failed shows: in the third row 6 fills less 0 impressions gives 6.
        Assert.Equal(new AdFormatCounts(loads, fills, impressions, fills - impressions), server.AdService.Counts("rewarded"));
    }

    [Fact]
    public async Task The_same_seed_draws_the_same_fills()
    {
        // Each call starts a new server, so the draws begin from the seed again.
        async Task<string> Draws()
        {
            await using var server = await Start(new AdServiceOptions { FillRate = 0.5, Seed = 7 });
            var draws = "";
            for (var i = 0; i < 16; i++)
            {
                using var load = await Json(server, "/ads/v1/load?format=interstitial&unit=i");
                draws += load.RootElement.GetProperty("fill").GetBoolean() ? "1" : "0";
            }

            return draws;
        }

        var first = await Draws();
        Assert.Equal(first, await Draws());
        // A run of sixteen equal draws would match itself whatever the seed did, so both outcomes
        // must occur.
        Assert.Contains('0', first);
        Assert.Contains('1', first);
    }

    /// <summary>
    /// Each row has one thing wrong: an unknown format, no unit, no creative.
    /// </summary>
    [Theory]
    [InlineData("/ads/v1/load?format=video&unit=x")]
    [InlineData("/ads/v1/load?format=banner")]
    [InlineData("/ads/v1/show?format=banner&unit=x")]
    public async Task A_request_without_a_known_format_unit_or_creative_is_refused(string path)
    {
        await using var server = await Start(new AdServiceOptions());
        using var response = await _http.GetAsync(new Uri(server.BaseUrl, path));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task A_slow_answer_is_cut_when_the_server_stops_instead_of_holding_the_stop()
    {
        // The latency of one minute outlasts every wait below, so only the stop can end the
        // request. There is no using here because the test disposes the server itself.
        var server = await Start(new AdServiceOptions { LatencyMs = 60_000 });
        var pending = _http.GetAsync(new Uri(server.BaseUrl, "/ads/v1/show?format=rewarded&unit=r&creative=c"));
        // Gives the request time to reach the server; if the server stopped first, the refused
        // connection would throw the same exception and prove nothing.
        await Task.Delay(200);
        var stopping = server.DisposeAsync().AsTask();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => pending);
        // WhenAny returns the task that ends first, so getting the stop back means it took under
        // 20 seconds.
        Assert.Same(stopping, await Task.WhenAny(stopping, Task.Delay(TimeSpan.FromSeconds(20))));
    }

    /// <summary>
    /// A rate above 1, a rate below 0 and a latency that is no number.
    /// </summary>
    [Theory]
    [InlineData("AdService:FillRate", "1.5")]
    [InlineData("AdService:DisplayFailureRate", "-0.1")]
    [InlineData("AdService:LatencyMs", "soon")]
    public void Unusable_ad_service_settings_are_refused_by_name(string key, string value)
    {
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [key] = value }).Build();
        var error = Assert.Throws<ArgumentException>(() => ServerOptions.FromConfiguration(configuration));
        Assert.Contains(key, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, so callers must build addresses from the server's
    /// BaseUrl.
    /// </summary>
    private Task<ConfigServer> Start(AdServiceOptions ads) =>
        ConfigServer.StartAsync(new ServerOptions { Address = "127.0.0.1", Port = 0, AdService = ads, LiveOps = FreshStore.In(_folder) });

    /// <summary>
    /// The caller owns the returned document and must dispose it. The body is read into a string
    /// first, so the document outlives the response.
    /// </summary>
    private async Task<JsonDocument> Json(ConfigServer server, string path)
    {
        using var response = await _http.GetAsync(new Uri(server.BaseUrl, path));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync());
    }
}
