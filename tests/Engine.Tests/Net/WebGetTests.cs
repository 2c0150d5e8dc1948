/*
 * Exercises WebGet.Get from end to end: status, text and error of an answer, timeouts, redirects,
 * the address rule and the body limit. Most tests start a request against a stub server on
 * loopback, wait with WaitUntilDone and then read the request's properties. AddressRefusal is also
 * called directly, which needs no network. The last test lets a component's routine yield a
 * request inside a headless game host, to show on which thread it resumes.
 */
using System.Collections;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Net;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Net;

/// <summary>Real requests to a loopback server; waits are real time, bounded generously.</summary>
public sealed class WebGetTests : IDisposable
{
    /// <summary>
    /// The two Japanese characters take three bytes each in UTF-8, so this text is 24 characters
    /// but 28 bytes long. That shows up any mix of character and byte counts in decoding or in the
    /// body limit.
    /// </summary>
    private const string OkBody = "{\"money\":12,\"name\":\"日本\"}";
    private const string PlainText = "text/plain; charset=utf-8";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Each path stands for one behaviour. The redirects chain by path, so "/moved-twice" reaches
    /// "/ok" in two steps, while "/loop" points at itself and ends only when the client gives up.
    /// </summary>
    private readonly StubHttpServer _server = new(new Dictionary<string, StubAnswer>
    {
        ["/ok"] = new("200 OK", OkBody, PlainText),
        ["/empty"] = new("200 OK", string.Empty, PlainText),
        ["/missing"] = new("404 Not Found", "no such page", PlainText),
        ["/broken"] = new("500 Internal Server Error", "stack trace", PlainText),
        ["/silent"] = StubAnswer.Never,
        ["/unsized"] = new("200 OK", OkBody, PlainText) { SendLength = false },
        ["/moved"] = StubAnswer.Redirect("/ok"),
        ["/moved-twice"] = StubAnswer.Redirect("/moved"),
        ["/away"] = StubAnswer.Redirect("http://192.0.2.1/ok"),
        ["/elsewhere"] = StubAnswer.Redirect("ftp://127.0.0.1/ok"),
        ["/loop"] = StubAnswer.Redirect("/loop"),
    });

    private readonly WebGet _web = new(new RecordingLogger());

    /// <summary>
    /// Text and error exclude each other: an empty body is a success with an empty string, while an
    /// HTTP error has null text and its page is not passed on.
    /// </summary>
    public static TheoryData<string, WebGetStatus, int, string?, string?> Answers => new()
    {
        { "/ok", WebGetStatus.Success, 200, OkBody, null },
        { "/empty", WebGetStatus.Success, 200, string.Empty, null },
        { "/missing", WebGetStatus.HttpError, 404, null, "HTTP 404 Not Found" },
        { "/broken", WebGetStatus.HttpError, 500, null, "HTTP 500 Internal Server Error" },
    };

