using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Net;

/// <summary>
/// Starts HTTP GET requests that never block the frame: the work runs on the thread pool over
/// one shared <see cref="HttpClient"/>, and the result is picked up by polling the returned
/// <see cref="WebGetRequest"/>. Only https addresses, and plain http ones on this machine's
/// loopback, are fetched; redirects are followed here, hop by hop, under the same rule.
/// </summary>
/// <remarks>
/// Q: Why follow redirects by hand?<br/>
/// A: The client's own following checks nothing but the scheme, so an address that passed the
///    rule could hand the request to plain http anywhere. Each hop is checked before it is made.<br/>
/// Q: Why a limit on the body?<br/>
/// A: A body is read into memory whole and handed to the game as text: without a limit a server
///    (or anything between) can make the game hold any amount. The declared length is checked
///    before a byte is read, and the read stops as soon as the limit is passed. A POST's answer
///    is not read at all.
/// </remarks>
public sealed class WebGet : IDisposable
{
    /// <summary>The most redirects one request follows.</summary>
    public const int MaxRedirects = 5;

    /// <summary>The body limit of a request that names none.</summary>
    public const long DefaultMaxBodyBytes = 1024 * 1024;

    private const int ReadChunkBytes = 16 * 1024;

    private readonly HttpClient _client;
    private readonly ILogger _logger;

