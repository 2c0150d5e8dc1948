/*
 * Drives the console over HTTP to check sign-in, the refusal of cross-site writes and the version
 * check on publishing. Each test starts its own ConsoleHost, so version numbers begin at 1, and
 * gets a client from it that is signed in or not. Writes go through PostAsync, whose arguments
 * decide which headers are sent, so a test can leave out or falsify one of them at a time. The
 * host's Store is read directly to see whether a write took effect.
 */
using System.Net;
using System.Text;
using Woodcutter.Server.LiveConsole;

namespace Woodcutter.Console.Tests;

/// <summary>The console over HTTP: who gets in, and which writes are refused.</summary>
public sealed class ConsoleAccessTests
{
    /// <summary>
    /// A page request is redirected, since a person can follow it to the sign-in form, while the
    /// API and the script get a plain 401. The client must not follow redirects itself, or the
    /// first assertion would see the sign-in page instead.
    /// </summary>
    [Fact]
    public async Task Without_the_token_pages_send_to_the_sign_in_and_the_api_answers_401()
    {
        await using ConsoleHost host = await ConsoleHost.StartAsync();
        using HttpClient client = await host.ClientAsync(signIn: false);

        using HttpResponseMessage page = await client.GetAsync("/console/");
        Assert.Equal(HttpStatusCode.Redirect, page.StatusCode);
        Assert.Equal(ConsoleRoutes.SignInRoute, page.Headers.Location?.OriginalString);

        foreach (string path in new[] { "/console/api/live", "/console/api/history", "/console/api/events", "/console/api/versions/1", "/console/console.js" })
        {
            using HttpResponseMessage answer = await client.GetAsync(path);
            Assert.True(answer.StatusCode == HttpStatusCode.Unauthorized, $"{path}: {answer.StatusCode}");
        }

        using HttpResponseMessage write = await PostAsync(client, "/console/api/publish", """{"document":"{}","note":"x"}""", ifMatch: host.Store.Live.ETag);
        // The request carries the live ETag and the custom header, so only the missing sign-in can
        // account for the 401.
        Assert.Equal(HttpStatusCode.Unauthorized, write.StatusCode);
    }

    [Fact]
    public async Task A_wrong_token_is_refused_and_the_right_one_sets_a_strict_http_only_cookie()
    {
        await using ConsoleHost host = await ConsoleHost.StartAsync();
        using HttpClient client = await host.ClientAsync(signIn: false);

        // The right token with one character added, so a check that compared only the beginning
        // would let it in.
        using var wrongForm = new FormUrlEncodedContent([new("token", host.Token + "x")]);
        using HttpResponseMessage wrong = await client.PostAsync(ConsoleRoutes.SignInRoute, wrongForm);
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.False(wrong.Headers.Contains("Set-Cookie"));

        using var rightForm = new FormUrlEncodedContent([new("token", host.Token)]);
        using HttpResponseMessage right = await client.PostAsync(ConsoleRoutes.SignInRoute, rightForm);
        Assert.Equal(HttpStatusCode.Redirect, right.StatusCode);
        // Exactly one cookie may be set. Its path keeps the browser from sending it to addresses
        // outside /console.
        string cookie = Assert.Single(right.Headers.GetValues("Set-Cookie"));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/console", cookie, StringComparison.OrdinalIgnoreCase);

        using HttpResponseMessage page = await client.GetAsync("/console/");
        // The same client now gets the page it would have been redirected from, because it sends
        // back the cookie it was just given.
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        using HttpResponseMessage live = await client.GetAsync("/console/api/live");
        Assert.Equal(HttpStatusCode.OK, live.StatusCode);
    }

    /// <summary>
    /// Each row has one thing wrong. The first three carry the custom header, which shows that the
    /// header alone does not get a write through.
    /// </summary>
    public static TheoryData<string, string?, string?, bool> CrossSiteWrites => new()
    {
        // name, Origin, Sec-Fetch-Site, custom header
        { "another site's origin", "http://evil.example", null, true },
        { "a cross-site fetch", null, "cross-site", true },
        { "a same-site but other-origin fetch", null, "same-site", true },
        { "no custom header", null, null, false },
    };

