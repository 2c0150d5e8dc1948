using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Net;

/// <summary>
/// Starts HTTP GET requests that never block the frame: the work runs on the thread pool over
/// one shared <see cref="HttpClient"/>, and the result is picked up by polling the returned
/// <see cref="WebGetRequest"/>. Only http and https addresses are fetched.
/// </summary>
public sealed class WebGet : IDisposable
{
    private readonly HttpClient _client;
    private readonly ILogger _logger;

    /// <summary>Creates the service; tests pass their own <paramref name="handler"/>.</summary>
    public WebGet(ILogger logger, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        _client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);

        // Each request has its own optional time-out; the client-wide one would cap them all at 100 s.
        _client.Timeout = Timeout.InfiniteTimeSpan;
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
    /// </summary>
    public WebGetRequest Get(string url, double? timeoutSeconds = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new WebGetRequest(url, LockstepFrameClock, LockstepLatencyFrames);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _logger.LogWarning("Web request refused: {Url} is not an http or https address", url);
            request.Complete(WebGetStatus.ConnectionError, 0, null, "not an http or https address");
            return request;
        }

        if (timeoutSeconds is { } seconds && !(seconds > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(timeoutSeconds), seconds, "A time-out must be positive.");
        }

        var timeout = timeoutSeconds is { } s ? TimeSpan.FromSeconds(s) : Timeout.InfiniteTimeSpan;

        // Task.Run keeps even the synchronous start of the request (and any main-thread
        // synchronization context) off the frame.
        _ = Task.Run(() => RunAsync(request, uri, timeout));
        return request;
    }

    /// <summary>Stops the shared client; requests still running end with a connection error.</summary>
    public void Dispose() => _client.Dispose();

    private async Task RunAsync(WebGetRequest request, Uri uri, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                var error = string.Create(CultureInfo.InvariantCulture, $"HTTP {code} {response.ReasonPhrase}").TrimEnd();
                _logger.LogDebug("GET {Url}: {Error}", uri, error);
                request.Complete(WebGetStatus.HttpError, code, null, error);
                return;
            }

            var text = await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
            request.Complete(WebGetStatus.Success, code, text, null);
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