    /// <summary>Creates the service; tests pass their own <paramref name="handler"/>.</summary>
    public WebGet(ILogger logger, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        handler ??= new SocketsHttpHandler();
        switch (handler)
        {
            case SocketsHttpHandler sockets:
                sockets.AllowAutoRedirect = false;
                break;
            case HttpClientHandler client:
                client.AllowAutoRedirect = false;
                break;
            default:
                break;
        }

        _client = new HttpClient(handler, disposeHandler: true)
        {
            // Each request has its own optional time-out; the client-wide one would cap them all at 100 s.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>
    /// When set (headless runs), every answer appears exactly <see cref="LockstepLatencyFrames"/>
    /// frames of this clock after its request; see <see cref="WebGetRequest.IsDone"/>.
    /// </summary>
    public Func<long>? LockstepFrameClock { get; set; }

    /// <summary>Frames between a request and its answer in lockstep mode.</summary>
    public int LockstepLatencyFrames { get; set; } = 6;

    /// <summary>
    /// Starts a GET of <paramref name="url"/> and returns at once. With a
    /// <paramref name="timeoutSeconds"/>, a request that has not received its whole answer by then
    /// ends with <see cref="WebGetRequest.TimeoutError"/>; without one it waits as long as the server takes.
    /// A body longer than <paramref name="maxBodyBytes"/> ends the request with <see cref="WebGetStatus.TooLarge"/>.
    /// With an <paramref name="ifNoneMatch"/> (a copy's <see cref="WebGetRequest.EntityTag"/>), the
    /// request asks for the document only if it has changed: a server that still has that version
    /// answers "304 Not Modified" (<see cref="WebGetRequest.IsNotModified"/>). A tag that is not
    /// a well-formed entity tag is not sent, and the request asks unconditionally.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The time-out or the body limit is not positive.</exception>
    public WebGetRequest Get(string url, double? timeoutSeconds = null, long maxBodyBytes = DefaultMaxBodyBytes, string? ifNoneMatch = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        var timeout = TimeoutOf(timeoutSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBodyBytes);
        if (!TryStart(url, out var request, out var uri))
        {
            return request;
        }

        // Task.Run keeps even the synchronous start of the request (and any main-thread
        // synchronization context) off the frame.
        _ = Task.Run(() => RunAsync(request, uri, timeout, maxBodyBytes, ifNoneMatch));
        return request;
    }

    /// <summary>
    /// Starts a POST of the JSON text <paramref name="jsonBody"/> to <paramref name="url"/> and returns
    /// at once, under the same address rule as <see cref="Get"/>. Redirects are not followed (a body
    /// is not sent on to another address); the answer's body is not read.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The time-out is not positive.</exception>
    public WebGetRequest PostJson(string url, string jsonBody, double? timeoutSeconds = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(jsonBody);
        var timeout = TimeoutOf(timeoutSeconds);
        if (!TryStart(url, out var request, out var uri))
        {
            return request;
        }

        _ = Task.Run(() => RunPostAsync(request, uri, jsonBody, timeout));
        return request;
    }

    /// <summary>The time-out to give the client; throws when <paramref name="timeoutSeconds"/> is not positive.</summary>
    private static TimeSpan TimeoutOf(double? timeoutSeconds)
    {
        if (timeoutSeconds is not { } seconds)
        {
            return Timeout.InfiniteTimeSpan;
        }

        return seconds > 0
            ? TimeSpan.FromSeconds(seconds)
            : throw new ArgumentOutOfRangeException(nameof(timeoutSeconds), seconds, "A time-out must be positive.");
    }

    /// <summary>A new request for <paramref name="url"/>; false, with the request already ended as refused, when the address rule refuses it.</summary>
    private bool TryStart(string url, out WebGetRequest request, [NotNullWhen(true)] out Uri? uri)
    {
        request = new WebGetRequest(url, LockstepFrameClock, LockstepLatencyFrames);
        var refusal = Uri.TryCreate(url, UriKind.Absolute, out uri) ? AddressRefusal(uri, from: null) : "not an http or https address";
        if (refusal is null && uri is not null)
        {
            return true;
        }

        _logger.LogWarning("Web request refused: {Url}: {Reason}", url, refusal);
        request.Complete(WebGetStatus.ConnectionError, 0, null, refusal);
        return false;
    }

    /// <summary>Stops the shared client; requests still running end with a connection error.</summary>
    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Why <paramref name="target"/> is not fetched, reached from <paramref name="from"/> by a
    /// redirect (null for the first address), or null when it may be: https anywhere, plain http on
    /// loopback only (nothing crosses a network there), and never from https down to http.
    /// </summary>
    internal static string? AddressRefusal(Uri target, Uri? from)
    {
        if (!target.IsAbsoluteUri || (target.Scheme != Uri.UriSchemeHttps && target.Scheme != Uri.UriSchemeHttp))
        {
            return "not an http or https address";
        }

        if (target.Scheme == Uri.UriSchemeHttps)
        {
            return null;
        }

        if (from is not null && from.Scheme == Uri.UriSchemeHttps)
        {
            return "a redirect from https to plain http";
        }

        return target.IsLoopback ? null : "plain http is allowed on loopback only";
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently
        or HttpStatusCode.Found
        or HttpStatusCode.SeeOther
        or HttpStatusCode.TemporaryRedirect
        or HttpStatusCode.PermanentRedirect;

    /// <summary>The ETag of a success or a 304, as sent; none for other answers, whose tag names nothing the caller keeps.</summary>
    private static string? EntityTagOf(HttpResponseMessage response) =>
        response.IsSuccessStatusCode || response.StatusCode == HttpStatusCode.NotModified ? response.Headers.ETag?.ToString() : null;

    private static string TooLargeError(long maxBodyBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"the answer is larger than {maxBodyBytes} bytes, the most this request accepts");

    /// <summary>The body's bytes, or null once it passes <paramref name="maxBodyBytes"/>; reads no further than that.</summary>
    private static async Task<byte[]?> ReadBoundedAsync(HttpContent content, long maxBodyBytes, CancellationToken cancellation)
    {
        var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var body = new MemoryStream();
            var chunk = ArrayPool<byte>.Shared.Rent(ReadChunkBytes);
            try
            {
                int read;
                while ((read = await stream.ReadAsync(chunk.AsMemory(0, ReadChunkBytes), cancellation).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + read > maxBodyBytes)
                    {
                        return null;
                    }

                    body.Write(chunk, 0, read);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }

            return body.ToArray();
        }
    }

    /// <summary>Text by the byte order mark when there is one, else by the declared charset, else UTF-8.</summary>
    private static string Decode(ReadOnlySpan<byte> bytes, string? charset)
    {
        ReadOnlySpan<byte> utf8Bom = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(utf8Bom))
        {
            return Encoding.UTF8.GetString(bytes[3..]);
        }

        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE)
        {
            return Encoding.Unicode.GetString(bytes[2..]);
        }

        if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF)
        {
            return Encoding.BigEndianUnicode.GetString(bytes[2..]);
        }

        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset: UTF-8 is what a JSON body is meant to be anyway.
            }
        }

        return encoding.GetString(bytes);
    }

    private async Task RunPostAsync(WebGetRequest request, Uri uri, string jsonBody, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var content = new StringContent(jsonBody, Encoding.UTF8, "application/json");
            using var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };

            // Headers only: the answer's body says nothing the caller reads, and the client's default
            // would take a body of any length into memory first. Disposed unread, it is never held.
            int code;
            string? error = null;
            using (var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false))
            {
                code = (int)response.StatusCode;
                if (!response.IsSuccessStatusCode)
                {
                    error = string.Create(CultureInfo.InvariantCulture, $"HTTP {code} {response.ReasonPhrase}").TrimEnd();
                }
            }

            // The answer is let go before the caller hears of the post: a finished post holds no connection.
            if (error is not null)
            {
                _logger.LogDebug("POST {Url}: {Error}", uri, error);
                request.Complete(WebGetStatus.HttpError, code, null, error);
                return;
            }

            request.Complete(WebGetStatus.Success, code, string.Empty, null);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            _logger.LogDebug("POST {Url}: timed out", uri);
            request.Complete(WebGetStatus.Timeout, 0, null, WebGetRequest.TimeoutError);
        }
        catch (Exception e)
        {
            // Connection refused, unknown host, a disposed client: all reported, never thrown.
            _logger.LogDebug(e, "POST {Url} failed", uri);
            request.Complete(WebGetStatus.ConnectionError, 0, null, e.Message);
        }
    }

    /// <summary>The entity tag to send, or null (logged) when <paramref name="ifNoneMatch"/> is not one: callers hand in what they stored, which may have been edited or damaged.</summary>
    private EntityTagHeaderValue? ConditionOf(string? ifNoneMatch, Uri uri)
    {
        if (string.IsNullOrEmpty(ifNoneMatch))
        {
            return null;
        }

        if (EntityTagHeaderValue.TryParse(ifNoneMatch, out var tag) && tag.Tag != "*")
        {
            return tag;
        }

        _logger.LogDebug("GET {Url}: {Tag} is not an entity tag; asking unconditionally", uri, ifNoneMatch);
        return null;
    }

    private async Task RunAsync(WebGetRequest request, Uri uri, TimeSpan timeout, long maxBodyBytes, string? ifNoneMatch)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            var condition = ConditionOf(ifNoneMatch, uri);
            var address = uri;
            for (var hop = 0; ; hop++)
            {
                // The condition goes with every hop: it is about the document, wherever it is served from.
                using var message = new HttpRequestMessage(HttpMethod.Get, address);
                if (condition is not null)
                {
                    message.Headers.IfNoneMatch.Add(condition);
                }

                using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                if (IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                    var refusal = hop == MaxRedirects
                        ? string.Create(CultureInfo.InvariantCulture, $"more than {MaxRedirects} redirects")
                        : AddressRefusal(next, address);
                    if (refusal is not null)
                    {
                        _logger.LogWarning("GET {Url}: redirect to {Next} not followed: {Reason}", uri, next, refusal);
                        request.Complete(WebGetStatus.ConnectionError, code, null, $"redirect to {next} not followed: {refusal}");
                        return;
                    }

                    _logger.LogDebug("GET {Url}: redirected to {Next}", address, next);
                    address = next;
                    continue;
                }

                if (!response.IsSuccessStatusCode)
                {
                    var error = string.Create(CultureInfo.InvariantCulture, $"HTTP {code} {response.ReasonPhrase}").TrimEnd();
                    _logger.LogDebug("GET {Url}: {Error}", address, error);
                    request.Complete(WebGetStatus.HttpError, code, null, error, entityTag: EntityTagOf(response));
                    return;
                }

                var body = response.Content.Headers.ContentLength > maxBodyBytes
                    ? null
                    : await ReadBoundedAsync(response.Content, maxBodyBytes, deadline.Token).ConfigureAwait(false);
                if (body is null)
                {
                    _logger.LogDebug("GET {Url}: the answer is larger than {Max} bytes", address, maxBodyBytes);
                    request.Complete(WebGetStatus.TooLarge, code, null, TooLargeError(maxBodyBytes));
                    return;
                }

                request.Complete(WebGetStatus.Success, code, Decode(body, response.Content.Headers.ContentType?.CharSet), null, body, EntityTagOf(response));
                return;
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            _logger.LogDebug("GET {Url}: timed out", uri);
            request.Complete(WebGetStatus.Timeout, 0, null, WebGetRequest.TimeoutError);
        }
        catch (Exception e)
        {
            // Connection refused, unknown host, broken transfer, a disposed client: all reported, never thrown.
            _logger.LogDebug(e, "GET {Url} failed", uri);
            request.Complete(WebGetStatus.ConnectionError, 0, null, e.Message);
        }
    }
}