    [Theory]
    [MemberData(nameof(CrossSiteWrites))]
    public async Task A_write_that_did_not_come_from_the_console_pages_is_refused_even_signed_in(string name, string? origin, string? fetchSite, bool customHeader)
    {
        await using ConsoleHost host = await ConsoleHost.StartAsync();
        using HttpClient client = await host.ClientAsync(signIn: true);
        // Changes a Coin value so that the document to publish differs from the live one.
        string document = Encoding.UTF8.GetString(host.Store.Live.Document).Replace("\"Coin\": 400", "\"Coin\": 10", StringComparison.Ordinal);
        // The document is serialized into a JSON string, which escapes its quotes and line breaks.
        // The name goes in as it is, so a row's name must not contain a double quote or a
        // backslash.
        string body = $$"""{"document":{{System.Text.Json.JsonSerializer.Serialize(document, ConsoleTestJson.Default.String)}},"note":"{{name}}"}""";

        using HttpResponseMessage answer = await PostAsync(client, "/console/api/publish", body, host.Store.Live.ETag, origin, fetchSite, customHeader);

        Assert.Equal(HttpStatusCode.Forbidden, answer.StatusCode);
        Assert.Equal(1, host.Store.Live.Number);

        // The same request from the console's own page goes through.
        using HttpResponseMessage own = await PostAsync(client, "/console/api/publish", body, host.Store.Live.ETag, $"{host.BaseUrl.Scheme}://{host.BaseUrl.Authority}", "same-origin", customHeader: true);
        // Body and ETag are the ones refused above, so the headers alone made the difference. The
        // ETag still fits because the refused write left version 1 live.
        Assert.Equal(HttpStatusCode.OK, own.StatusCode);
        Assert.Equal(2, host.Store.Live.Number);
    }

    [Fact]
    public async Task A_sign_in_posted_from_another_site_is_refused()
    {
        await using ConsoleHost host = await ConsoleHost.StartAsync();
        using HttpClient client = await host.ClientAsync(signIn: false);
        // The token is the right one, so the refusal can only come from the foreign Origin.
        using var form = new FormUrlEncodedContent([new("token", host.Token)]);
        using var request = new HttpRequestMessage(HttpMethod.Post, ConsoleRoutes.SignInRoute) { Content = form };
        request.Headers.Add("Origin", "http://evil.example");

        using HttpResponseMessage answer = await client.SendAsync(request);

        Assert.Equal(HttpStatusCode.Forbidden, answer.StatusCode);
        Assert.False(answer.Headers.Contains("Set-Cookie"));
    }

    [Fact]
    public async Task A_publish_must_name_its_version_and_a_stale_one_names_the_live_version()
    {
        await using ConsoleHost host = await ConsoleHost.StartAsync();
        using HttpClient client = await host.ClientAsync(signIn: true);
        // Kept aside now, because Store.Live moves on to version 2 with the first publish and the
        // stale request needs the old tag.
        string v1 = host.Store.Live.ETag;
        string document = Encoding.UTF8.GetString(host.Store.Live.Document);
        string body = $$"""{"document":{{System.Text.Json.JsonSerializer.Serialize(document.Replace("\"Coin\": 400", "\"Coin\": 300", StringComparison.Ordinal), ConsoleTestJson.Default.String)}},"note":"cheaper"}""";

        using HttpResponseMessage unnamed = await PostAsync(client, "/console/api/publish", body, ifMatch: null);
        // 428 means that a precondition is required: no version was named at all. A version that
        // is named but out of date gets 412 further down.
        Assert.Equal((HttpStatusCode)428, unnamed.StatusCode);

        using HttpResponseMessage first = await PostAsync(client, "/console/api/publish", body, v1);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);

        using HttpResponseMessage stale = await PostAsync(client, "/console/api/publish", body, v1);
        // The very request that succeeded a moment ago now fails, because its tag still names
        // version 1. Version 2 stays live and no third one appears.
        Assert.Equal(HttpStatusCode.PreconditionFailed, stale.StatusCode);
        Assert.Contains("version 2 went live meanwhile", await stale.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(2, host.Store.Live.Number);
    }

    /// <summary>
    /// Posts JSON with just the headers asked for: a null leaves its header out. The defaults send
    /// the custom header without Origin or Sec-Fetch-Site, a combination the console accepts from a
    /// signed-in client.
    /// </summary>
    private static async Task<HttpResponseMessage> PostAsync(HttpClient client, string path, string body, string? ifMatch, string? origin = null, string? fetchSite = null, bool customHeader = true)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (ifMatch is not null)
        {
            // Sends the tag exactly as given, without the format check that Add would make.
            request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        }

        if (origin is not null)
        {
            request.Headers.Add("Origin", origin);
        }

        if (fetchSite is not null)
        {
            request.Headers.Add("Sec-Fetch-Site", fetchSite);
        }

        if (customHeader)
        {
            request.Headers.Add(ConsoleAccess.WriteHeader, "1");
        }

        // Awaited here, not returned as a task, because the using declaration would otherwise
        // dispose the request and its content while it was still being sent.
        return await client.SendAsync(request);
    }
}
