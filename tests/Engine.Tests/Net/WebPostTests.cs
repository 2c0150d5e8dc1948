/*
 * Checks that PostJson finishes with the right status without reading the answer's body, and that
 * it disposes that body. No network is involved: AnsweringHandler is passed to WebGet as its
 * message handler and returns a ready response. The response carries an EndlessContent, which
 * records in two flags whether it was read or disposed, and the test looks at them once the
 * request is done.
 */
using System.Net;
using Woodcutter.Engine.Net;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Net;

/// <summary>A POST's answer is never read: whatever body a host sends, the game takes in none of it.</summary>
public sealed class WebPostTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData(HttpStatusCode.OK, WebGetStatus.Success)]
    [InlineData(HttpStatusCode.InternalServerError, WebGetStatus.HttpError)]
    public void The_answer_body_is_disposed_unread(HttpStatusCode code, WebGetStatus status)
    {
        var body = new EndlessContent();
        using var web = new WebGet(new RecordingLogger(), new AnsweringHandler(code, body));

        // The address only has to pass WebGet's own check; the handler answers without opening a
        // connection.
        var request = web.PostJson("http://127.0.0.1:9/collect/social", "[]", timeoutSeconds: 10);

        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Patience), "the post did not finish");
        Assert.Equal(status, request.Status);
        Assert.Equal((int)code, request.StatusCode);
        Assert.False(body.WasRead);
        // Checked right after IsDone, so the body has to be disposed before the request reports
        // that it is done.
        Assert.True(body.WasDisposed);
    }

    /// <summary>Answers every request with <paramref name="code"/> and <paramref name="content"/>.</summary>
    private sealed class AnsweringHandler(HttpStatusCode code, HttpContent content) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(code) { Content = content, RequestMessage = request });
    }

    /// <summary>A body of no declared length that never ends, and tells whether anyone began to read it.</summary>
    private sealed class EndlessContent : HttpContent
    {
        public bool WasRead { get; private set; }

        public bool WasDisposed { get; private set; }

        /// <summary>
        /// HttpContent comes here when the body is copied or buffered. It would never return, so a
        /// client that buffers answers would run into its timeout as well as set the flag.
        /// </summary>
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            WasRead = true;
            var chunk = new byte[64 * 1024];
            while (true)
            {
                await stream.WriteAsync(chunk);
            }
        }

        /// <summary>
        /// The other way in, used when a caller asks for the body as a stream; both set WasRead, so
        /// neither kind of reading goes unnoticed.
        /// </summary>
        protected override Task<Stream> CreateContentReadStreamAsync()
        {
            WasRead = true;
            return Task.FromResult<Stream>(new MemoryStream());
        }

        /// <summary>
        /// Returning false tells HttpContent that the length is unknown, so no Content-Length can
        /// give the client a reason to skip the body.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }

        protected override void Dispose(bool disposing)
        {
            WasDisposed = true;
            base.Dispose(disposing);
        }
    }
}
