using Woodcutter.Engine.Routines;

namespace Woodcutter.Engine.Net;

/// <summary>
/// One GET request started by <see cref="WebGet.Get"/>. It runs off the main thread; the game
/// polls <see cref="IsDone"/> once per frame (a frame routine can yield the request itself) and
/// then reads either <see cref="Error"/> or <see cref="Text"/>.
/// </summary>
public sealed class WebGetRequest : IWaitCondition
{
    /// <summary>The <see cref="Error"/> of a request that ran out of time.</summary>
    public const string TimeoutError = "timeout";

    private volatile bool _done;
    private WebGetStatus _status;
    private string? _error;
    private string? _text;
    private int _statusCode;

    internal WebGetRequest(string url) => Url = url;

    /// <summary>The requested address.</summary>
    public string Url { get; }

    /// <summary>True once the request has finished, successfully or not.</summary>
    public bool IsDone => _done;

    /// <summary>How the request ended; <see cref="WebGetStatus.InProgress"/> until then.</summary>
    public WebGetStatus Status => _done ? _status : WebGetStatus.InProgress;

    /// <summary>
    /// Null on success; otherwise why it failed: "HTTP 404 Not Found" for an error status,
    /// <see cref="TimeoutError"/> for a time-out, or the connection failure's message. Null while running.
    /// </summary>
    public string? Error => _done ? _error : null;

    /// <summary>The response body on success (possibly empty); null on failure and while running.</summary>
    public string? Text => _done ? _text : null;

    /// <summary>The HTTP status code of the answer; 0 when there was none or while running.</summary>
    public int StatusCode => _done ? _statusCode : 0;

    internal void Complete(WebGetStatus status, int statusCode, string? text, string? error)
    {
        _status = status;
        _statusCode = statusCode;
        _text = text;
        _error = error;

        // Published last: the volatile write makes the fields above visible to the main thread.
        _done = true;
    }
}
