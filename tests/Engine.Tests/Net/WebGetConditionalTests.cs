/*
 * Checks the conditional side of WebGet.Get: which entity tag a request reports, when ifNoneMatch
 * goes out as a header, and how a 304 is presented. The stub server gives a fixed answer per path
 * and does not compare tags, so what was sent is read back through RequestHeader by request index.
 * The tests wait for real answers, except that the last one also moves a frame clock by hand.
 */
using Woodcutter.Engine.Net;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Net;

/// <summary>A GET that names the copy it holds: the entity tag out, "304 Not Modified" and the answer's tag back.</summary>
public sealed class WebGetConditionalTests : IDisposable
{
    private const string Body = "{\"v\":1}";
    private const string Tag = "\"d41d8cd98f00b204\"";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// xUnit builds a new instance for each test case, so the server's request count and header
    /// indexes start from zero every time.
    /// </summary>
    private readonly StubHttpServer _server = new(new Dictionary<string, StubAnswer>
    {
        ["/tagged"] = StubAnswer.Ok(Body, Tag),
        ["/weak"] = StubAnswer.Ok(Body, "W/\"7\""),
        ["/untagged"] = StubAnswer.Ok(Body),
        ["/unchanged"] = StubAnswer.NotModified(Tag),
        ["/moved"] = StubAnswer.Redirect("/unchanged"),
        ["/missing"] = new("404 Not Found", "no", "text/plain") { Headers = [$"ETag: {Tag}"] },
    });

    private readonly WebGet _web = new(new RecordingLogger());

    public void Dispose()
    {
        _web.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The weak tag keeps its W/ prefix and its quotes, because the reported text is meant to go
    /// back unchanged as ifNoneMatch.
    /// </summary>
    public static TheoryData<string, string?> TagsOfAnswers => new()
    {
        // path -> the tag the request reports (as sent, ready to be sent back)
        { "/tagged", Tag },
        { "/weak", "W/\"7\"" },
        { "/untagged", null },

        // An error's tag names no document the caller could keep.
        { "/missing", null },
    };

    [Theory]
    [MemberData(nameof(TagsOfAnswers))]
    public void An_answer_reports_its_entity_tag_and_a_plain_get_sends_no_condition(string path, string? tag)
    {
        var request = Finished(_web.Get(_server.Url(path), timeoutSeconds: 10));

        Assert.Equal(tag, request.EntityTag);
        Assert.False(request.IsNotModified);
        Assert.Null(_server.RequestHeader(0, "If-None-Match"));
    }

    [Theory]
    [InlineData("/unchanged", 1)]
    [InlineData("/moved", 2)]
    public void A_conditional_get_sends_the_tag_on_every_hop_and_a_304_is_not_modified_without_a_body(string path, int requests)
    {
        // For "/moved" the server sees two requests, index 0 for the redirect and index 1 for its
        // target, and the loop below expects the tag on both.
        var request = Finished(_web.Get(_server.Url(path), timeoutSeconds: 10, ifNoneMatch: Tag));

        Assert.True(request.IsNotModified);
        // A 304 counts as HttpError, not Success, so a caller has to look at IsNotModified before
        // treating the status as a failure.
        Assert.Equal(WebGetStatus.HttpError, request.Status);
        Assert.Equal(304, request.StatusCode);
        Assert.Equal("HTTP 304 Not Modified", request.Error);
        Assert.Null(request.Text);
        Assert.True(request.Body.IsEmpty);
        Assert.Equal(Tag, request.EntityTag);
        Assert.Equal(requests, _server.Requests);
        for (var i = 0; i < requests; i++)
        {
            Assert.Equal(Tag, _server.RequestHeader(i, "If-None-Match"));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("v1")]
    [InlineData("*")]
    [InlineData("\"v1\"\r\nX-Injected: yes")]
    public void A_stored_value_that_is_no_single_entity_tag_is_not_sent(string stored)
    {
        // None of the stored values is a quoted tag standing alone: one is empty, one lacks
        // quotes, one is the wildcard and one carries a line break that would begin a second
        // header. Get drops such a value and does not fail, so the request goes out as a plain GET
        // and succeeds.
        var request = Finished(_web.Get(_server.Url("/tagged"), timeoutSeconds: 10, ifNoneMatch: stored));

        Assert.Equal(WebGetStatus.Success, request.Status);
        Assert.Null(_server.RequestHeader(0, "If-None-Match"));
        Assert.Null(_server.RequestHeader(0, "X-Injected"));
    }

    [Fact]
    public async Task In_lockstep_a_304_arrives_exactly_as_many_frames_after_its_request_as_any_answer()
    {
        long frame = 100;
        _web.LockstepFrameClock = () => frame;

        var request = _web.Get(_server.Url("/unchanged"), timeoutSeconds: 10, ifNoneMatch: Tag);
        // The answer is awaited before the clock moves, so a false IsDone in the loop can only
        // come from the latency and not from a slow server. The request is made at frame 100 and
        // turns done at 100 plus the latency.
        await request.Completion.WaitAsync(Patience);
        for (; frame < 100 + _web.LockstepLatencyFrames; frame++)
        {
            Assert.False(request.IsDone, $"done at frame {frame}");
        }

        Assert.True(request.IsDone);
        Assert.True(request.IsNotModified);
    }

    /// <summary>
    /// Returns the same request once it is done, so a test can start, wait and keep the result in
    /// one expression.
    /// </summary>
    private static WebGetRequest Finished(WebGetRequest request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Patience), "the request did not finish");
        return request;
    }
}