    public void Dispose()
    {
        _web.Dispose();
        _server.Dispose();
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_is_either_the_body_or_an_error(string path, WebGetStatus status, int code, string? text, string? error)
    {
        var request = _web.Get(_server.Url(path), timeoutSeconds: 10);

        WaitUntilDone(request);
        Assert.Equal(status, request.Status);
        Assert.Equal(code, request.StatusCode);
        Assert.Equal(text, request.Text);
        Assert.Equal(error, request.Error);
        // Body has to match the text byte for byte, and it is empty, not missing, when the answer
        // was an error.
        Assert.Equal(text is null ? [] : System.Text.Encoding.UTF8.GetBytes(text), request.Body.ToArray());
    }

    [Fact]
    public void A_silent_server_times_out_and_the_request_is_not_done_before()
    {
        var request = _web.Get(_server.Url("/silent"), timeoutSeconds: 0.3);
        // Checked straight after the start, well inside the 0.3 seconds, while there is neither a
        // result nor an error.
        Assert.False(request.IsDone);
        Assert.Null(request.Error);

        WaitUntilDone(request);
        Assert.Equal(WebGetStatus.Timeout, request.Status);
        Assert.Equal(WebGetRequest.TimeoutError, request.Error);
        Assert.Null(request.Text);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        var request = _web.Get(StubHttpServer.NothingListening() + "/ok", timeoutSeconds: 10);

        WaitUntilDone(request);
        Assert.Equal(WebGetStatus.ConnectionError, request.Status);
        // Only the presence of a message is checked, so its wording may differ between systems.
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Theory]
    [InlineData("/moved")]
    [InlineData("/moved-twice")]
    public void Redirects_on_loopback_are_followed(string path)
    {
        var request = _web.Get(_server.Url(path), timeoutSeconds: 10);

        WaitUntilDone(request);
        Assert.Equal(WebGetStatus.Success, request.Status);
        Assert.Equal(OkBody, request.Text);
    }

    /// <summary>
    /// The count shows where following stopped. A refused target is never requested, so the server
    /// sees just the first request. For "/loop" it sees that one plus each redirect followed: with
    /// the limit of 5 named in the message, 6 requests.
    /// </summary>
    public static TheoryData<string, string, int> RefusedRedirects => new()
    {
        // path, why, requests the server saw
        { "/away", "plain http is allowed on loopback only", 1 },
        { "/elsewhere", "not an http or https address", 1 },
        { "/loop", "more than 5 redirects", WebGet.MaxRedirects + 1 },
    };

    [Theory]
    [MemberData(nameof(RefusedRedirects))]
    public void A_redirect_that_breaks_the_address_rule_is_not_followed(string path, string why, int requests)
    {
        var request = _web.Get(_server.Url(path), timeoutSeconds: 10);

        WaitUntilDone(request);
        Assert.Equal(WebGetStatus.ConnectionError, request.Status);
        Assert.Null(request.Text);
        Assert.Contains(why, request.Error, StringComparison.Ordinal);
        Assert.Equal(requests, _server.Requests);
    }

    /// <summary>
    /// The rule looks at the target and at the address that redirected to it. Moving from http up
    /// to https is allowed, but going from https down to http is refused even when the target is
    /// loopback, and with a reason of its own.
    /// </summary>
    public static TheoryData<string, string?, string?> Addresses => new()
    {
        // address, reached by a redirect from, why it is refused (null: fetched)
        { "https://config.example.com/c.json", null, null },
        { "http://127.0.0.1:5080/c.json", null, null },
        { "http://localhost:5080/c.json", null, null },
        { "http://[::1]:5080/c.json", null, null },
        { "http://config.example.com/c.json", null, "plain http is allowed on loopback only" },
        { "http://192.168.1.20/c.json", "http://127.0.0.1/", "plain http is allowed on loopback only" },
        { "https://cdn.example.com/c.json", "http://127.0.0.1/", null },
        { "http://127.0.0.1/c.json", "https://config.example.com/", "a redirect from https to plain http" },
        { "ftp://127.0.0.1/c.json", null, "not an http or https address" },
    };

    /// <summary>
    /// Calls the rule as a plain function, so the public host names in the table are never
    /// contacted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Addresses))]
    public void Https_goes_anywhere_plain_http_stays_on_loopback_and_never_follows_https(string target, string? from, string? why) =>
        Assert.Equal(why, WebGet.AddressRefusal(new Uri(target), from is null ? null : new Uri(from)));

    [Theory]
    [InlineData("/ok", 0, WebGetStatus.Success)]
    [InlineData("/ok", -1, WebGetStatus.TooLarge)]
    [InlineData("/unsized", 0, WebGetStatus.Success)]
    [InlineData("/unsized", -1, WebGetStatus.TooLarge)]
    public void A_body_up_to_the_limit_is_read_and_one_byte_more_is_refused(string path, int belowLength, WebGetStatus status)
    {
        // The limit counts bytes, so the length is taken in UTF-8: a limit of 28 accepts the body
        // and 27 refuses it. The unsized path sends no length, so there the excess can only be
        // noticed while reading.
        var length = System.Text.Encoding.UTF8.GetByteCount(OkBody);

        var request = _web.Get(_server.Url(path), timeoutSeconds: 10, maxBodyBytes: length + belowLength);

        WaitUntilDone(request);
        Assert.Equal(status, request.Status);
        Assert.Equal(status == WebGetStatus.Success ? OkBody : null, request.Text);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://192.0.2.1/not-loopback")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not an address")]
    [InlineData("/relative/path")]
    public void Addresses_other_than_http_and_https_fail_at_once(string url)
    {
        var request = _web.Get(url);

        // No waiting here: an address that fails the check gives a request that is already done
        // when Get returns, and no exception is thrown, not even for text that is no address.
        Assert.True(request.IsDone);
        Assert.Equal(WebGetStatus.ConnectionError, request.Status);
        Assert.Null(request.Text);
    }

    [Fact]
    public void A_frame_routine_that_yields_the_request_resumes_once_it_is_done_on_the_main_thread()
    {
        using var host = new GameHost(new HeadlessBackend());
        var fetcher = host.CreateObject("fetcher").AddComponent<Fetcher>();
        // Set after AddComponent, so the test relies on OnStart running later, within a frame;
        // otherwise Fetch could yield a null request.
        fetcher.Request = _web.Get(_server.Url("/ok"), timeoutSeconds: 10);
        var mainThread = Environment.CurrentManagedThreadId;

        // Frames are stepped in real time because the answer arrives on a pool thread.
        var deadline = DateTime.UtcNow + Patience;
        // Ends on the body or on the deadline. After a timeout Body is still null and the
        // comparison below fails, so the loop needs no assertion of its own.
        while (fetcher.Body is null && DateTime.UtcNow < deadline)
        {
            host.RunFrames(1);
            Thread.Sleep(1);
        }

        Assert.Equal(OkBody, fetcher.Body);
        Assert.Equal(mainThread, fetcher.ResumedOn);
    }

    private static void WaitUntilDone(WebGetRequest request) =>
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Patience), "the request did not finish");

    private sealed class Fetcher : Component
    {
        public WebGetRequest? Request { get; set; }

        public string? Body { get; private set; }

        public int ResumedOn { get; private set; }

        protected internal override void OnStart() => StartRoutine(Fetch());

        private IEnumerator Fetch()
        {
            // Yielding the request suspends the routine until it is done. ResumedOn is stored
            // before Body because the test's loop stops as soon as Body is set.
            yield return Request;
            ResumedOn = Environment.CurrentManagedThreadId;
            Body = Request!.Text;
        }
    }
}
