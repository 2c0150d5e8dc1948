/*
 * Requests the balance document from a running ConfigServer and compares status, headers and raw
 * bytes with the version live in the server's store. Tables of rows cover conditional requests and
 * the choice of content coding. One test publishes a new version to see that old tags stop
 * matching, and the last ones set the max-age through configuration. The client does not
 * decompress, so Decode undoes the coding wherever bodies are compared.
 */
using System.IO.Compression;
using System.Net;

using Microsoft.Extensions.Configuration;

using Woodcutter.Server.LiveOps;
using Woodcutter.Server.Tests.LiveOps;
using Woodcutter.TestSupport;

namespace Woodcutter.Server.Tests;

/// <summary>The balance document as a cache sees it: validators, freshness, conditional requests and content codings, over real HTTP.</summary>
public sealed class BalanceDocumentHttpTests : IAsyncLifetime
{
    /// <summary>Stands for the live version's ETag in a row's If-None-Match.</summary>
    private const string Live = "LIVE";

    private readonly TempFolder _folder = new();

    // No automatic decompression: the tests read the bytes as sent.
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test; every test case gets its own
    /// instance and so its own server.
    /// </summary>
    private ConfigServer _server = null!;

    public async Task InitializeAsync() => _server = await ConfigServer.StartAsync(new ServerOptions { LiveOps = FreshStore.In(_folder) });

    /// <summary>
    /// The server stops before the folder its store was opened in is removed.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _http.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string, string?, string?, HttpStatusCode> Conditionals => new()
    {
        // method, If-None-Match (LIVE: the live ETag), If-Modified-Since (LIVE: the publish time), status
        { "GET", null, null, HttpStatusCode.OK },
        { "GET", Live, null, HttpStatusCode.NotModified },
        { "HEAD", Live, null, HttpStatusCode.NotModified },
        { "GET", "\"some-other-version\"", null, HttpStatusCode.OK },
        { "GET", "\"a\", " + Live + ", \"b\"", null, HttpStatusCode.NotModified },
        { "GET", "\"a\",\"b\"", null, HttpStatusCode.OK },
        { "GET", "*", null, HttpStatusCode.NotModified },
        { "GET", "W/" + Live, null, HttpStatusCode.NotModified },
        { "GET", "W/\"a\", W/" + Live, null, HttpStatusCode.NotModified },
        { "GET", "\"unclosed, " + Live, null, HttpStatusCode.OK }, // one quoted tag to the end: not the live one
        { "GET", null, Live, HttpStatusCode.NotModified },
        { "GET", null, "Sat, 01 Jan 2000 00:00:00 GMT", HttpStatusCode.OK },

        // If-None-Match decides when present, whatever the date says.
        { "GET", "\"some-other-version\"", Live, HttpStatusCode.OK },
    };

    [Theory]
    [MemberData(nameof(Conditionals))]
    public async Task Conditional_requests_answer_304_with_no_body_only_when_the_client_holds_the_live_version(string method, string? ifNoneMatch, string? ifModifiedSince, HttpStatusCode status)
    {
        // Nothing in this test publishes, so this stays the live version while the request runs.
        BalanceVersion live = _server.Store.Live;
        using var request = new HttpRequestMessage(new HttpMethod(method), Document);
        if (ifNoneMatch is not null)
        {
            // The ETag brings its own quotes, so "W/" + Live becomes a well-formed weak tag.
            // Adding without validation lets the row with the unclosed quote reach the server as
            // written.
            request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch.Replace(Live, live.ETag, StringComparison.Ordinal));
        }

        if (ifModifiedSince is not null)
        {
            // The "R" format carries whole seconds only. A publish at 12:00:00.7 is sent as
            // 12:00:00, and the server must still treat the document as unmodified since then.
            request.Headers.TryAddWithoutValidation("If-Modified-Since", ifModifiedSince == Live ? live.PublishedAt.ToString("R") : ifModifiedSince);
        }

        using HttpResponseMessage response = await _http.SendAsync(request);
        byte[] body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(status, response.StatusCode);
        // These are checked before the split on status because a 304 must carry the same tag,
        // cache lifetime and Vary as a 200.
        Assert.Equal(live.ETag, response.Headers.ETag?.ToString());
        Assert.Equal("public, max-age=60", response.Headers.CacheControl?.ToString());
        Assert.Equal(["Accept-Encoding"], response.Headers.Vary);
        if (status == HttpStatusCode.NotModified)
        {
            Assert.Empty(body);
            return;
        }

        // Last-Modified has a resolution of one second, so the publish time is cut down before
        // comparing.
        Assert.Equal(TruncatedToSeconds(live.PublishedAt), response.Content.Headers.LastModified);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(live.Document.Length, response.Content.Headers.ContentLength);
        Assert.Equal(method == "HEAD" ? [] : live.Document, body);
    }

    [Fact]
    public async Task Head_answers_the_headers_of_get_and_no_body()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, Document);
        using HttpResponseMessage response = await _http.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(_server.Store.Live.ETag, response.Headers.ETag?.ToString());
        // The length is that of the document a GET would send, though no body follows.
        Assert.Equal(_server.Store.Live.Document.Length, response.Content.Headers.ContentLength);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The highest weight wins, and brotli wins a tie. A weight of 0 forbids a coding, so in
    /// "*;q=0.1, br;q=0" the star leaves only gzip. A coding whose weight can't be read is passed
    /// over, and with no usable coding left the plain bytes are sent.
    /// </summary>
    public static TheoryData<string, string?> Codings => new()
    {
        // Accept-Encoding, the Content-Encoding sent (null: the plain bytes)
        { "gzip", "gzip" },
        { "br", "br" },
        { "gzip, deflate, br", "br" },
        { "br;q=0.5, gzip;q=0.8", "gzip" },
        { "gzip, br;q=0", "gzip" },
        { "*", "br" },
        { "*;q=0.1, br;q=0", "gzip" },
        { "identity", null },
        { "deflate", null },
        { "gzip;q=0, br;q=0", null },
        { "br;q=nonsense, gzip", "gzip" },
    };

    [Theory]
    [MemberData(nameof(Codings))]
    public async Task A_client_that_asks_gets_gzip_or_brotli_that_decode_to_the_same_bytes(string acceptEncoding, string? coding)
    {
        BalanceVersion live = _server.Store.Live;
        using var request = new HttpRequestMessage(HttpMethod.Get, Document);
        request.Headers.TryAddWithoutValidation("Accept-Encoding", acceptEncoding);
        using HttpResponseMessage response = await _http.SendAsync(request);
        byte[] sent = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(coding is null ? [] : [coding], response.Content.Headers.ContentEncoding);
        // Vary is expected on the plain answers too, because a cache must not hand one client's
        // coding to another.
        Assert.Equal(["Accept-Encoding"], response.Headers.Vary);
        // The length counts the bytes as sent, after compression, not those of the document.
        Assert.Equal(sent.Length, response.Content.Headers.ContentLength);
        Assert.Equal(live.Document, Decode(sent, coding));

        // A compressed body is other bytes, so its strong tag is another; either tag revalidates.
        string tag = response.Headers.ETag!.ToString();
        // The tag equals the live one exactly when no coding was applied: equal for "identity",
        // different for "gzip".
        Assert.Equal(coding is null, tag == live.ETag);
        // This request names no coding, so the tag of a compressed body must be recognised without
        // Accept-Encoding to go by.
        using var again = new HttpRequestMessage(HttpMethod.Get, Document);
        again.Headers.TryAddWithoutValidation("If-None-Match", tag);
        using HttpResponseMessage revalidated = await _http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, revalidated.StatusCode);
    }

    [Fact]
    public async Task A_publish_is_served_at_once_and_the_old_tag_no_longer_revalidates()
    {
        // Taken before the publish: it is handed to PublishAsync and then sent as the tag of a
        // client that holds the former version.
        string before = _server.Store.Live.ETag;
        byte[] edited = StoreHarness.Edited("edited");
        PublishResult published = await _server.Store.PublishAsync(edited, "test", before);
        Assert.Equal(PublishStatus.Published, published.Status);

        // Each coding is asked for on its own, since a compressed copy kept from the former
        // version would show up only there.
        foreach (string? coding in (string?[])[null, "gzip", "br"])
        {
            // A request message can be sent only once, so each round builds a new one.
            using var request = new HttpRequestMessage(HttpMethod.Get, Document);
            request.Headers.TryAddWithoutValidation("If-None-Match", before);
            if (coding is not null)
            {
                request.Headers.TryAddWithoutValidation("Accept-Encoding", coding);
            }

            using HttpResponseMessage response = await _http.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal(edited, Decode(await response.Content.ReadAsByteArrayAsync(), coding));
        }
    }

    [Fact]
    public async Task Max_age_is_a_setting()
    {
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [ServerOptions.MaxAgeSecondsKey] = "5" }).Build();
        // Goes through FromConfiguration, so the test covers the path from setting to header. It
        // needs a server of its own, as the shared one runs with the default of 60.
        ServerOptions options = ServerOptions.FromConfiguration(configuration);
        options.LiveOps = FreshStore.In(_folder);
        await using ConfigServer server = await ConfigServer.StartAsync(options);

        using HttpResponseMessage response = await _http.GetAsync(new Uri(server.BaseUrl, ConfigServer.DocumentRoute));

        Assert.Equal("public, max-age=5", response.Headers.CacheControl?.ToString());
    }

    /// <summary>
    /// A negative number, a fraction, and one second more than a day.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("1.5")]
    [InlineData("86401")]
    public void An_unusable_max_age_is_refused_by_name(string value)
    {
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [ServerOptions.MaxAgeSecondsKey] = value }).Build();
        var error = Assert.Throws<ArgumentException>(() => ServerOptions.FromConfiguration(configuration));
        Assert.Contains(ServerOptions.MaxAgeSecondsKey, error.Message, StringComparison.Ordinal);
    }

    private Uri Document => new(_server.BaseUrl, ConfigServer.DocumentRoute);

    /// <summary>
    /// Going through Unix seconds drops the fraction: 12:00:00.7 becomes 12:00:00.
    /// </summary>
    private static DateTimeOffset TruncatedToSeconds(DateTimeOffset time) => DateTimeOffset.FromUnixTimeSeconds(time.ToUnixTimeSeconds());

    /// <summary>
    /// Null returns the bytes untouched, "gzip" is unzipped, and any other name is taken for
    /// brotli, so a further coding would need a branch of its own.
    /// </summary>
    private static byte[] Decode(byte[] sent, string? coding)
    {
        if (coding is null)
        {
            return sent;
        }

        using var input = new MemoryStream(sent);
        using Stream decoding = coding == "gzip" ? new GZipStream(input, CompressionMode.Decompress) : new BrotliStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        decoding.CopyTo(output);
        return output.ToArray();
    }
}
